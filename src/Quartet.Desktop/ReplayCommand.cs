using System.CommandLine;
using Quartet.Game.autoplay;
using Quartet.Game.battle.replay;

namespace Quartet.Desktop;

/// <summary>
/// <c>replay FILE</c>: a recorded match, in the window (as <c>--replay FILE</c>) or with <c>--headless</c>
/// without one, printing its result line and final hash; and the hidden <c>bench-replay</c> soak.
/// A recording that cannot be played is refused with the reason on the error stream (exit code 1), and
/// so is a playback that does not end the way the recording did.
/// </summary>
internal static class ReplayCommand
{
    public static Command Command()
    {
        var file = new Argument<string>("FILE") { Description = "A match recording (a .qreplay file of the data folder's replays/)." };
        var headless = new Option<bool>("--headless") { Description = "Play it without a window and print the result line and the hash of the final state." };
        var threads = new Option<bool>("--threads") { Description = "Step the physics on its worker threads (the result is the same)." };
        var command = new Command("replay", "Play a recorded castle battle again.") { file, headless, threads };
        command.SetAction(r =>
        {
            string path = r.GetValue(file)!;
            if (r.GetValue(headless)) return Headless(path, r.GetValue(threads));
            return GameLauncher.Run(new LaunchOptions { ReplayPath = path });
        });
        return command;
    }

    /// <summary>Reads a recording this build can play, or says why not on the error stream.</summary>
    public static MatchRecording? Load(string path)
    {
        try
        {
            var recording = ReplayFile.Read(path);
            if (BuildInfo.Refusal(recording) is not { } refusal) return recording;
            Console.Error.WriteLine($"Quartet: {path}: {refusal}");
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"Quartet: {path}: {e.Message}");
        }
        return null;
    }

    private static int Headless(string path, bool threaded)
    {
        if (Load(path) is not { } recording) return 1;
        var played = ReplayRunner.Play(recording, threaded);
        if (played.Result is null)
        {
            Console.Error.WriteLine($"Quartet: {path}: the match did not end within the recording (recorded: {recording.Result}, hash {recording.FinalHash})");
            return 1;
        }
        Console.WriteLine(played.Result);
        Console.WriteLine($"hash {played.Hash}");
        if (played.Matches) return 0;
        Console.Error.WriteLine($"Quartet: {path}: the match ended otherwise than recorded ({recording.Result}, hash {recording.FinalHash})");
        return 1;
    }

    /// <summary><c>replay-goldens DIR</c>: makes the golden recordings afresh (a change of the battle's rules does this on purpose).</summary>
    public static Command GoldensCommand()
    {
        var dir = new Argument<string>("DIR") { Description = "The goldens folder (src/Quartet.Game/battle/replay/goldens)." };
        var command = new Command("replay-goldens", "Make the golden recordings and their list of final hashes afresh.") { dir };
        command.Hidden = true;
        command.SetAction(r =>
        {
            foreach (var line in GoldenMatches.Generate(r.GetValue(dir)!)) Console.WriteLine(line);
            return 0;
        });
        return command;
    }

    /// <summary>What recording costs the main thread: noting one frame, and packing a whole match (done off the main thread).</summary>
    private static string CaptureCost()
    {
        const int calls = 200_000;
        var frames = new List<RecordedFrame>(calls);
        var input = new Quartet.Platform.World(new Quartet.Platform.WorldOptions { Seed = 1 });
        input.Input.SetPointer(new System.Numerics.Vector2(120, 640), true);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) frames.Add(RecordedFrame.Of(input));
        double perFrameUs = clock.Elapsed.TotalMicroseconds / calls;
        var recording = new MatchRecording("b", "r", 1, 540, 960, 0, 0, new MatchSetup(false, 1, 2, 3, 300, 4.5f, 5, 0.5f, []), frames.Take(7200).ToList(), "won", "h");
        clock.Restart();
        int bytes = ReplayFile.ToBytes(recording).Length;
        input.Dispose();
        return $"noting a frame: {perFrameUs * 1000:F0} ns ({perFrameUs / 16_667:P4} of a 16.7 ms frame); packing a 2-minute match (7,200 frames, {bytes} bytes): {clock.Elapsed.TotalMilliseconds:F1} ms off the main thread";
    }

    public static Command SoakCommand()
    {
        var matches = new Option<int>("--matches") { Description = "Matches to record and play back.", DefaultValueFactory = _ => 200 };
        var health = new Option<int?>("--castle-health") { Description = "Every castle's health (shorter matches); the scene's value when not given." };
        var seed = new Option<int>("--seed") { Description = "Seed of the soak.", DefaultValueFactory = _ => 1 };
        var command = new Command("bench-replay", "Records autoplayed matches and plays each back, counting those that end otherwise.") { matches, health, seed };
        command.Hidden = true;
        command.SetAction(r =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var report = new ReplaySoak { Seed = r.GetValue(seed), CastleHealth = r.GetValue(health) }.Run(Math.Max(1, r.GetValue(matches)));
            Console.WriteLine($"bench-replay: seed {r.GetValue(seed)}, castle health {r.GetValue(health)?.ToString() ?? "of the scene"}, {clock.Elapsed.TotalSeconds:F0} s of wall time");
            Console.WriteLine($"  {report}");
            foreach (var d in report.Differences) Console.WriteLine($"  {d}");
            Console.WriteLine($"  {CaptureCost()}");
            return report.Mismatches == 0 ? 0 : 1;
        });
        return command;
    }
}
