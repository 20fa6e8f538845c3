using System.CommandLine;
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Desktop.Bench;

/// <summary>
/// A hidden subcommand: the frame time of the window with many sprites using the piece material
/// (the wave-gradient shader), drawn as fast as the machine allows, as a median against the 16.7 ms
/// budget of 60 frames per second. The sprites' four pictures share an atlas page, so they batch.
/// Cases: no material; the piece material at rest (drawn by the default shader, as a piece that is not
/// selected); the effect on with the same values for every sprite (one batch); and the effect on with
/// values of its own per sprite (the batch is drawn between any two of them).
/// </summary>
internal static class SpriteBench
{
    public static Command Command()
    {
        var count = new Option<int>("--count") { Description = "Sprites on screen.", DefaultValueFactory = _ => 2000 };
        var frames = new Option<int>("--frames") { Description = "Frames measured (after a warm-up).", DefaultValueFactory = _ => 300 };
        var command = new Command("bench-sprites", "Frame time with many sprites using the piece material.") { count, frames };
        command.Hidden = true;
        command.SetAction(r => Run(Math.Max(1, r.GetValue(count)), Math.Max(10, r.GetValue(frames))));
        return command;
    }

    private static int Run(int count, int frames)
    {
        Console.WriteLine($"bench-sprites: {count} sprites with the piece material in a 540x960 window, {frames} frames after 30 of warm-up");
        var cases = new[]
        {
            ("empty window          ", 0, Mode.Shared), ("no material           ", count, Mode.Plain), ("piece material at rest", count, Mode.AtRest),
            ("effect on, shared     ", count, Mode.Shared), ("effect on, own values ", count, Mode.Distinct),
        };
        foreach (var (label, sprites, mode) in cases)
        {
            var result = Measure(sprites, frames, mode);
            if (result is null)
            {
                Console.Error.WriteLine("bench-sprites: the window could not be opened (set DISPLAY or run under Xvfb)");
                return 1;
            }
            var (median, p95, flushes, switches) = result.Value;
            Console.WriteLine($"  {label}: median {median:F2} ms = {median / TimedFrames.BudgetMs:F2} of the 16.7 ms budget, p95 {p95:F2} ms, {flushes} batch flushes and {switches} shader changes a frame");
        }
        return 0;
    }

    private static (double Median, double P95, int FlushesPerFrame, int SwitchesPerFrame)? Measure(int count, int frames, Mode mode)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        world.MakeCurrent();
        world.Scenes.Add("bench", w => Build(w, count, mode));
        using var host = DesktopHost.TryOpen(world, new LaunchOptions { Frames = frames, Unthrottled = true });
        if (host is null) return null;
        world.LoadScene("bench");
        for (int i = 0; i < 30; i++) host.RunFrame();
        int flushesBefore = host.MaterialFlushes, switchesBefore = host.ShaderSwitches;
        var (median, p95) = TimedFrames.Time(host, frames);
        return (median, p95, (host.MaterialFlushes - flushesBefore) / frames, (host.ShaderSwitches - switchesBefore) / frames);
    }

    private static void Build(World world, int count, Mode mode)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { OrthographicSize = 5 });
        var random = new Random(5);
        var pieces = Enumerable.Range(0, 4).Select(i => Showcase.Pictures.Macaron($"piece{i}", 64)).ToArray();
        for (int i = 0; i < count; i++)
        {
            var o = world.CreateObject("piece");
            o.Transform.LocalPosition = new Vector3((float)(random.NextDouble() * 5 - 2.5), (float)(random.NextDouble() * 9 - 4.5), 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = pieces[i % 4];
            r.Size = new Vector2(0.6f, 0.6f);
            r.SortingOrder = i % 3;
            if (mode != Mode.Plain)
            {
                r.Material = new Material(Material.SpriteWaveGradient);
                if (mode != Mode.AtRest) Quartet.Game.board.pieceController.SetEffectOn(r.Material);
                if (mode == Mode.Distinct) r.Material.SetFloat(WaveGradient.WaveX, i * 1e-4f);
            }
            o.AddComponent<Drift>().Speed = (float)(random.NextDouble() * 0.6 + 0.2);
        }
    }

    private enum Mode
    {
        Plain,
        AtRest,
        Shared,
        Distinct,
    }

    /// <summary>Moves a sprite up and down a little, so every frame has new placements.</summary>
    private sealed class Drift : Component
    {
        public float Speed { get; set; }

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { Y = p.Y + MathF.Sin((float)World.Time.GameTime * 3 + p.X) * Speed * World.Time.DeltaTime };
        }
    }
}
