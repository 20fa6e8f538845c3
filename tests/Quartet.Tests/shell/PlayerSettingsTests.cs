/*
 * Drives the shell, the board and the battle through their fixtures and watches the settings store
 * underneath them. Write counts are taken as differences of SaveCount around an action, so saves
 * made during start-up do not matter. Other tests put odd values into the store before the game
 * reads them, or make saves fail midway, and then compare the static sound state, the toggles, the
 * analytics and the error text. The game keeps static state, so it is reset before each test.
 */
using Quartet.Game.battle;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;
using Quartet.Tests.battle;
using Quartet.Tests.board;

namespace Quartet.Tests.shell;

/// <summary>The player's settings through their one owner: how often they are written, how stored values read, and what the player is told when saving fails.</summary>
[Collection("GameState")]
public class PlayerSettingsTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one of them.
    /// </summary>
    public PlayerSettingsTests() => QuartetGame.ResetStatics();

    [Fact]
    public void A_toggle_the_mute_key_and_a_move_each_write_the_settings_once_and_quiet_frames_write_nothing()
    {
        var writes = new List<(string, int)>();
        // The shell's game is disposed at the end of this block, before the board's game is built.
        using (var f = new ShellFixture().ColdStart())
        {
            var toggle = f.Toggle("SoundToggle");
            int saves = f.Settings.SaveCount;
            f.Host.Click(toggle.onButton!);
            writes.Add(("toggle", f.Settings.SaveCount - saves));

            saves = f.Settings.SaveCount;
            // The key's handler is called directly, and the frame after it is counted too, so a
            // second write made by that frame would show.
            f.World.Audio.MuteKey!();
            f.Host.Step();
            writes.Add(("mute key", f.Settings.SaveCount - saves));

            saves = f.Settings.SaveCount;
            f.Host.Step(30);
            writes.Add(("30 quiet frames", f.Settings.SaveCount - saves));
        }

        using (var b = new BoardFixture(17))
        {
            b.Arrange((0, 0, 0), (1, 2, 2), (2, 1, 2), (3, 2, 0));
            b.Settle();
            int saves = b.Store.SaveCount;
            b.TapPiece(1);
            b.TapCell(0, 1);
            writes.Add(("move", b.Store.SaveCount - saves));
            b.Settle();
            // Measured from the same starting count as the line before: 1 again means that the
            // walk after the move wrote nothing more.
            writes.Add(("move and its walk", b.Store.SaveCount - saves));
        }

        Assert.Equal([("toggle", 1), ("mute key", 1), ("30 quiet frames", 0), ("move", 1), ("move and its walk", 1)], writes);
    }

    [Fact]
    public void The_toggles_and_the_tune_follow_the_mute_key_as_it_is_pressed_not_a_frame_later()
    {
        using var f = new ShellFixture().ColdStart();
        var tune = f.World.FindComponents<MusicPlayer>().Single().GetComponent<AudioSource>()!;
        Assert.True(tune.IsPlaying);

        f.World.Audio.MuteKey!();

        // No frame is stepped after the key, so a toggle or tune that waited for the next frame
        // would still be on here.
        Assert.Equal(("off", "off", false), (ShellFixture.Shows(f.Toggle("SoundToggle")), ShellFixture.Shows(f.Toggle("MusicToggle")), tune.IsPlaying));
    }

    [Theory]
    [InlineData(0, 0, "off")]
    [InlineData(1, 1, "on")]
    [InlineData(5, 1, "on")]
    [InlineData(-1, 1, "on")]
    [InlineData(int.MinValue, 1, "on")]
    public void A_stored_switch_reads_back_as_0_or_1_and_the_toggle_shows_what_is_heard(int stored, int reads, string shows)
    {
        var store = new MemorySettingsStore();
        // Stored before the game is built, so start-up meets the raw value: 5 and -1 both read as
        // 1, and only 0 reads as off.
        store.SetInt("sound", stored);
        store.SetInt("music", stored);
        using var f = new ShellFixture(store).ColdStart();

        Assert.Equal((reads, reads), (SoundManager.soundState, SoundManager.musicState));
        Assert.Equal((shows, shows), (ShellFixture.Shows(f.Toggle("SoundToggle")), ShellFixture.Shows(f.Toggle("MusicToggle"))));
        // Forgets the sounds of the start-up, so the check below sees only what PlaySingle adds.
        f.World.Audio.ClearHistory();
        SoundManager.instance!.PlaySingle(SoundManager.instance.correct);
        Assert.Equal(reads == 1, f.Host.SoundsPlayed.Contains("correct"));
    }

    /// <summary>
    /// A missing or negative count starts again from zero and becomes 1; int.MaxValue stays where
    /// it is, as adding one would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(41, 42)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-7, 1)]
    [InlineData(int.MinValue, 1)]
    public void The_battle_counts_searches_and_interstitials_without_wrapping(int? stored, int after)
    {
        using var f = new BattleSceneFixture();
        if (stored is { } s)
        {
            f.World.Settings.SetInt(TarnGameManager.PlayCountKey, s);
            f.World.Settings.SetInt(TarnGameManager.AdShowedKey, s);
        }

        // The press counts a search and the call below counts an interstitial; each count must
        // reach both the store and its analytics event.
        f.Press(f.Manager.playBtn);
        f.Manager.ShowInterstitialAd();

        Assert.Equal((after, after), (f.World.Settings.GetInt(TarnGameManager.PlayCountKey), f.World.Settings.GetInt(TarnGameManager.AdShowedKey)));
        Assert.Equal(after, f.Analytics.Records.Single(r => r.Name == "game_start").Parameters[TarnGameManager.PlayCountKey]);
        Assert.Equal(after, f.Analytics.Records.Single(r => r.Name == "ad_start").Parameters[TarnGameManager.AdShowedKey]);
    }

    [Fact]
    public void A_save_that_fails_during_play_is_told_once_on_the_error_stream_and_noticed_on_the_start_screen_until_a_save_succeeds()
    {
        using var f = new ShellFixture().ColdStart();
        var errors = new StringWriter();
        PlayerSettings.Of(f.World).ReportSaveProblemsTo(errors, f.World.Log);
        var toggle = f.Toggle("SoundToggle");
        Assert.Equal(0, Notices(f));

        f.Settings.FailSavesWith = "No space left on device";
        // Both clicks fail to save for the same reason, yet only one line is written.
        f.Host.Click(toggle.onButton!);
        f.Host.Click(toggle.offButton!);
        Assert.Equal(["progress will not be saved: No space left on device"], Lines(errors));
        Assert.Equal(1, Notices(f));
        // Leaving and coming back rebuilds the start screen, which must show the notice again, and
        // once only.
        f.Host.LoadScene(SceneNames.GamePlay);
        f.Host.LoadScene(SceneNames.Os);
        Assert.Equal(1, Notices(f));

        f.Settings.FailSavesWith = null;
        // The toggle is looked up again because the scene change replaced the earlier one.
        f.Host.Click(f.Toggle("SoundToggle").onButton!);
        Assert.Equal(0, Notices(f));
        Assert.Single(Lines(errors));

        // The successful save in between ended the first problem, so a new failure is told again.
        f.Settings.FailSavesWith = "Read-only file system";
        f.Host.Click(f.Toggle("SoundToggle").offButton!);
        Assert.Equal(["progress will not be saved: No space left on device", "progress will not be saved: Read-only file system"], Lines(errors));
        Assert.Equal(2, f.World.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.StartsWith("progress will not be saved: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_problem_known_at_the_start_is_told_at_once()
    {
        using var f = new ShellFixture(new MemorySettingsStore { SaveProblem = "/data is a file, not a folder" });
        var errors = new StringWriter();
        PlayerSettings.Of(f.World).ReportSaveProblemsTo(errors, f.World.Log);
        // No save is attempted: the store already had its problem when the reporting was set up.
        Assert.Equal(["progress will not be saved: /data is a file, not a folder"], Lines(errors));
    }

    private static int Notices(ShellFixture f) => f.World.FindComponents<Label>().Count(l => l.Text == OsSetup.UnsavedNotice);

    private static string[] Lines(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
