using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quartet.Platform;

namespace Quartet.Bench;

/// <summary>
/// Navigation against the frame budget (16.7 ms at 60 frames per second; the battle's whole step aims
/// at 2 ms with 800 warriors): one frame of a battle-shaped field — 10 × 31 units, six castle
/// footprints, two sides walking at each other's castles with a character motor each, every agent
/// choosing a new destination every 0.6 s (staggered) — stepped after the crowd has met.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[WarmupCount(3)]
[IterationCount(15)]
public class NavigationBenchmarks
{
    private HeadlessHost host = null!;

    [Params(200, 800, 1600)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        host = NavBattlefield.Build(Agents);
        host.StepSeconds(8); // the crowds have met the castles
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}

/// <summary>The battle-shaped navigation field of the benchmark.</summary>
public static class NavBattlefield
{
    public static HeadlessHost Build(int agents, int seed = 3)
    {
        var host = new HeadlessHost(seed);
        var w = host.World;
        w.Log.MemoryCapacity = 100;
        w.CreateObject("ground").AddComponent(new NavSurface { Size = new Vector2(10, 31) }).Transform.Position = new Vector3(0, 0, 8.5f);
        var castles = new List<Vector3>();
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector3(-3 + i % 3 * 3, 0, i < 3 ? 15 : 0);
            castles.Add(at);
            var castle = w.CreateObject(i < 3 ? "playerCastle" : "opponentCastle");
            castle.Transform.Position = at;
            castle.Transform.Rotation = Heading.FromYaw(30 * i);
            castle.AddComponent(i % 2 == 0 ? NavObstacle.Box(1.6f, 1.6f) : NavObstacle.Circle(0.9f));
        }
        for (int i = 0; i < agents; i++)
        {
            bool player = i % 2 == 0;
            var o = w.CreateObject(player ? "bluePlayer" : "opponentPlayer");
            o.Transform.Position = new Vector3(w.Random.Range(-4.5f, 4.5f), 0, player ? w.Random.Range(17, 22) : w.Random.Range(-6, -2));
            o.AddComponent(new NavAgent { Radius = 0.25f, StoppingDistance = 2 });
            o.AddComponent(new AnimationController());
            o.AddComponent(new CharacterMotor());
            o.AddComponent(new Chooser { Targets = castles, Player = player, Offset = i });
        }
        host.Step();
        return host;
    }

    /// <summary>Walks the agent with its motor and sends it at an enemy castle every 0.6 s, as a warrior does.</summary>
    private sealed class Chooser : Component
    {
        public List<Vector3> Targets = null!;
        public bool Player;
        public int Offset;
        private NavAgent agent = null!;
        private CharacterMotor motor = null!;

        protected override void Start()
        {
            agent = GetComponent<NavAgent>()!;
            motor = GetComponent<CharacterMotor>()!;
            InvokeRepeating(nameof(Choose), 0.3f + Offset % 36 / 60f, 0.6f);
        }

        protected override void Update() => motor.Move(agent.DesiredVelocity, false, false);

        public void Choose()
        {
            var p = Transform.Position;
            Vector3 best = default;
            float bestDistance = float.MaxValue;
            for (int i = Player ? 3 : 0; i < (Player ? 6 : 3); i++)
            {
                float d = Vector3.DistanceSquared(p, Targets[i]);
                if (d < bestDistance) { bestDistance = d; best = Targets[i]; }
            }
            agent.StoppingDistance = 6;
            agent.SetDestination(best);
        }
    }
}
