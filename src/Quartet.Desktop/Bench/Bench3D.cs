/*
 * Compares the cost of drawing a crowd as whole meshes and as separate parts, by running one
 * generated scene three times and printing a line for each. The command clamps its options and
 * hands them to Run, which has Measure set up a World and a window of its own for each case.
 * Measure registers Build as the scene "bench", loads it and runs unmeasured frames before the
 * timed ones. During those frames Walk moves the warriors, so transforms keep changing while the
 * host draws.
 */
using System.CommandLine;
using System.Numerics;
using Quartet.Desktop.Showcase;
using Quartet.Platform;
using Color = Quartet.Platform.Color;

namespace Quartet.Desktop.Bench;

/// <summary>
/// A hidden subcommand: the frame time of a battle-sized 3-D scene in a 540 × 960 window, drawn as
/// fast as the machine allows — warriors (half a side each) walking on the field with blob shadows,
/// balls in flight, six castles — as a median and 95th percentile against the 16.7 ms budget.
/// Cases: warriors as one merged mesh each, and as four parts each (body, head and two arms as
/// child objects, as a posed character is built).
/// </summary>
internal static class Bench3D
{
    public static Command Command()
    {
        var warriors = new Option<int>("--warriors") { Description = "Warriors on the field.", DefaultValueFactory = _ => 800 };
        var balls = new Option<int>("--balls") { Description = "Balls in flight.", DefaultValueFactory = _ => 300 };
        var frames = new Option<int>("--frames") { Description = "Frames measured (after a warm-up).", DefaultValueFactory = _ => 300 };
        var command = new Command("bench-3d", "Frame time of a battle-sized 3-D scene.") { warriors, balls, frames };
        command.Hidden = true;
        // Zero warriors or balls is allowed, but at least 10 frames are measured, so the per-frame
        // averages never divide by zero.
        command.SetAction(r => Run(Math.Max(0, r.GetValue(warriors)), Math.Max(0, r.GetValue(balls)), Math.Max(10, r.GetValue(frames))));
        return command;
    }

    private static int Run(int warriors, int balls, int frames)
    {
        Console.WriteLine($"bench-3d: {warriors} warriors, {balls} balls, 6 castles in a 540x960 window, {frames} frames after 30 of warm-up");
        // The 0 marks the empty field and is no real part count: Run turns it into no warriors, no
        // balls and a parts value of 1. That case gives the cost of field and castles alone, to
        // subtract from the others.
        foreach (var (label, parts) in new[] { ("empty field          ", 0), ("warriors of one mesh ", 1), ("warriors of 4 parts  ", 4) })
        {
            var result = Measure(parts == 0 ? 0 : warriors, parts == 0 ? 0 : balls, Math.Max(1, parts), frames);
            if (result is null)
            {
                Console.Error.WriteLine("bench-3d: the window could not be opened (set DISPLAY or run under Xvfb)");
                return 1;
            }
            var (median, p95, calls, triangles, collect, submit) = result.Value;
            Console.WriteLine($"  {label}: median {median:F2} ms = {median / TimedFrames.BudgetMs:F2} of the 16.7 ms budget, p95 {p95:F2} ms; {calls} mesh draw calls, {triangles:N0} triangles, grouping {collect:F2} ms and submitting {submit:F2} ms a frame");
        }
        return 0;
    }

    private static (double Median, double P95, int Calls, long Triangles, double CollectMs, double SubmitMs)? Measure(int warriors, int balls, int parts, int frames)
    {
        // Declared before the host, so it is disposed after it: the window closes while its World
        // still exists.
        using var world = new World(new WorldOptions { Seed = 1 });
        world.MakeCurrent();
        world.Scenes.Add("bench", w => Build(w, warriors, balls, parts));
        using var host = DesktopHost.TryOpen(world, new LaunchOptions { Frames = frames, Unthrottled = true });
        if (host is null) return null;
        world.LoadScene("bench");
        for (int i = 0; i < 30; i++) host.RunFrame();
        double collect = 0, submit = 0;
        // The callback sums the grouping and submitting times, and dividing by the frame count
        // below gives their means. Draw calls and triangles are read once, from the last frame.
        var (median, p95) = TimedFrames.Time(host, frames, () =>
        {
            collect += host.Last3DFrame.CollectMs;
            submit += host.Last3DFrame.SubmitMs;
        });
        var last = host.Last3DFrame;
        return (median, p95, last.Calls, last.Triangles, collect / frames, submit / frames);
    }

    /// <summary>
    /// Only a parts value of 1 selects the merged mesh; any other value builds the four-part
    /// warrior.
    /// </summary>
    internal static void Build(World world, int warriors, int balls, int parts)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 30, 36);
        camera.AddComponent(new Camera { Is3D = true, OrthographicSize = 11 }).LookAt(new Vector3(0, 0, 6));
        world.CreateObject("plane").AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(12, 0.5f, 34), Showcase3DScene.Ground) }).Transform.Position = new Vector3(0, -0.25f, 8.5f);
        // The fixed seed repeats the layout on each run. Both kinds of warrior take three numbers
        // each (x, z, speed), so the two crowded cases also get the same positions, speeds and
        // balls.
        var random = new Random(7);
        for (int c = 0; c < 6; c++)
        {
            var castle = world.CreateObject("castle");
            // Blue castles (c 0 to 2) stand at z 12, 14 and 16, red ones (c 3 to 5) at -4, 0 and
            // 4, with x alternating between -2.5 and 2.5.
            castle.Transform.Position = new Vector3(c % 2 == 0 ? -2.5f : 2.5f, 0, c < 3 ? 12 + c * 2 : -4 + (c - 3) * 4);
            castle.AddComponent(new MeshRenderer { Mesh = Showcase3DScene.CastleMesh(c < 3 ? Showcase3DScene.Blue : Showcase3DScene.Red), ShadowRadius = 1.5f });
        }
        var side = new[] { Showcase3DScene.Blue, Showcase3DScene.Red };
        // Meshes are built once per side and shared by all warriors, so a larger crowd adds
        // renderers but no new meshes.
        var whole = side.Select(Showcase3DScene.WarriorMesh).ToArray();
        var body = side.Select(s => Mesh.Capsule(0.2f, 0.62f, s, 6, 1)).ToArray();
        var head = Mesh.Sphere(0.17f, Color.Hex("#FFE0C2"), 6, 4);
        var arm = side.Select(s => Mesh.Box(new Vector3(0.1f, 0.3f, 0.1f), s)).ToArray();
        for (int i = 0; i < warriors; i++)
        {
            int s = i % 2;
            var o = world.CreateObject("warrior");
            o.Transform.Position = new Vector3((float)(random.NextDouble() * 9 - 4.5), 0, (float)(random.NextDouble() * 28 - 6));
            if (parts == 1) o.AddComponent(new MeshRenderer { Mesh = whole[s], ShadowRadius = 0.36f });
            else
            {
                // Only the body sets a shadow radius, which keeps one shadow setting per warrior,
                // as in the merged case.
                o.AddComponent(new MeshRenderer { Mesh = body[s], ShadowRadius = 0.36f }).Transform.LocalPosition += Vector3.Zero;
                Part(world, o, head, new Vector3(0, 0.74f, 0));
                Part(world, o, arm[s], new Vector3(-0.24f, 0.38f, 0));
                Part(world, o, arm[s], new Vector3(0.24f, 0.38f, 0));
            }
            o.AddComponent<Walk>().Speed = 0.5f + (float)random.NextDouble();
        }
        var ball = side.Select(s => Mesh.Sphere(0.14f, s, 6, 4)).ToArray();
        for (int i = 0; i < balls; i++)
        {
            var o = world.CreateObject("ball");
            o.AddComponent(new MeshRenderer { Mesh = ball[i % 2], ShadowRadius = 0.14f });
            var arc = o.AddComponent<Arc>();
            arc.From = new Vector3((float)(random.NextDouble() * 9 - 4.5), 0.5f, (float)(random.NextDouble() * 28 - 6));
            // The end is an offset from the start, so From must be set first; both ends share the
            // height 0.5.
            arc.To = arc.From + new Vector3((float)(random.NextDouble() * 4 - 2), 0, (float)(random.NextDouble() * 8 - 4));
            arc.Phase = (float)random.NextDouble();
        }
    }

    private static void Part(World world, SceneObject parent, Mesh mesh, Vector3 at)
    {
        var p = world.CreateObject("part", parent.Transform);
        p.Transform.LocalPosition = at;
        p.AddComponent(new MeshRenderer { Mesh = mesh });
    }

    /// <summary>Walks back and forth along z, turning to face the way it goes.</summary>
    private sealed class Walk : Component
    {
        public float Speed { get; set; }

        protected override void Update()
        {
            float t = (float)World.Time.GameTime * Speed;
            var p = Transform.LocalPosition;
            // Summed over time this follows 2·sin(t), so a warrior strays about 2 units from its
            // start at any speed. Speed only sets the period: about 12.6 s at 0.5, about 4.2 s at
            // 1.5.
            float dz = MathF.Cos(t) * Speed * World.Time.DeltaTime * 2;
            Transform.LocalPosition = p with { Z = p.Z + dz };
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dz >= 0 ? 0 : MathF.PI);
        }
    }
}
