using System.CommandLine;
using System.Diagnostics;
using Quartet.Game.autoplay;
using Quartet.Game.battle;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Desktop.Bench;

/// <summary>
/// A hidden subcommand: the castle battle's soak and frame cost. Headless, it plays matches with the
/// automatic player (100 by default) and reports their results, error lines, the lowest reserve, the
/// managed memory after match 10 and at the end, and the median step time over the second around the
/// busiest frame. In the window it plays one match the same way and reports the frame time (step and
/// drawing) there, against the 16.7 ms budget of 60 frames per second.
/// </summary>
internal static class BattleBench
{
    public static Command Command()
    {
        var matches = new Option<int>("--matches") { Description = "Matches of the headless soak.", DefaultValueFactory = _ => 100 };
        var health = new Option<int?>("--castle-health") { Description = "Every castle's health (shorter matches); the scene's value when not given." };
        var seed = new Option<int>("--seed") { Description = "Seed of the soak.", DefaultValueFactory = _ => 1 };
        var window = new Option<bool>("--window") { Description = "Also play one match in the window and report its frame time at the busiest moment." };
        var record = new Option<bool>("--record") { Description = "With --window: record the match as the game does (to compare the frame time with and without)." };
        var command = new Command("bench-battle", "Soak of the castle battle and its frame cost.") { matches, health, seed, window, record };
        command.Hidden = true;
        command.SetAction(r => Run(Math.Max(0, r.GetValue(matches)), r.GetValue(health), r.GetValue(seed), r.GetValue(window), r.GetValue(record)));
        return command;
    }

    private static int Run(int matches, int? health, int seed, bool window, bool record)
    {
        if (window && matches == 0) return MeasureWindow(seed, health, record);
        var clock = Stopwatch.StartNew();
        var report = new BattleSoak { Seed = seed, CastleHealth = health }.Run(matches);
        Console.WriteLine($"bench-battle: headless soak, seed {seed}, castle health {health?.ToString() ?? "of the scene"}, in {clock.Elapsed.TotalSeconds:F0} s of wall time");
        Console.WriteLine($"  {report}");
        Console.WriteLine($"  step at the busiest frame: {report.MedianStepMsAtPeak / TimedFrames.BudgetMs:P1} of the 16.7 ms frame");
        foreach (var e in report.Errors) Console.WriteLine($"  error: {e}");
        if (!window) return report.WithoutResult + report.ErrorLines == 0 ? 0 : 1;
        return MeasureWindow(seed, health, record);
    }

    /// <summary>One match in the real window, drawn as fast as the machine allows; the median frame time over the second around the most warriors.</summary>
    private static int MeasureWindow(int seed, int? health, bool record)
    {
        QuartetGame.ResetStatics();
        using var world = new World(new WorldOptions { Seed = seed });
        world.MakeCurrent();
        QuartetGame.Install(world);
        AutoPlayer.Enable(world);
        var replays = Quartet.Game.battle.replay.ReplaySession.Of(world);
        replays.Recording = record;
        replays.SeedEachMatch = true;
        int recordedFrames = 0;
        replays.Recorded += r => recordedFrames = r.Frames.Count;
        using var host = DesktopHost.TryOpen(world, new LaunchOptions { Frames = int.MaxValue, Unthrottled = true });
        if (host is null)
        {
            Console.Error.WriteLine("bench-battle: the window could not be opened (set DISPLAY or run under Xvfb)");
            return 1;
        }
        world.Services.Get<IAdvertising>().Initialize("", testMode: true);
        world.LoadScene(SceneNames.Battle);
        host.RunFrame();
        var manager = world.FindComponent<TarnGameManager>()!;
        if (health is { } h && manager.maxHomeHitCountIF is { } field) field.Text = h.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var recent = new Queue<double>();
        List<double> atPeak = new();
        int peak = 0;
        bool started = false;
        var clock = new Stopwatch();
        for (int frame = 0; frame < 60 * 300; frame++)
        {
            clock.Restart();
            host.RunFrame();
            recent.Enqueue(clock.Elapsed.TotalMilliseconds);
            if (recent.Count > 60) recent.Dequeue();
            started |= TarnGameManager.gameStarted;
            if (started && !TarnGameManager.gameStarted) break;
            int warriors = world.FindAllWithTag(BattleTags.BluePlayer).Count + world.FindAllWithTag(BattleTags.OpponentPlayer).Count;
            if (warriors > peak)
            {
                peak = warriors;
                atPeak = recent.ToList();
            }
        }
        atPeak.Sort();
        double median = atPeak.Count > 0 ? atPeak[atPeak.Count / 2] : 0;
        Console.WriteLine($"bench-battle: window 540x960, recording {(record ? $"on ({recordedFrames} frames kept)" : "off")}, busiest frame {peak} warriors, frame time median {median:F2} ms = {median / TimedFrames.BudgetMs:P0} of the 16.7 ms budget");
        return 0;
    }
}
