/*
 * Checks that the physics simulation gives bit-identical results for the same seed.
 * PhysicsScenario.Run builds a scene from the world's seeded generator, advances 360 frames and
 * reduces the outcome to one string. The test compares that string between runs with and without
 * threading, with a run on another seed, and with the output of a child process started on the
 * same assembly. PrintHash is the scenario's way to write the string to the console.
 */
using System.Diagnostics;
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class PhysicsDeterminismTests
{
    [Fact]
    public void A_seeded_scenario_gives_the_same_hash_in_two_runs_threaded_or_not_and_in_another_process()
    {
        string first = PhysicsScenario.Run(seed: 7, multiThread: false);
        Assert.Equal(first, PhysicsScenario.Run(seed: 7, multiThread: true));
        Assert.NotEqual(first, PhysicsScenario.Run(seed: 8, multiThread: false));

        var start = new ProcessStartInfo("dotnet", new[] { typeof(PhysicsScenario).Assembly.Location, PhysicsScenario.Command, "7" })
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        // Read to the end before waiting: a child that fills the output pipe would block for good
        // if the parent waited first. The whole trimmed output must equal the string, so the child
        // may print nothing else.
        string output = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        Assert.Equal(0, child.ExitCode);
        Assert.Equal(first, output);
    }
}

/// <summary>
/// A small battle-like scene: a ground, static blocks, kinematic walkers on circles and balls thrown
/// among them, hashed over every body's position and rotation after many steps.
/// </summary>
internal static class PhysicsScenario
{
    public const string Command = "physics-hash";

    /// <summary>
    /// Prints the single-threaded result and returns 0, the exit code the test expects. A seed that
    /// is not an integer makes Parse throw.
    /// </summary>
    public static int PrintHash(string seed)
    {
        Console.WriteLine(Run(int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture), multiThread: false));
        return 0;
    }

    public static string Run(int seed, bool multiThread)
    {
        using var host = new HeadlessHost(seed);
        var world = host.World;
        var physics = world.Physics3D;
        physics.MultiThread = multiThread;
        var random = world.Random;

        // One unit thick and centred at -0.5, so the top of the ground lies at height 0.
        Add<BoxCollider>(world, new Vector3(0, -0.5f, 0), BodyMotion.Static, b => b.Size = new Vector3(30, 1, 30));
        // The draws for a block run in a fixed order: x and z for the position, then width and
        // depth when Add calls the lambda. Reordering them changes the scene that a seed gives.
        for (int i = 0; i < 12; i++)
            Add<BoxCollider>(world, new Vector3(random.Range(-10f, 10f), 0.5f, random.Range(-10f, 10f)), BodyMotion.Static,
                b => b.Size = new Vector3(random.Range(0.5f, 2f), 1, random.Range(0.5f, 2f)));
        var walkers = new List<CapsuleCollider>();
        for (int i = 0; i < 20; i++)
            walkers.Add(Add<CapsuleCollider>(world, new Vector3(random.Range(-8f, 8f), 1, random.Range(-8f, 8f)), BodyMotion.Kinematic, c => c.Radius = 0.3f));
        var zone = Add<SphereCollider>(world, new Vector3(0, 1, 0), BodyMotion.Static, s => { s.Radius = 3; s.IsTrigger = true; });
        var entries = zone.SceneObject.AddComponent(new EntryCounter());

        for (int frame = 0; frame < 360; frame++)
        {
            // Adds a ball in frames 0, 4 and so on up to 236, 60 in all; the last 120 frames add
            // none.
            if (frame % 4 == 0 && frame < 240)
            {
                var ball = Add<SphereCollider>(world, new Vector3(random.Range(-6f, 6f), random.Range(1f, 4f), random.Range(-6f, 6f)), BodyMotion.Dynamic,
                    s => { s.Radius = 0.2f; s.Mass = random.Range(0.1f, 3f); });
                ball.AddVelocityChange(new Vector3(random.Range(-15f, 15f), random.Range(0f, 8f), random.Range(-15f, 15f)));
            }
            for (int i = 0; i < walkers.Count; i++)
            {
                // The heading turns 0.02 radians a frame while the walker moves 0.05 units, so it
                // follows a circle of radius about 2.5 (0.05 / 0.02). Each walker starts 17 frames
                // further round than the one before.
                float angle = (frame + i * 17) * 0.02f;
                var p = walkers[i].Transform.Position;
                walkers[i].Transform.Position = p + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.05f;
            }
            host.Step();
        }

        return $"{physics.BodyCount} bodies, {entries.Count} entries, {Fnv(physics):X16}";
    }

    private static ulong Fnv(PhysicsWorld physics)
    {
        ulong h = 14695981039346656037;
        foreach (var c in physics.Colliders)
        {
            var p = c.BodyPosition;
            var q = c.Transform.Rotation;
            foreach (float v in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                // Takes the raw bits of the float, so even a difference in the last bit counts.
                // This is the FNV-1a order, XOR and then multiply, but on 32-bit words instead of
                // bytes, and the product relies on wrapping at 64 bits. The order of the colliders
                // affects the result too.
                h ^= (uint)BitConverter.SingleToInt32Bits(v);
                h *= 1099511628211;
            }
        }
        return h;
    }

    private static T Add<T>(World world, Vector3 position, BodyMotion motion, Action<T> setUp) where T : Collider, new()
    {
        var o = world.CreateObject(typeof(T).Name);
        o.Transform.Position = position;
        var c = new T { Motion = motion };
        // Runs before the collider joins the object, so its size and trigger flag are already set
        // when it is added.
        setUp(c);
        return o.AddComponent(c);
    }

    private sealed class EntryCounter : Component
    {
        public int Count;

        protected override void OnTriggerEnter(SceneObject other) => Count++;
    }
}
