using Quartet.Game.art;
using Quartet.Game.battle;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;
using Quartet.Tests.battle;

namespace Quartet.Tests.scenes;

/// <summary>
/// Every shipped scene, loaded as the game loads it (the game installed into a headless World, the scene
/// asked for by name), holds what the rest of the game and the players rely on: the objects looked up
/// or clicked by name, a clip on every audio source, an icon the window can draw on every button, and
/// every template the scene instantiates registered.
/// </summary>
[Collection("GameState")]
public class SceneContractTests
{
    /// <summary>The objects each scene must hold, by name (active or not).</summary>
    public static TheoryData<string, string[]> NamedObjects => new()
    {
        { SceneNames.Start, [nameof(StartManager), nameof(GAManager), nameof(AnalyticsManager), nameof(SoundManager), "Music"] },
        { SceneNames.Os, ["PlayButton", "HowToPlayButton", "CastleBattleButton", "StatsButton", "SoundToggle", "MusicToggle", "Logo"] },
        { SceneNames.GamePlay, ["Main Camera", "HomeButton", "UndoButton", "HintButton", "Board", "completePicture"] },
        { SceneNames.Tutorial, ["Main Camera", "HomeButton", "Board", "hand", "Hint"] },
        { SceneNames.Stats, ["HomeButton", "Card"] },
        {
            SceneNames.Battle,
            [
                BattleObjects.Positioner, BattleObjects.LookDirection, BattleObjects.Option1Sound, BattleObjects.Option2Sound,
                BattleObjects.Option3Sound, nameof(EventManager), "HomeButton", "PlayButton", "RestartButton", "SettingsButton",
                "SettingsPanel", "Result", "you", "opponent",
            ]
        },
    };

    public static TheoryData<string> Shipped => new(SceneNames.Start, SceneNames.Os, SceneNames.GamePlay, SceneNames.Tutorial, SceneNames.Stats, SceneNames.Battle);

    [Theory]
    [MemberData(nameof(NamedObjects))]
    public void A_scene_holds_every_object_found_or_clicked_by_name(string scene, string[] names)
    {
        using var f = new SceneLoad(scene);
        var missing = names.Where(n => !f.World.Objects.Any(o => o.Name == n)).ToList();
        Assert.True(missing.Count == 0, $"{scene} lacks {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_audio_source_of_a_scene_has_a_clip(string scene)
    {
        using var f = new SceneLoad(scene);
        // The sound player's own source plays one-shots, each with its clip, so it holds none itself.
        var bare = f.World.Objects.SelectMany(o => o.Components.OfType<AudioSource>())
            .Where(s => s.Clip is null && s.SceneObject.GetComponent<SoundManager>() is null)
            .Select(s => s.SceneObject.Name).ToList();
        Assert.True(bare.Count == 0, $"{scene}: audio sources without a clip: {string.Join(", ", bare)}");
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_button_without_a_caption_carries_an_icon_sprite_of_the_games_art(string scene)
    {
        using var f = new SceneLoad(scene);
        var buttons = f.World.Objects.SelectMany(o => o.Components.OfType<Button>()).ToList();
        var blank = buttons.Where(b => b.Text.Length == 0 && b.Icon is null).Select(b => b.SceneObject.Name).ToList();
        Assert.True(blank.Count == 0, $"{scene}: buttons with neither a caption nor an icon: {string.Join(", ", blank)}");
        var icons = buttons.Select(b => b.Icon)
            .Concat(f.World.Objects.SelectMany(o => o.Components.OfType<Toggle>()).SelectMany(t => new[] { t.Icon, t.OffIcon }))
            .OfType<Sprite>().Distinct().ToList();
        var strange = icons.Where(i => Icons.NameOf(i) is not { } name || !Icons.Knows(name) || i.IsReleased).Select(i => i.Name).ToList();
        Assert.True(strange.Count == 0, $"{scene}: icons that are not the game's drawn icons: {string.Join(", ", strange)}");
        Assert.All(icons, i => Assert.Equal((Icons.Size, Icons.Size), (i.Width, i.Height)));
    }

    [Fact]
    public void Every_template_the_battle_instantiates_is_registered_and_carries_its_tag()
    {
        using var f = new SceneLoad(SceneNames.Battle);
        foreach (var path in BattleResources.All)
        {
            var made = f.World.Instantiate(path, default, System.Numerics.Quaternion.Identity);
            Assert.True(made is not null, $"{path} is not registered");
            if (BattleResources.TagOf(path) is { } tag) Assert.Equal(tag, made!.Tag);
        }
    }

    /// <summary>The shipped battle's throw sources are heard: a match left to run makes a throw's whoosh.</summary>
    [Fact]
    public void A_throw_in_the_battle_is_heard()
    {
        using var f = new BattleSceneFixture(seed: 3);
        f.StartMatch();
        var whooshes = BattleObjects.ThrowSounds.Select(n => f.World.Find(n)!.GetComponent<AudioSource>()!.Clip!.Name).ToHashSet();
        Assert.Equal(3, whooshes.Count);
        Assert.True(f.Host.StepUntil(() => f.Host.SoundsPlayed.Any(whooshes.Contains), 60 * 60), "no throw was heard in a minute of play");
    }

    /// <summary>The game installed into a headless World with its services started, and one scene loaded by name.</summary>
    private sealed class SceneLoad : IDisposable
    {
        public SceneLoad(string scene)
        {
            Host = new HeadlessHost(seed: 1, install: QuartetGame.Install);
            Host.LoadScene(scene);
            Assert.Equal(scene, World.ActiveScene);
        }

        public HeadlessHost Host { get; }

        public World World => Host.World;

        public void Dispose() => Host.Dispose();
    }
}
