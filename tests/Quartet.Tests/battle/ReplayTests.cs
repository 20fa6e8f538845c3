using System.Numerics;
using Quartet.Game.battle;
using Quartet.Game.battle.replay;
using Quartet.Platform;

namespace Quartet.Tests.battle;

[Collection("GameState")]
public class ReplayTests
{
    /// <summary>
    /// Three matches one after another in one World (the later ones start on a field the earlier ones
    /// left), each played back in a fresh World from the bytes of its file, with and without the
    /// physics' worker threads: every one ends with the result and hash it was recorded with.
    /// </summary>
    [Fact]
    public void Matches_played_in_a_row_play_back_in_a_fresh_world_to_the_recorded_end_threaded_or_not()
    {
        List<MatchRecording> recordings;
        using (var f = new ReplayFixture(seed: 5))
        {
            f.PlayUntilRecorded(3);
            recordings = f.Recordings;
        }
        foreach (var recorded in recordings)
        {
            var file = ReplayFile.FromBytes(ReplayFile.ToBytes(recorded));
            Assert.Equal(recorded.Frames.Count, file.Frames.Count);
            foreach (bool threaded in new[] { false, true })
            {
                var played = ReplayRunner.Play(file, threaded);
                Assert.True(played.Matches, $"threaded {threaded}: recorded {recorded.Result} {recorded.FinalHash}, played {played.Result} {played.Hash}");
            }
        }
    }

    /// <summary>
    /// "Watch again" in the World that played the match: the scene starts afresh and plays the recording,
    /// at ×1 and at ×4 (four recorded frames per drawn frame), to the same end. Meanwhile the player's
    /// keys and presses reach only the controls: Space pauses and resumes, and a press on the restart
    /// button's place gives nothing up.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Watch_again_replays_the_match_in_the_same_world_at_any_speed_and_the_players_input_drives_only_the_controls(int speed)
    {
        using var f = new ReplayFixture(seed: 8);
        f.PlayUntilRecorded(1);
        var recording = f.Recordings[0];
        Assert.True(f.Manager.watchAgainBtn is { IsActiveAndEnabled: true }, "Watch again shows with the result");
        var restartAt = f.Manager.restartBtn!.Bounds.Centre;
        // The automatic player lets go of the pointer (in a frame of its own, as it may have been holding
        // it down when the match ended), so that the clicks below are the player's.
        f.World.FindComponent<Quartet.Game.autoplay.BattleAutoPlayer>()!.Enabled = false;
        f.World.Dispatch.StopDrivingPointer();
        f.Frame();

        var records = Quartet.Game.shell.PlayerSettings.Of(f.World).Battle;
        var recordsBefore = (records.Won.Value, records.Streak.Value, records.FastestWin.Value);
        f.Host.Click(f.Manager.watchAgainBtn!);
        Assert.True(f.Host.StepUntil(() => f.Session.Active is not null, 10), "the playback did not start");
        var playback = f.Session.Active!;
        playback.Speed = speed;
        f.Host.Step(30);
        int frame = playback.Frame;
        Assert.Equal(30 * speed, frame, tolerance: speed);
        f.Host.PressKey(Key.Space);
        Assert.True(playback.Paused);
        f.Host.Step(10);
        Assert.Equal(frame + speed, playback.Frame, tolerance: speed);
        f.Host.PressKey(Key.Space);
        Assert.False(playback.Paused);
        f.Host.Click(restartAt);
        f.World.Dispatch.QueueTap(restartAt);
        f.Host.HoldPointer(restartAt);

        Assert.True(f.Host.StepUntil(() => playback.Finished, 60 * 300), "the playback did not reach its end");
        Assert.Equal(recording.Result, playback.Outcome?.Result);
        Assert.Equal(recording.FinalHash, playback.Outcome?.Hash);
        Assert.Single(f.Recordings);
        Assert.Equal(recordsBefore, (records.Won.Value, records.Streak.Value, records.FastestWin.Value));
    }

    /// <summary>
    /// A match played with the keyboard alone (Enter presses play, Space held drops at the ring, the arrows
    /// held move it) and given up by a quick tap on restart: the held keys and taps are recorded and the
    /// match plays back to the same end.
    /// </summary>
    [Fact]
    public void A_match_played_with_held_keys_plays_back_to_the_recorded_end()
    {
        using var f = new ReplayFixture(seed: 4, autoplay: false);
        f.Host.Step(5);
        f.Host.PressKey(Key.Enter);
        Assert.True(f.Host.StepUntil(() => TarnGameManager.gameStarted, 600), "Enter did not start the match");
        f.Host.HoldKey(Key.Space);
        f.Host.HoldKey(Key.Up);
        for (int i = 0; i < 90; i++) f.Frame();
        f.Host.ReleaseKey(Key.Up);
        f.Host.HoldKey(Key.Left);
        for (int i = 0; i < 60; i++) f.Frame();
        f.Host.ReleaseKey(Key.Left);
        f.Host.ReleaseKey(Key.Space);
        f.World.Dispatch.QueueTap(f.Manager.restartBtn!.Bounds.Centre);
        f.PlayUntilRecorded(1);

        var recording = f.Recordings[0];
        Assert.Equal("given up", recording.Outcome);
        Assert.Contains(recording.Frames, fr => fr.KeysHeld.Contains(Key.Space) && fr.KeysHeld.Contains(Key.Up));
        Assert.Contains(recording.Frames, fr => fr.Taps.Length > 0);
        Assert.True(f.Manager.playerDrops > 0, "Space held dropped no warrior");
        var played = ReplayRunner.Play(ReplayFile.FromBytes(ReplayFile.ToBytes(recording)));
        Assert.True(played.Matches, $"recorded {recording.Result} {recording.FinalHash}, played {played.Result} {played.Hash}");
    }

    /// <summary>Watch again is offered by a key too (W), and leaving the playback brings the battle's menu back with recording on.</summary>
    [Fact]
    public void The_W_key_watches_again_and_leaving_gives_the_menu_back()
    {
        using var f = new ReplayFixture(seed: 8, autoplay: true);
        f.PlayUntilRecorded(1);
        f.Host.PressKey(Key.W);
        Assert.True(f.Host.StepUntil(() => f.Session.Active is not null, 10), "W did not start the playback");
        f.Session.Active!.LeaveToMenu();
        f.Host.Step(2);
        Assert.Null(f.Session.Active);
        Assert.Null(f.World.InputFeed);
        Assert.False(TarnGameManager.firstGame);
        f.PlayUntilRecorded(2);
    }

    /// <summary>
    /// A playback that has run to its end leaves by itself when the menu comes back: no bar over the play
    /// button, the input the player's again, and play starts a match of the player's that is recorded.
    /// </summary>
    [Fact]
    public void A_playback_at_its_end_leaves_when_the_menu_comes_back_and_play_starts_a_match_of_the_players()
    {
        using var f = new ReplayFixture(seed: 8);
        f.PlayUntilRecorded(1);
        f.Host.PressKey(Key.W);
        Assert.True(f.Host.StepUntil(() => f.Session.Active is not null, 10), "W did not start the playback");
        var playback = f.Session.Active!;
        playback.Speed = 4;
        Assert.True(f.Host.StepUntil(() => playback.Finished, 60 * 300), "the playback did not reach its end");
        Assert.NotNull(f.World.Find("ReplayControls"));

        Assert.True(f.Host.StepUntil(() => f.Session.Active is null, 60 * (int)(TarnGameManager.ResultSeconds + 2)), "the playback stayed on after the menu came back");
        f.Host.Step(2);
        Assert.Null(f.World.InputFeed);
        Assert.Null(f.World.Find("ReplayControls"));
        // The automatic player presses play as a player would: the match is played and recorded.
        f.PlayUntilRecorded(2);
    }

    /// <summary>A match watched again is no match played: the play count and the analytics stay as the match left them.</summary>
    [Fact]
    public void Watching_a_match_again_counts_no_match_played_and_sends_no_analytics_event()
    {
        using var f = new ReplayFixture(seed: 8);
        f.PlayUntilRecorded(1);
        var playCount = Quartet.Game.shell.PlayerSettings.Of(f.World).PlayCount;
        Assert.Equal(1, playCount.Value);
        var analytics = (MemoryAnalyticsRecorder)f.World.Services.Get<IAnalyticsRecorder>();
        int before = analytics.Records.Count;

        f.Host.PressKey(Key.W);
        Assert.True(f.Host.StepUntil(() => f.Session.Active is not null, 10), "W did not start the playback");
        var playback = f.Session.Active!;
        playback.Speed = 4;
        Assert.True(f.Host.StepUntil(() => playback.Finished, 60 * 300), "the playback did not reach its end");
        Assert.Equal(f.Recordings[0].FinalHash, playback.Outcome?.Hash);
        Assert.Equal(1, playCount.Value);
        Assert.Equal(1, f.World.Settings.GetInt(TarnGameManager.PlayCountKey));
        var sent = analytics.Records.Skip(before).Select(r => r.Name).ToList();
        Assert.True(sent.Count == 0, "the playback sent " + string.Join(", ", sent));
    }

    /// <summary>
    /// A file cut short at any length, with any byte changed, of another game or another format is
    /// refused with its reason, never with another exception.
    /// </summary>
    [Fact]
    public void An_incomplete_damaged_or_foreign_file_is_refused_with_a_reason()
    {
        using var f = new ReplayFixture(seed: 5);
        f.PlayUntilRecorded(1);
        var bytes = ReplayFile.ToBytes(f.Recordings[0]);
        Assert.Equal(f.Recordings[0].FinalHash, ReplayFile.FromBytes(bytes).FinalHash);

        var cases = new List<(string Name, byte[] Bytes, string Reason)>
        {
            ("empty", [], "not a match recording"),
            ("a text file", "{\"level\": 3}"u8.ToArray(), "not a match recording"),
            ("format 9", With(bytes, 9, 9), "format 9"),
        };
        for (int length = 1; length < bytes.Length; length += Math.Max(1, bytes.Length / 97))
            cases.Add(($"cut at {length}", bytes[..length], length < 9 ? "not a match recording" : "incomplete"));
        for (int at = 10; at < bytes.Length - 12; at += Math.Max(1, bytes.Length / 53))
            cases.Add(($"byte {at} changed", With(bytes, at, (byte)(bytes[at] ^ 0x5A)), "damaged"));

        foreach (var (name, data, reason) in cases)
        {
            var e = Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(data));
            Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{name}: {e.Message}");
        }
    }

    private static byte[] With(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>A recording of another build plays when its battle rules are this build's, and is refused naming both builds otherwise.</summary>
    [Fact]
    public void A_recording_of_another_build_plays_only_under_the_same_battle_rules()
    {
        var recording = new MatchRecording("0.9.0+abc", BuildInfo.RulesVersion, 1, 540, 960, 0, 0,
            new MatchSetup(true, 1, 2, 3, 300, 4.5f, 5, 0.5f, []), [], "won", "0");
        Assert.Null(BuildInfo.Refusal(recording));

        var refusal = BuildInfo.Refusal(recording with { RulesVersion = "rules-0000000000" });
        Assert.NotNull(refusal);
        Assert.Contains("0.9.0+abc", refusal);
        Assert.Contains("rules-0000000000", refusal);
        Assert.Contains(BuildInfo.Build, refusal);
        Assert.Contains(BuildInfo.RulesVersion, refusal);
    }

    /// <summary>The replays folder keeps the newest 20, named by date and result, and leaves no temporary files.</summary>
    [Fact]
    public void The_replays_folder_keeps_the_newest_twenty_named_by_date_and_result()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quartet-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new ReplayStore(folder);
            var recording = new MatchRecording("b", "r", 1, 540, 960, 0, 0, new MatchSetup(true, 1, 2, 3, 300, 4.5f, 5, 0.5f, []),
                [new RecordedFrame(1f / 60, new Vector2(3, 4), true, false, [Keystroke.Press(Key.W), Keystroke.Typed("é")], [new Vector2(5, 6)], [Key.Space, Key.Left])], "given up after 3.0 s", "h");
            var start = new DateTime(2026, 1, 2, 3, 4, 5);
            for (int i = 0; i < 25; i++) store.Save(recording, start.AddMinutes(i));

            var files = store.Files();
            Assert.Equal(ReplayStore.Kept, files.Count);
            Assert.Equal("2026-01-02_03-28-05_given-up.qreplay", Path.GetFileName(files[0]));
            Assert.Equal("2026-01-02_03-09-05_given-up.qreplay", Path.GetFileName(files[^1]));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            var read = ReplayFile.Read(files[0]);
            Assert.Equal("given up", read.Outcome);
            var frame = read.Frames.Single();
            Assert.Equal([Keystroke.Press(Key.W), Keystroke.Typed("é")], frame.Strokes);
            Assert.Equal([Key.Space, Key.Left], frame.KeysHeld);
            Assert.Equal([new Vector2(5, 6)], frame.Taps);
            Assert.Equal((new Vector2(3, 4), true, 1f / 60), (frame.Pointer, frame.Held, frame.DeltaTime));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
