using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.navigation;

/// <summary>A headless World with a navigation surface of 12 × 20 units centred on the origin.</summary>
internal sealed class NavField : IDisposable
{
    public NavField(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Surface = World.CreateObject("ground").AddComponent(new NavSurface { Size = new Vector2(12, 20) });
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public NavSurface Surface { get; }

    public NavObstacle Obstacle(NavObstacle obstacle, Vector3 at, float yaw = 0)
    {
        var o = World.CreateObject("obstacle");
        o.Transform.Position = at;
        o.Transform.Rotation = Heading.FromYaw(yaw);
        return o.AddComponent(obstacle);
    }

    /// <summary>An agent that moves its own object, or one walked by a character motor fed from it each frame.</summary>
    public NavAgent Agent(Vector3 at, bool withMotor = false, string name = "agent")
    {
        var o = World.CreateObject(name);
        o.Transform.Position = at;
        var agent = o.AddComponent(new NavAgent());
        if (withMotor)
        {
            o.AddComponent(new AnimationController());
            o.AddComponent(new CharacterMotor());
            o.AddComponent(new Walker());
        }
        return agent;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>What a warrior does each frame: the agent's desired velocity goes to the motor.</summary>
    internal sealed class Walker : Component
    {
        protected override void Update() =>
            GetComponent<CharacterMotor>()!.Move(GetComponent<NavAgent>()!.DesiredVelocity, false, false);
    }
}
