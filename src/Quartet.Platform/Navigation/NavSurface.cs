using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// The ground that agents walk on: a rectangle of the y = 0 plane, <see cref="Size"/> wide (x) and
/// deep (z), centred under its object. Obstacles are kept <see cref="AgentRadius"/> away from agent
/// centres; routes are searched on cells of <see cref="CellSize"/>. One surface serves a World at a
/// time (the one enabled last).
/// </summary>
public sealed class NavSurface : Component
{
    private Vector2 size = new(10, 10);
    private float cellSize = 0.25f;
    private float agentRadius = 0.3f;

    public Vector2 Size { get => size; set { size = Vector2.Max(value, new Vector2(0.01f)); Changed(); } }

    public float CellSize { get => cellSize; set { cellSize = Math.Max(0.02f, value); Changed(); } }

    /// <summary>How far agent centres keep from obstacles: the radius of the agents it is made for.</summary>
    public float AgentRadius { get => agentRadius; set { agentRadius = Math.Max(0, value); Changed(); } }

    /// <summary>The surface's lower corner (x, z) in the world.</summary>
    public Vector2 Min
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Z) - size / 2;
        }
    }

    public Vector2 Max => Min + size;

    /// <summary>True when a point of the ground lies outside every obstacle (grown by the agent radius) and on the surface.</summary>
    public bool IsWalkable(Vector3 point) => World.Navigation.Surface == this && World.Navigation.IsWalkable(point);

    /// <summary>The reachable point nearest to <paramref name="point"/>: clamped onto the surface and out of obstacles.</summary>
    public Vector3 NearestWalkable(Vector3 point) => World.Navigation.Surface == this ? World.Navigation.NearestWalkable(point) : point;

    protected internal override void OnEnable() => World.Navigation.SetSurface(this);

    protected internal override void OnDisable() => World.Navigation.ClearSurface(this);

    private void Changed()
    {
        if (SceneObject is not null && World.Navigation.Surface == this) World.Navigation.SurfaceChanged();
    }
}
