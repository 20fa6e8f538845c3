using System.Numerics;

namespace Quartet.Platform;

/// <summary>How much of the way to the destination a route covers.</summary>
public enum NavPathStatus
{
    /// <summary>No route: none asked for, or the agent is not on a surface.</summary>
    Invalid,

    /// <summary>The route ends at the destination (or, for a destination off the surface or inside an obstacle, at the nearest walkable point).</summary>
    Complete,

    /// <summary>The destination cannot be reached from where the agent stands; the route ends at the nearest point that can.</summary>
    Partial,
}

/// <summary>
/// An agent that walks its object over the World's <see cref="NavSurface"/> to a destination, around
/// obstacles and clear of other agents.
/// <para>
/// A route is searched at once when a destination is set, so <see cref="PathPending"/> is never true
/// after <see cref="SetDestination"/> returns and <see cref="RemainingDistance"/> is already the length
/// of the new route. The navigation phase of every frame (after routines, before physics) advances
/// along the route, recomputes the remaining distance from where the object stands, and sets
/// <see cref="DesiredVelocity"/>: towards the next corner at up to <see cref="Speed"/>, reached and
/// changed at <see cref="Acceleration"/>, braking to rest within <see cref="StoppingDistance"/> of the
/// end, and bent away from the agents around it. Obstacles that come or go re-route every agent.
/// </para>
/// <para>
/// Who moves the object: with <see cref="UpdatePosition"/> set (the default) the navigation phase
/// moves the object by the desired velocity and turns it at <see cref="AngularSpeed"/>. A
/// <see cref="CharacterMotor"/> on the same object clears both flags when it is created: then the
/// object's owner feeds <see cref="DesiredVelocity"/> to the motor each frame and the motor moves and
/// turns it; the agent reads its position back from the object in the next navigation phase.
/// </para>
/// </summary>
public sealed class NavAgent : Component
{
    internal readonly List<Vector2> corners = new();
    internal readonly List<float> lengthAfter = new();
    internal int cornerIndex;
    internal Vector2 velocity;
    internal Vector2 desired;
    internal Vector3 requested;
    internal int routeVersion;
    internal int slot = -1;
    internal bool queued;
    private float stoppingDistance;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the velocity may change, in units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning rate in degrees per second when the agent turns its own object.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent counts as arrived, and stops, within this distance (along the route) of the route's end.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = Math.Max(0, value); }

    /// <summary>Radius the agent keeps clear of other agents.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>Slows down on the last stretch so that it comes to rest at the stopping distance instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>The navigation phase moves the object (false: something else, such as a character motor, does).</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>The navigation phase turns the object towards its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set the agent keeps its route but wants to stand: its desired velocity falls to zero.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination last asked for (before it was brought onto the surface).</summary>
    public Vector3 Destination
    {
        get => requested;
        set => SetDestination(value);
    }

    /// <summary>Where the route ends: the destination, or the walkable point nearest to it.</summary>
    public Vector3 PathEnd => HasPath ? Ground(corners[^1]) : Transform.Position;

    /// <summary>The corner the agent is walking to now.</summary>
    public Vector3 SteeringTarget => HasPath ? Ground(corners[Math.Min(cornerIndex, corners.Count - 1)]) : Transform.Position;

    /// <summary>The route's corners from the agent's start to its end (the first may already lie behind it).</summary>
    public IReadOnlyList<Vector2> Corners => corners;

    public bool HasPath => PathStatus != NavPathStatus.Invalid;

    /// <summary>Routes are searched when asked for, so none is ever waiting.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus { get; internal set; }

    /// <summary>Distance along the route from the object to its end; 0 without a route.</summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>The velocity (on the ground, y = 0) the agent wants this frame.</summary>
    public Vector3 DesiredVelocity => new(desired.X, 0, desired.Y);

    /// <summary>The agent's own velocity before the push away from agents it overlaps.</summary>
    public Vector3 Velocity => new(velocity.X, 0, velocity.Y);

    /// <summary>True while the agent stands on the World's navigation surface and takes part in the navigation phase.</summary>
    public bool IsOnSurface => slot >= 0 && World.Navigation.Surface is not null;

    /// <summary>Agents this close to the end of their route count as there, whatever their stopping distance.</summary>
    public const float ArrivalTolerance = 0.05f;

    /// <summary>Within the stopping distance (or <see cref="ArrivalTolerance"/>) of the route's end.</summary>
    public bool HasArrived => HasPath && RemainingDistance <= MathF.Max(StoppingDistance, ArrivalTolerance);

    /// <summary>
    /// Searches a route from the object to <paramref name="destination"/> at once. A destination off
    /// the surface or inside an obstacle is replaced by the nearest walkable point. False when the
    /// agent is not on an active surface (then nothing changes).
    /// </summary>
    public bool SetDestination(Vector3 destination)
    {
        if (!IsActiveAndEnabled || slot < 0) return false;
        return World.Navigation.Plan(this, destination);
    }

    /// <summary>Stands still, keeping the route (same as setting <see cref="IsStopped"/>).</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Walks on along the kept route.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>Drops the route; the agent comes to rest.</summary>
    public void ResetPath()
    {
        corners.Clear();
        lengthAfter.Clear();
        PathStatus = NavPathStatus.Invalid;
        RemainingDistance = 0;
    }

    /// <summary>Puts the object at a point at once, with no velocity, searching its route again from there.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        velocity = desired = Vector2.Zero;
        if (HasPath) World.Navigation.Plan(this, requested);
    }

    protected internal override void OnEnable() => World.Navigation.Add(this);

    protected internal override void OnDisable()
    {
        World.Navigation.Remove(this);
        velocity = desired = Vector2.Zero;
    }

    /// <summary>The settings that running code changes (a motor takes over the moving, an owner sets the stopping distance or stops it), as built.</summary>
    private (float Stopping, bool Stopped, bool Position, bool Rotation) built;

    protected internal override void KeepBuilt() => built = (stoppingDistance, IsStopped, UpdatePosition, UpdateRotation);

    /// <summary>A reused agent comes back with no route and no velocity, its settings as built (its lists keep their room).</summary>
    protected internal override bool ResetForReuse()
    {
        ResetPath();
        cornerIndex = 0;
        velocity = desired = Vector2.Zero;
        requested = Vector3.Zero;
        routeVersion = 0;
        queued = false;
        (stoppingDistance, IsStopped, UpdatePosition, UpdateRotation) = built;
        return slot < 0;
    }

    internal Vector2 GroundPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Z);
        }
    }

    internal static Vector3 Ground(Vector2 p) => new(p.X, 0, p.Y);
}
