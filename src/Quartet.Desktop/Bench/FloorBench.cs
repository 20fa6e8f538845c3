using System.CommandLine;
using System.Diagnostics;
using Quartet.Desktop.Drawing;
using Quartet.Game.autoplay;
using Quartet.Game.battle;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Bench;

/// <summary>
/// A hidden subcommand: each scene's frame against the floor of the same picture on this machine, in
/// the same run and window, frame by frame alternately. The floor of a frame is what it drew at its
/// cheapest: every 2-D thing (sprite, shape, glyph, gradient) as one textured quad of the same box from
/// one texture, and the mesh pass with the same meshes, placements and instanced calls through a
/// trivial program; the start screen also against a bare window (cleared, nothing drawn). Cases: the busiest
/// stretch of a battle played by the automatic player, the 3-D benchmark's warriors, the board under
/// autoplay, the start screen, every frame drawn, at each window size.
/// </summary>
internal static class FloorBench
{
    public static Command Command()
    {
        var frames = new Option<int>("--frames") { Description = "Frame pairs measured per case (after a warm-up).", DefaultValueFactory = _ => 200 };
        var sizes = new Option<string>("--sizes") { Description = "Window sizes, comma-separated.", DefaultValueFactory = _ => "540x960,1080x1920" };
        var cases = new Option<string>("--cases") { Description = "Cases to run, comma-separated: battle, 3d, board, start, launch (start to first frame and resident memory against a bare window, each a fresh process; default: all).", DefaultValueFactory = _ => "battle,3d,board,start,launch" };
        var runs = new Option<int>("--runs") { Description = "Runs of the game and of the bare window for start to first frame (memory: a third of them).", DefaultValueFactory = _ => 7 };
        var battleFrames = new Option<int>("--battle-frames") { Description = "Most frames of the battle played before its busiest stretch is taken.", DefaultValueFactory = _ => 3600 };
        var command = new Command("bench-floor", "Each scene's frame time against the floor of the same picture, side by side.") { frames, sizes, cases, battleFrames, runs };
        command.Hidden = true;
        command.SetAction(r => Run(Math.Max(10, r.GetValue(frames)), r.GetValue(sizes)!, r.GetValue(cases)!, Math.Max(120, r.GetValue(battleFrames)), Math.Max(1, r.GetValue(runs))));
        return command;
    }

    private sealed record Row(string Scene, string Size, double Game, double Floor, string Note, string Unit = "ms");

    private static int Run(int frames, string sizes, string cases, int battleFrames, int runs)
    {
        var wanted = cases.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var rows = new List<Row>();
        Console.WriteLine($"bench-floor: game frame and its floor alternately in one window, medians; load average {LoadAverage()}");
        foreach (var size in sizes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = size.Split('x');
            int width = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), height = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            foreach (var c in wanted)
            {
                IEnumerable<Row>? measured = c switch
                {
                    "battle" => Battle(width, height, battleFrames) is { } b ? [b] : null,
                    "3d" => Bench3DScene(width, height, frames) is { } d ? [d] : null,
                    "board" => Game(width, height, frames, SceneNames.GamePlay, "board, autoplay", autoplay: true, bare: false),
                    "launch" => [],
                    "start" => Game(width, height, frames, SceneNames.Start, "start screen", autoplay: false, bare: true),
                    _ => null,
                };
                if (measured is null)
                {
                    Console.Error.WriteLine($"bench-floor: case {c} failed (unknown, or the window could not be opened: set DISPLAY or run under Xvfb)");
                    return 1;
                }
                foreach (var row in measured)
                {
                    rows.Add(row);
                    Console.WriteLine($"  {row.Scene}, {row.Size}: game {row.Game:F2} ms, floor {row.Floor:F2} ms, {row.Game / row.Floor:F2} × {row.Note}");
                }
            }
        }
        if (wanted.Contains("launch") && !Launches(rows, runs)) return 1;
        Console.WriteLine();
        Console.WriteLine($"| scene | window | game ms | floor ms | game / floor |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var r in rows.Where(r => r.Unit == "ms")) Console.WriteLine($"| {r.Scene} | {r.Size} | {r.Game:F2} | {r.Floor:F2} | {r.Game / r.Floor:F2} × |");
        if (rows.Any(r => r.Unit != "ms"))
        {
            Console.WriteLine();
            Console.WriteLine("| figure | game | bare window | game / bare | game − bare |");
            Console.WriteLine("|---|---|---|---|---|");
            foreach (var r in rows.Where(r => r.Unit != "ms"))
                Console.WriteLine($"| {r.Scene}, {r.Unit} | {r.Game:F3} | {r.Floor:F3} | {r.Game / r.Floor:F2} × | {r.Game - r.Floor:F3} |");
        }
        Console.WriteLine($"load average at the end {LoadAverage()}");
        return 0;
    }

    private static string LoadAverage() => ProcessRuns.LoadAverage();

    /// <summary>
    /// Start to first frame and resident memory of this very program against its own bare window
    /// (<c>bare-window</c>), each run a fresh process, the two in turn; run from the published build
    /// to measure that build.
    /// </summary>
    private static bool Launches(List<Row> rows, int runs)
    {
        var game = new Launch("game", Launch.ThisProgram());
        Launch[] both = [game, game with { Name = "bare window", Bare = true }];
        int memoryRuns = Math.Max(1, runs / 3);
        var start = ProcessRuns.Alternate(runs, both, l => ProcessRuns.FirstFrameSeconds(l, primed: true), "bench-floor");
        var first = ProcessRuns.Alternate(runs, both, l => ProcessRuns.FirstFrameSeconds(l, primed: false), "bench-floor");
        var board = ProcessRuns.Alternate(memoryRuns, both, l => ProcessRuns.SettledMegabytes(l, ProcessRuns.Board, seconds: 8, settledAfter: 3), "bench-floor");
        var battle = ProcessRuns.Alternate(memoryRuns, both, l => ProcessRuns.SettledMegabytes(l, ProcessRuns.Battle, seconds: 16, settledAfter: 9), "bench-floor");
        if (start is null || first is null || board is null || battle is null) return false;
        rows.Add(new Row("start to first frame (median)", "", start[0], start[1], "", "s"));
        rows.Add(new Row("start to first frame, first run in a new data folder", "", first[0], first[1], "", "s"));
        rows.Add(new Row("resident on the board (median)", "", board[0], board[1], "", "MB"));
        rows.Add(new Row("resident in the battle (median)", "", battle[0], battle[1], "", "MB"));
        return true;
    }

    private static LaunchOptions Options(int width, int height) =>
        new() { Width = width, Height = height, Frames = int.MaxValue, Unthrottled = true, IdleFrames = false };

    /// <summary>
    /// A 2-D game scene (the board or the start screen): warm-up, then game and floor frames
    /// alternately, the floor being the frame's quads from one texture; with <paramref name="bare"/>
    /// also a bare window (cleared, nothing drawn) each time, as a second row.
    /// </summary>
    private static IEnumerable<Row>? Game(int width, int height, int frames, string scene, string label, bool autoplay, bool bare)
    {
        using var run = GameRun.Open(width, height, autoplay);
        if (run is null) return null;
        run.World.LoadScene(scene);
        for (int i = 0; i < 60; i++) run.Host.RunFrame();
        var game = new List<double>();
        var floor = new List<double>();
        var empty = new List<double>();
        int quads = 0;
        for (int i = 0; i < frames; i++)
        {
            game.Add(run.GameFrame());
            quads = FloorRecorder.Quads.Count;
            floor.Add(run.FloorFrame());
            if (!bare) continue;
            FloorRecorder.Clear();
            empty.Add(run.FloorFrame());
        }
        string size = $"{width} × {height}";
        var rows = new List<Row> { new(label, size, Median(game), Median(floor), $"({quads} quads in the last frame)") };
        if (bare) rows.Add(new Row(label + " against a bare window", size, Median(game), Median(empty), "(floor: the window cleared, nothing drawn)"));
        return rows;
    }

    /// <summary>A battle played by the automatic player; the pairs of the stretch with the most warriors.</summary>
    private static Row? Battle(int width, int height, int maxFrames)
    {
        using var run = GameRun.Open(width, height, autoplay: true);
        if (run is null) return null;
        run.World.Services.Get<IAdvertising>().Initialize("", testMode: true);
        run.World.LoadScene(SceneNames.Battle);
        run.Host.RunFrame();
        var pairs = new List<(int Warriors, double Game, double Floor, double Step, double Submit)>();
        int peak = 0, peakFrame = 0;
        bool started = false;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            double game = run.GameFrame();
            started |= TarnGameManager.gameStarted;
            if (started && !TarnGameManager.gameStarted) break;
            int warriors = run.World.FindAllWithTag(BattleTags.BluePlayer).Count + run.World.FindAllWithTag(BattleTags.OpponentPlayer).Count;
            if (warriors > peak) (peak, peakFrame) = (warriors, frame);
            // Only frames near the most warriors so far are worth a floor frame beside them.
            if (warriors >= 20 && warriors >= peak * 0.9) pairs.Add((warriors, game, run.FloorFrame(), run.Host.LastStepMs, run.Host.Last3DFrame.SubmitMs));
        }
        var busiest = pairs.Where(p => p.Warriors >= peak * 0.9).ToList();
        if (busiest.Count == 0) return new Row("battle, busiest", $"{width} × {height}", double.NaN, double.NaN, "(no warriors)");
        return new Row("battle, busiest", $"{width} × {height}", Median(busiest.Select(p => p.Game)), Median(busiest.Select(p => p.Floor)),
            $"({busiest.Count} frames with {peak * 9 / 10}–{peak} warriors, the most at frame {peakFrame}; of the game frame: step {Median(busiest.Select(p => p.Step)):F2} ms, mesh submission {Median(busiest.Select(p => p.Submit)):F2} ms)");
    }

    /// <summary>The 3-D benchmark's scene: 800 warriors of one mesh, 300 balls, 6 castles.</summary>
    private static Row? Bench3DScene(int width, int height, int frames)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        world.MakeCurrent();
        world.Scenes.Add("bench", w => Bench3D.Build(w, 800, 300, 1));
        using var host = DesktopHost.TryOpen(world, Options(width, height));
        if (host is null) return null;
        var run = new GameRun(world, host);
        world.LoadScene("bench");
        for (int i = 0; i < 30; i++) host.RunFrame();
        var game = new List<double>();
        var floor = new List<double>();
        var submit = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            game.Add(run.GameFrame());
            submit.Add(host.Last3DFrame.SubmitMs);
            floor.Add(run.FloorFrame());
        }
        run.UnloadAtlas();
        return new Row("3-D bench, 800 warriors", $"{width} × {height}", Median(game), Median(floor), $"(of the game frame: mesh submission {Median(submit):F2} ms)");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>One window with the game installed, and the floor's texture.</summary>
    private sealed class GameRun(World world, DesktopHost host) : IDisposable
    {
        private readonly Stopwatch clock = new();
        private Texture2D atlas;

        public World World => world;

        public DesktopHost Host => host;

        public static GameRun? Open(int width, int height, bool autoplay)
        {
            QuartetGame.ResetStatics();
            var world = new World(new WorldOptions { Seed = 1 });
            world.MakeCurrent();
            QuartetGame.Install(world);
            if (autoplay) AutoPlayer.Enable(world);
            var host = DesktopHost.TryOpen(world, Options(width, height));
            if (host is null)
            {
                world.Dispose();
                return null;
            }
            return new GameRun(world, host);
        }

        /// <summary>One frame of the game (step and drawing), its 2-D quads recorded; its wall time in milliseconds.</summary>
        public double GameFrame()
        {
            FloorRecorder.Clear();
            FloorRecorder.Active = true;
            clock.Restart();
            host.RunFrame();
            double ms = clock.Elapsed.TotalMilliseconds;
            FloorRecorder.Active = false;
            return ms;
        }

        /// <summary>The floor of the frame just drawn; its wall time in milliseconds.</summary>
        public double FloorFrame()
        {
            if (atlas.Id == 0) atlas = MakeAtlas();
            clock.Restart();
            host.DrawFloor(atlas);
            return clock.Elapsed.TotalMilliseconds;
        }

        public void UnloadAtlas()
        {
            if (atlas.Id != 0) Raylib.UnloadTexture(atlas);
            atlas = default;
        }

        /// <summary>A 512-pixel texture of soft-edged discs, one per eighth, standing for an atlas page of pictures.</summary>
        private static Texture2D MakeAtlas()
        {
            const int size = 512;
            var px = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = (x % 64 - 31.5f) / 32, dy = (y % 64 - 31.5f) / 32;
                    int i = (y * size + x) * 4;
                    px[i] = (byte)(x * 255 / size);
                    px[i + 1] = (byte)(y * 255 / size);
                    px[i + 2] = 200;
                    px[i + 3] = (byte)Math.Clamp((int)((1.2f - MathF.Sqrt(dx * dx + dy * dy)) * 255), 0, 255);
                }
            return TextureCache.Upload(px, size, size);
        }

        public void Dispose()
        {
            UnloadAtlas();
            host.Dispose();
            world.Dispose();
        }
    }
}
