using System.CommandLine;
using System.Diagnostics.Tracing;
using Quartet.Game.autoplay;
using Quartet.Game.battle;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Desktop.Bench;

/// <summary>
/// A hidden subcommand: the managed bytes a frame allocates (the runtime's count for the game's thread)
/// in steady state, over a run of frames of the start screen, the board at rest, the board under
/// autoplay and the running battle at its busiest; headless (the World's step alone) and in the window
/// (the whole frame: step and drawing, every frame drawn). Garbage made every frame is what the
/// collector has to sweep up in a long session, so the goal is none at rest and little in play.
/// </summary>
internal static class AllocBench
{
    private sealed record Case(string Name, string Scene, bool Autoplay);

    private static readonly Case[] Cases =
    [
        new("start screen", SceneNames.Start, false),
        new("board at rest", SceneNames.GamePlay, false),
        new("board, autoplay", SceneNames.GamePlay, true),
        new("battle, busiest", SceneNames.Battle, true),
    ];

    public static Command Command()
    {
        var frames = new Option<int>("--frames") { Description = "Frames measured per case, after the warm-up.", DefaultValueFactory = _ => 600 };
        var window = new Option<bool>("--window") { Description = "Also measure the window's whole frame (step and drawing)." };
        var trace = new Option<bool>("--trace") { Description = "Name the types allocated most in each case (sampled by the runtime about every 100 KB)." };
        var only = new Option<string>("--cases") { Description = "Cases to run, comma-separated parts of their names (default: all).", DefaultValueFactory = _ => "" };
        var command = new Command("bench-alloc", "Managed bytes allocated per frame in steady state, headless and in the window.") { frames, window, trace, only };
        command.Hidden = true;
        command.SetAction(r => Run(Math.Max(10, r.GetValue(frames)), r.GetValue(window), r.GetValue(trace), r.GetValue(only)!));
        return command;
    }

    private static int Run(int frames, bool window, bool trace, string only)
    {
        var wanted = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Console.WriteLine($"bench-alloc: managed bytes allocated per frame on the game's thread, {frames} frames a case after its warm-up");
        Console.WriteLine();
        Console.WriteLine("| case | where | bytes/frame: mean | median | max | frames that allocate | mean without the largest frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        var notes = new List<string>();
        foreach (var c in Cases.Where(c => wanted.Length == 0 || wanted.Any(w => c.Name.Contains(w, StringComparison.OrdinalIgnoreCase))))
            foreach (bool inWindow in window ? new[] { false, true } : [false])
            {
                using var sampler = trace ? new AllocationSampler() : null;
                var result = Measure(c, frames, inWindow, sampler);
                if (result is null) return 1;
                var (bytes, builds, note) = result.Value;
                var sorted = bytes.Order().ToArray();
                string where = inWindow ? "window frame" : "headless step";
                // One frame of a board build or of the automatic player's search can outweigh all the others.
                double withoutLargest = sorted[..^1].Average();
                Console.WriteLine($"| {c.Name} | {where} | {bytes.Average():F0} | {sorted[sorted.Length / 2]} | {sorted[^1]} | {bytes.Count(b => b > 0)} of {bytes.Length} | {withoutLargest:F0} |");
                if (builds.Any(b => b)) notes.Add($"{c.Name}, {where}: {builds.Count(b => b)} of the frames built a board");
                if (note is not null) notes.Add($"{c.Name}, {where}: {note}");
                if (sampler is not null) notes.Add($"{c.Name}, {where}: {sampler.Top(16)}");
            }
        Console.WriteLine();
        foreach (var n in notes) Console.WriteLine(n);
        return 0;
    }

    /// <summary>One case in a fresh World: its warm-up, then the bytes of each measured frame; null when the window would not open.</summary>
    private static (long[] Bytes, bool[] Builds, string? Note)? Measure(Case c, int frames, bool inWindow, AllocationSampler? sampler)
    {
        QuartetGame.ResetStatics();
        using var world = new World(new WorldOptions { Seed = 1 });
        world.MakeCurrent();
        world.Log.MemoryCapacity = 200;
        QuartetGame.Install(world);
        bool battle = c.Scene == SceneNames.Battle;
        if (c.Autoplay) AutoPlayer.Enable(world, tapDelay: 0.3f);
        using var host = inWindow ? DesktopHost.TryOpen(world, new LaunchOptions { Frames = int.MaxValue, Unthrottled = true }) : null;
        if (inWindow && host is null)
        {
            Console.Error.WriteLine("bench-alloc: the window could not be opened (set DISPLAY or run under Xvfb)");
            return null;
        }
        world.Services.Get<IAdvertising>().Initialize("", testMode: true);
        world.LoadScene(c.Scene);
        Action frame = host is null ? () => world.Step(1f / 60) : host.RunFrame;

        // Warm-up: two seconds, and in the battle until the match has run long enough to fill the field.
        for (int i = 0; i < 120; i++) frame();
        string? note = null;
        if (battle)
        {
            for (int i = 0; i < 60 * 60 && !TarnGameManager.gameStarted; i++) frame();
            for (int i = 0; i < 60 * 25 && TarnGameManager.gameStarted; i++) frame();
            note = $"measured from {Warriors(world)} warriors on the field";
        }

        var bytes = new long[frames];
        var builds = new bool[frames];
        var board = world.FindComponent<Quartet.Game.board.GridController>();
        sampler?.Start();
        for (int i = 0; i < frames; i++)
        {
            int built = board?.BoardsBuilt ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            builds[i] = (board?.BoardsBuilt ?? 0) != built;
        }
        sampler?.Stop();
        if (battle) note += $" to {Warriors(world)}{(TarnGameManager.gameStarted ? "" : " (the match ended meanwhile)")}";
        return (bytes, builds, note);
    }

    private static int Warriors(World world) => world.FindAllWithTag(BattleTags.BluePlayer).Count + world.FindAllWithTag(BattleTags.OpponentPlayer).Count;

    /// <summary>
    /// The runtime's allocation samples (one event about every 100 KB allocated), counted by type. The
    /// runtime hands its events over from a thread of its own, a second or so late, so a sample counts by
    /// the time it was taken, and <see cref="Top"/> waits for the stragglers.
    /// </summary>
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, long> byType = new();
        private DateTime from = DateTime.MaxValue, to = DateTime.MaxValue;

        public void Start() => from = DateTime.UtcNow;

        public void Stop() => to = DateTime.UtcNow;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
            var at = e.TimeStamp.ToUniversalTime();
            if (at < from || at > to) return;
            int i = e.PayloadNames.IndexOf("TypeName");
            if (i < 0 || e.Payload?[i] is not string type) return;
            lock (byType) byType[type] = byType.GetValueOrDefault(type) + 1;
        }

        public string Top(int n)
        {
            Thread.Sleep(2000);
            lock (byType)
                return byType.Count > 0 ? string.Join(", ", byType.OrderByDescending(p => p.Value).Take(n).Select(p => $"{p.Key} ×{p.Value}"))
                    : AppContext.TryGetSwitch("System.Diagnostics.Tracing.EventSource.IsSupported", out bool events) && !events
                    ? "no samples: this build leaves the runtime's events out (set System.Diagnostics.Tracing.EventSource.IsSupported to true in Quartet.runtimeconfig.json beside the program)"
                    : "no samples";
        }
    }
}
