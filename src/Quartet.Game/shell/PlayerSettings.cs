using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The one owner of the player's settings in a World: typed keys over the World's settings store, each
/// with a change event, so that views follow a change instead of asking every frame. Changes are kept in
/// the store at once; the World writes them to disk at the end of the frame, once however many changed.
/// The class-wide fields and calls of <see cref="SoundManager"/> are its thin front. It also tells when
/// progress stops (or starts again) being kept on disk.
/// </summary>
public sealed class PlayerSettings
{
    public const string NotSavedPrefix = "progress will not be saved: ";
    public const string PlayCountKey = "playCount";
    public const string AdShowedKey = "adShowed";

    private readonly ISettingsStore store;

    private PlayerSettings(ISettingsStore store)
    {
        this.store = store;
        Sound = new SwitchSetting(store, SoundManager.SoundKey);
        Music = new SwitchSetting(store, SoundManager.MusicKey);
        PlayCount = new CounterSetting(store, PlayCountKey);
        AdShowed = new CounterSetting(store, AdShowedKey);
        Battle = new BattleRecords(store);
    }

    /// <summary>The owner of the World's settings, made on first use.</summary>
    public static PlayerSettings Of(World world)
    {
        if (world.Services.TryGet<PlayerSettings>() is { } owner) return owner;
        owner = new PlayerSettings(world.Settings);
        world.Services.Add(owner);
        return owner;
    }

    /// <summary>The owner of the World running on this thread.</summary>
    public static PlayerSettings Current => Of(World.Current);

    /// <summary>"sound": the effects switch.</summary>
    public SwitchSetting Sound { get; }

    /// <summary>"music": the background tune's switch.</summary>
    public SwitchSetting Music { get; }

    /// <summary>"playCount": searches started in the castle battle, over all launches.</summary>
    public CounterSetting PlayCount { get; }

    /// <summary>"adShowed": interstitials shown, over all launches.</summary>
    public CounterSetting AdShowed { get; }

    /// <summary>The castle battle's records and its won-once flag.</summary>
    public BattleRecords Battle { get; }

    /// <summary>Why progress is not kept on disk, or null while it is.</summary>
    public string? SaveProblem => store.SaveProblem;

    /// <summary>Raised with the new <see cref="SaveProblem"/> whenever it changes.</summary>
    public event Action<string?>? SaveProblemChanged
    {
        add => store.SaveProblemChanged += value;
        remove => store.SaveProblemChanged -= value;
    }

    /// <summary>
    /// Tells <paramref name="writer"/> (the error stream) and the log "progress will not be saved: &lt;reason&gt;"
    /// once when progress stops being kept (now, if it already is not), and again only after a write has
    /// succeeded in between.
    /// </summary>
    public void ReportSaveProblemsTo(TextWriter writer, Log log)
    {
        bool reported = false;
        void Report(string? problem)
        {
            if (problem is null)
            {
                reported = false;
                return;
            }
            if (reported) return;
            reported = true;
            writer.WriteLine(NotSavedPrefix + problem);
            log.Error(NotSavedPrefix + problem);
        }
        Report(SaveProblem);
        SaveProblemChanged += Report;
    }
}
