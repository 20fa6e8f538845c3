/*
 * Steps a freshly built, identically seeded world for each mix of physics threading, search mode
 * and warrior count, and prints one row of medians per size. Run parses the options and calls
 * Measure, which swaps in TimedPhysics, lets Field build the scene and times each host step. Two
 * counters, the Ticks of TimedPhysics and the SearchTicks of Field, must be zeroed before a step
 * and read right after it. Within a step, warriors pick targets, Thrower empties the Landed queue
 * and a Ball puts itself back on hitting something or timing out.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Bench;

/// <summary>
/// A battle-shaped headless frame, measured without BenchmarkDotNet so that a sweep over sizes stays
/// quick: half the warriors per side as kinematic trigger capsules that walk to their target, each
/// searching with growing overlap spheres every 0.6 s; 300 balls always in flight as dynamic spheres,
/// thrown at 15 units/s and thrown again when they land or hit; six castles (a solid box and a trigger
/// each) and the ground. Reports the median frame time and the physics and search parts of it.
/// <c>dotnet run -c Release --project bench/Quartet.Bench -- physics-step [--search grid|tree|both] [--threads on|off|both] [--sizes 100,200,…] [--frames N]</c>
/// </summary>
public static class PhysicsStepBench
{
    public const string Command = "physics-step";
    private const int WarriorLayer = 8, BallLayer = 14, GroundLayer = 9;
    private const int Balls = 300;
    /// <summary>
    /// Every layer bit except bit 14. Both search modes pass this mask, so they are compared on the
    /// same candidates.
    /// </summary>
    private const int AllButBalls = ~(1 << BallLayer);

    public static int Run(string[] args)
    {
        string search = Option(args, "--search", "both");
        string threads = Option(args, "--threads", "off");
        int frames = int.Parse(Option(args, "--frames", "600"), CultureInfo.InvariantCulture);
        // Order matters: the first size also serves the discarded run below, and the first and
        // last are the end points of the slope.
        int[] sizes = Option(args, "--sizes", "100,200,400,800,1600").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var modes = search == "both" ? new[] { "grid", "tree" } : new[] { search };
        var threadings = threads == "both" ? new[] { false, true } : new[] { threads == "on" };

        Console.WriteLine($"battle-like frame at 60 fps, {Balls} balls, 6 castles; {frames} frames measured after 180 of warm-up; medians in ms ({Environment.ProcessorCount} cores)");
        // The first field measured would otherwise pay for the compiler's warm-up (tiered compilation).
        Measure(sizes[0], grid: true, multiThread: false, frames);
        foreach (bool multiThread in threadings)
            foreach (string mode in modes)
            {
                Console.WriteLine($"search: {mode}, physics threads: {(multiThread ? "on" : "off")}");
                Console.WriteLine("  warriors   frame   physics   search   frame p95   % of 16.7 ms");
                var medians = new List<(int n, double ms)>();
                foreach (int n in sizes)
                {
                    var r = Measure(n, mode == "grid", multiThread, frames);
                    medians.Add((n, r.Frame));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {n,8}  {r.Frame,6:F3}  {r.Physics,8:F3}  {r.Search,7:F3}  {r.FrameP95,10:F3}   {r.Frame / 16.67 * 100,5:F1} %"));
                }
                // The slope is the exponent of growth between the first and last size: from 100 to
                // 1600 warriors, a frame 16 times as long gives 1 (linear) and one 256 times as
                // long gives 2 (quadratic). It takes two sizes, and the cast to double keeps a
                // ratio such as 300 / 200 from being cut to 1.
                if (medians.Count > 1)
                {
                    var (n0, t0) = medians[0];
                    var (n1, t1) = medians[^1];
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  log-log slope {n0} → {n1}: {Math.Log(t1 / t0) / Math.Log((double)n1 / n0):F2}"));
                }
            }
        return 0;
    }

    /// <summary>
    /// Takes whatever argument follows the name, and the fallback when the name is absent or stands
    /// last with nothing after it.
    /// </summary>
    private static string Option(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private readonly record struct Result(double Frame, double Physics, double Search, double FrameP95);

    /// <summary>
    /// The seed is fixed, so grid and tree runs of one size start from the same positions and
    /// search delays. The frames argument must be at least 1, because the medians need a value.
    /// </summary>
    private static Result Measure(int warriors, bool grid, bool multiThread, int frames)
    {
        using var host = new HeadlessHost(seed: 42);
        var world = host.World;
        var physics = world.Physics3D;
        physics.MultiThread = multiThread;
        physics.SetLayerCollision(BallLayer, BallLayer, false);
        // Only the step goes through the wrapper; the warriors' queries still reach the physics
        // world directly through Physics3D, so their time is not counted as stepping.
        var timing = new TimedPhysics(physics);
        world.Physics = timing;
        var field = new Field(world, grid);
        field.Build(warriors);

        var frameTimes = new List<double>();
        var physicsTimes = new List<double>();
        var searchTimes = new List<double>();
        for (int frame = 0; frame < 180 + frames; frame++)
        {
            field.SearchTicks = 0;
            timing.Ticks = 0;
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long end = Stopwatch.GetTimestamp();
            // The first 180 frames are stepped but not recorded. At 60 fps that is 3 s, by which
            // time each warrior's first search (due within 0.9 s) has run and balls are flying.
            if (frame < 180) continue;
            frameTimes.Add(Ms(end - start));
            physicsTimes.Add(Ms(timing.Ticks));
            searchTimes.Add(Ms(field.SearchTicks));
        }
        return new Result(Median(frameTimes), Median(physicsTimes), Median(searchTimes), Percentile(frameTimes, 0.95));
    }


    /// <summary>
    /// Stopwatch ticks depend on the machine's Frequency: at 10,000,000 per second, 25,000 ticks
    /// are 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Picks the nearest rank without interpolating. With 600 values, p = 0.95 gives 0.95 × 599 =
    /// 569.05, hence index 569; an empty list throws.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Round(p * (sorted.Count - 1))];
    }

    private sealed class TimedPhysics(PhysicsWorld physics) : IPhysicsStep
    {
        public long Ticks;

        public void Step(World world, float deltaTime)
        {
            long start = Stopwatch.GetTimestamp();
            physics.Step(world, deltaTime);
            // Adds instead of assigning, so a frame that steps the physics more than once reports
            // the sum.
            Ticks += Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>The field, its castles, warriors and the ball pool.</summary>
    private sealed class Field(World world, bool grid)
    {
        public readonly bool Grid = grid;
        public readonly List<Warrior> Warriors = new();
        /// <summary>
        /// Holds exactly the balls that are not in flight. A ball leaves when thrown and returns
        /// through Land.
        /// </summary>
        public readonly Queue<Ball> Landed = new();
        /// <summary>
        /// One buffer for all warriors in tree mode, so its content is good only until the next
        /// query.
        /// </summary>
        public readonly List<Collider> Scratch = new();
        public long SearchTicks;
        /// <summary>
        /// Kept between frames so that throwing goes round all warriors instead of starting again
        /// at the first.
        /// </summary>
        private int nextThrower;

        public void Build(int warriors)
        {
            var random = world.Random;
            var ground = world.CreateObject("ground");
            ground.Tag = "plane";
            ground.Layer = GroundLayer;
            ground.Transform.Position = new Vector3(0, -0.5f, 8.5f);
            // One unit high and centred at -0.5, so the top face lies at y = 0, where the warriors
            // stand.
            ground.AddComponent(new BoxCollider { Size = new Vector3(12, 1, 34) });
            var groundCheck = world.CreateObject("groundCheck");
            groundCheck.Tag = "plane";
            groundCheck.Transform.Position = new Vector3(0, 0, 8.5f);
            // Balls land through OnTriggerEnter, so the solid ground needs this thin trigger with
            // it. The tag belongs to neither side, which makes it end the flight of any ball.
            groundCheck.AddComponent(new BoxCollider { Size = new Vector3(12, 0.2f, 34), IsTrigger = true });

            for (int j = 0; j < 6; j++)
            {
                var castle = world.CreateObject("castle");
                castle.Tag = j < 3 ? "playerCastle" : "opponentCastle";
                castle.Transform.Position = new Vector3(-3 + 3 * (j % 3), 0, j < 3 ? random.Range(12f, 17.5f) : random.Range(-5f, 8f));
                castle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(130f, 230f) * MathF.PI / 180);
                castle.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 2.4f, 2.2f), Center = new Vector3(0, 1.2f, 0) });
                // Reaches 0.2 beyond the solid box on each side and 0.4 above it, so a ball meets
                // the trigger before it can bounce off the wall.
                castle.AddComponent(new BoxCollider { Size = new Vector3(2f, 2.8f, 2.6f), Center = new Vector3(0, 1.4f, 0), IsTrigger = true });
            }

            for (int i = 0; i < warriors; i++)
            {
                bool blue = i % 2 == 0;
                var o = world.CreateObject("warrior");
                o.Tag = blue ? "bluePlayer" : "opponentPlayer";
                o.Layer = WarriorLayer;
                o.Transform.Position = new Vector3(random.Range(-4.8f, 4.8f), 0, blue ? random.Range(9f, 23f) : random.Range(-7f, 8f));
                o.AddComponent(new CapsuleCollider { Motion = BodyMotion.Kinematic, IsTrigger = true, Radius = 0.25f, Height = 1.1f, Center = new Vector3(0, 0.55f, 0) });
                var w = o.AddComponent(new Warrior { Field = this, Blue = blue });
                // The random start between 0.3 and 0.9 s spreads the searches over the whole 0.6 s
                // period; with one common start they would all fall into the same frame.
                w.InvokeRepeating(nameof(Warrior.CheckForTargets), 0.3f + random.Range(0f, 0.6f), 0.6f);
                Warriors.Add(w);
            }

            var pool = world.CreateObject("balls");
            pool.AddComponent(new Thrower { Field = this });
            for (int i = 0; i < Balls; i++)
            {
                var o = world.CreateObject("ball");
                o.Layer = BallLayer;
                // Waiting balls start far below the field and one unit apart, clear of the ground
                // and of each other.
                o.Transform.Position = new Vector3(0, -50 - i, 0);
                o.AddComponent(new SphereCollider { Motion = BodyMotion.Dynamic, Radius = 0.12f, Mass = 0.2f });
                Landed.Enqueue(o.AddComponent(new Ball { Field = this }));
            }
        }

        /// <summary>Throws every landed ball again, each from the next warrior that has a target.</summary>
        public void ThrowLanded()
        {
            // Counts warriors in a row without a target and goes back to 0 on each throw, so the
            // loop ends after one full round without a thrower. If 100 warriors all have targets,
            // 300 landed balls go out in one call, three from each. With no warriors the loop body
            // never runs, which also avoids the modulo by zero.
            int tries = 0;
            while (Landed.Count > 0 && tries < Warriors.Count)
            {
                var w = Warriors[nextThrower];
                nextThrower = (nextThrower + 1) % Warriors.Count;
                tries++;
                if (w.Target is null) continue;
                tries = 0;
                var ball = Landed.Dequeue();
                var hand = w.Transform.Position + new Vector3(0, 0.9f, 0);
                var direction = Vector3.Normalize(w.Target.Transform.Position + new Vector3(0, 0.5f, 0) - hand);
                ball.Blue = w.Blue;
                ball.ThrownAt = world.Time.GameTime;
                ball.InFlight = true;
                // The 0.4 offset exceeds the warrior's radius plus the ball's (0.25 + 0.12), so a
                // level throw starts outside its thrower.
                ball.Transform.Position = hand + direction * 0.4f;
                var body = ball.GetComponent<SphereCollider>()!;
                // The body still carries the speed of its last flight, and the velocity change is
                // added to that, so it has to be cleared first.
                body.Velocity = Vector3.Zero;
                body.AddVelocityChange(15 * direction);
            }
        }
    }

    private sealed class Thrower : Component
    {
        public Field Field = null!;

        protected override void Update() => Field.ThrowLanded();
    }

    private sealed class Warrior : Component
    {
        public Field Field = null!;
        public bool Blue;
        public SceneObject? Target;
        private float stoppingDistance = 5;

        /// <summary>
        /// Created on the first grid search and reused, which spares a delegate allocation per
        /// search. It reads Blue when called, so it stays correct.
        /// </summary>
        private Func<string, bool>? isEnemyTag;

        private bool IsEnemy(Collider c) => IsEnemyTag(c.SceneObject.Tag);

        private bool IsEnemyTag(string tag) => Blue ? tag is "opponentCastle" or "opponentPlayer" : tag is "playerCastle" or "bluePlayer";

        public void CheckForTargets()
        {
            long start = Stopwatch.GetTimestamp();
            var centre = Transform.Position;
            if (Field.Grid)
            {
                // As the game's warriors search: balls are never enemies, so their layer is left out.
                if (World.Physics3D.FindTaggedInGrowingSpheres(centre, 0.5f, 80, isEnemyTag ??= IsEnemyTag, out var hit, AllButBalls)) SetTarget(hit.Collider);
            }
            else
            {
                // Tries 80 radii, 0.5 to 40, matching the 0.5 and 80 given to the grid search. The
                // first sphere holding an enemy wins, so the pick can be up to one step farther
                // than the nearest: enemies at 3.1 and 3.4 both first appear at r = 3.5.
                for (float r = 0.5f; r <= 40; r += 0.5f)
                {
                    World.Physics3D.OverlapSphere(centre, r, Field.Scratch, AllButBalls);
                    var enemy = Field.Scratch.Find(IsEnemy);
                    if (enemy is null) continue;
                    SetTarget(enemy);
                    break;
                }
            }
            Field.SearchTicks += Stopwatch.GetTimestamp() - start;
        }

        /// <summary>
        /// Target and stopping distance change together: 2 units from a warrior, 6 from a castle.
        /// When a search finds nothing this is not called, and the old target stays.
        /// </summary>
        private void SetTarget(Collider c)
        {
            Target = c.SceneObject;
            stoppingDistance = c.SceneObject.Tag is "bluePlayer" or "opponentPlayer" ? 2 : 6;
        }

        protected override void Update()
        {
            if (Target is null || Target.IsDestroyed) return;
            var p = Transform.Position;
            var to = Target.Transform.Position - p;
            // Dropping the height keeps the walk level. The division below cannot meet zero, since
            // any distance up to the stopping distance has already returned.
            to.Y = 0;
            float distance = to.Length();
            if (distance <= stoppingDistance) return;
            Transform.Position = p + to / distance * MathF.Min(distance, 1.6f * World.Time.DeltaTime);
        }
    }

    private sealed class Ball : Component
    {
        public Field Field = null!;
        public bool Blue;
        public bool InFlight;
        public double ThrownAt;

        protected override void OnTriggerEnter(Collider other)
        {
            // A ball may touch several triggers on its way; without this check it would enter the
            // queue twice and be thrown twice.
            if (!InFlight) return;
            string tag = other.SceneObject.Tag;
            bool own = Blue ? tag is "bluePlayer" or "playerCastle" : tag is "opponentPlayer" or "opponentCastle";
            if (own) return;
            Land();
        }

        protected override void Update()
        {
            // Brings back balls that hit nothing within 3 s, which would otherwise be lost to the
            // pool.
            if (InFlight && World.Time.GameTime - ThrownAt > 3) Land();
        }

        private void Land()
        {
            InFlight = false;
            Field.Landed.Enqueue(this);
        }
    }
}
