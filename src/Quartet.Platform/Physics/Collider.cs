using System.Numerics;
using Jitter2.Dynamics;

namespace Quartet.Platform;

/// <summary>How a collider's body moves.</summary>
public enum BodyMotion
{
    /// <summary>Never moves by itself; follows its object when code moves it (walls, the ground, castles).</summary>
    Static,

    /// <summary>Follows its object's transform every step; pushes dynamic bodies but is not pushed.</summary>
    Kinematic,

    /// <summary>Moved by the simulation (gravity, velocity, contacts); drives its object's transform.</summary>
    Dynamic,
}

/// <summary>
/// A shape on a scene object, with a body in <see cref="World.Physics3D"/> while the component is
/// active. Its size is taken in the object's local units and scaled by the object's world scale when
/// the body is made. A trigger has no collision response; it reports entries through
/// <see cref="Component.OnTriggerEnter(Collider)"/> on the components of both objects.
/// One collider is one body: an object that needs a solid body and a trigger volume carries two colliders.
/// </summary>
public abstract class Collider : Component
{
    private BodyMotion motion;
    private bool isTrigger;
    private float mass = 1f;
    private bool useGravity = true;
    private Vector3 center;

    /// <summary>The body in Jitter2; none for a trigger that is not dynamic (the platform tracks those itself).</summary>
    internal RigidBody? Body;

    /// <summary>The body of a pooled collider while it is out of the simulation (see <see cref="PhysicsWorld.Park"/>).</summary>
    internal RigidBody? ParkedBody;
    internal Jitter2.Collision.Shapes.RigidBodyShape? Shape;
    internal PhysicsWorld? Owner;
    internal int BodyLayer;

    /// <summary>The search group the collider is filed in while attached, and its place among the group's members.</summary>
    internal PhysicsWorld.SearchGroup? SearchGroup;
    internal int SearchGroupIndex;

    /// <summary>
    /// The pose of a free trigger; for a body, the pose code gave it that the simulation has not been
    /// given yet (while <see cref="PlacementPending"/>) — bodies are moved in Jitter2 once, just before
    /// something reads them there.
    /// </summary>
    internal Vector3 PlacedPosition;
    internal Quaternion PlacedRotation;
    internal bool PlacementPending;
    internal Vector3 WrittenLocalPosition;
    internal Quaternion WrittenLocalRotation;

    public BodyMotion Motion { get => motion; set { motion = value; Rebuild(); } }

    /// <summary>No collision response; entries are reported instead.</summary>
    public bool IsTrigger { get => isTrigger; set { isTrigger = value; Rebuild(); } }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; Rebuild(); } }

    /// <summary>Mass of a dynamic body (kilograms in spirit; only ratios matter).</summary>
    public float Mass { get => mass; set { mass = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value)); Rebuild(); } }

    public bool UseGravity { get => useGravity; set { useGravity = value; if (Body is not null) Body.AffectedByGravity = value; } }

    /// <summary>True while the collider has a body in the simulation.</summary>
    public bool IsAttached => Owner is not null;

    /// <summary>A trigger that is not dynamic lives outside Jitter2: its pose is <see cref="PlacedPosition"/> and <see cref="PlacedRotation"/>.</summary>
    internal bool IsFree => isTrigger && motion != BodyMotion.Dynamic;

    /// <summary>Where the shape is for queries: the body's pose, or the placed pose of a free trigger or of a body not yet moved there.</summary>
    internal Vector3 PosePosition => Body is not null && !PlacementPending ? PhysicsWorld.ToNumerics(Body.Position) : PlacedPosition;

    internal Quaternion PoseRotation => Body is not null && !PlacementPending ? PhysicsWorld.ToNumerics(Body.Orientation) : PlacedRotation;

    /// <summary>The velocity of a dynamic body in units per second (zero for other bodies). Setting it on a non-dynamic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => Body is not null && motion == BodyMotion.Dynamic ? PhysicsWorld.ToNumerics(Body.Velocity) : Vector3.Zero;
        set
        {
            if (Body is not null && motion == BodyMotion.Dynamic) Body.Velocity = PhysicsWorld.ToJitter(value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is not null && motion == BodyMotion.Dynamic ? PhysicsWorld.ToNumerics(Body.AngularVelocity) : Vector3.Zero;
        set
        {
            if (Body is not null && motion == BodyMotion.Dynamic) Body.AngularVelocity = PhysicsWorld.ToJitter(value);
        }
    }

    /// <summary>An immediate change of velocity, whatever the mass (a dynamic body only).</summary>
    public void AddVelocityChange(Vector3 change) => Velocity += change;

    /// <summary>The body's world position (the shape's centre), as the simulation has it.</summary>
    public Vector3 BodyPosition => IsAttached ? PosePosition : WorldCenter;

    /// <summary>The body's world rotation, as the simulation has it.</summary>
    public Quaternion BodyRotation => IsAttached ? PoseRotation : Transform.Rotation;

    /// <summary>The shape's centre in world space, from the transform.</summary>
    public Vector3 WorldCenter => Transform.Position + Vector3.Transform(center * Transform.LossyScale, Transform.Rotation);

    /// <summary>Distance from a point to the shape's surface (0 inside), with the body where the simulation has it.</summary>
    public float DistanceTo(Vector3 point) => IsAttached ? ShapeGeometry.Distance(this, point) : float.PositiveInfinity;

    internal abstract Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 worldScale);

    /// <summary>The shape as the exact queries see it: kind and world-scaled sizes.</summary>
    internal ShapeGeometry Geometry;

    protected internal override void OnEnable() => World.Physics3D.Attach(this);

    protected internal override void OnDisable() => Owner?.Detach(this);

    protected internal override void OnDestroy() => Owner?.Detach(this);

    /// <summary>Everything about the body is made anew when the collider is attached again.</summary>
    protected internal override bool ResetForReuse() => true;

    /// <summary>A parked body is taken out of the simulation when its collider is no longer kept for reuse.</summary>
    internal override void LeavePool()
    {
        if (ParkedBody is not { } parked) return;
        ParkedBody = null;
        if (parked.IsValid) parked.World.Remove(parked);
    }

    /// <summary>Makes the body anew after a change of shape, motion or scale (a dynamic body keeps its velocity).</summary>
    public void Rebuild()
    {
        if (Owner is not { } owner) return;
        var velocity = Velocity;
        var angularVelocity = AngularVelocity;
        owner.Detach(this);
        owner.Attach(this);
        Velocity = velocity;
        AngularVelocity = angularVelocity;
    }
}

/// <summary>A box of <see cref="Size"/> (full edge lengths) about the centre.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { size = value; Rebuild(); } }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 worldScale)
    {
        var s = Vector3.Abs(size * worldScale);
        Geometry = ShapeGeometry.Box(s * 0.5f);
        return new ColliderBoxShape(s.X, s.Y, s.Z);
    }
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; Rebuild(); } }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 worldScale)
    {
        float r = radius * MaxAbs(worldScale);
        Geometry = ShapeGeometry.Sphere(r);
        return new ColliderSphereShape(r);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A capsule standing along the object's up axis: <see cref="Height"/> from end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius { get => radius; set { radius = value; Rebuild(); } }

    public float Height { get => height; set { height = value; Rebuild(); } }

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 worldScale)
    {
        float r = radius * MathF.Max(MathF.Abs(worldScale.X), MathF.Abs(worldScale.Z));
        float h = height * MathF.Abs(worldScale.Y);
        float half = MathF.Max(0, h * 0.5f - r);
        Geometry = ShapeGeometry.Capsule(r, half);
        return new ColliderCapsuleShape(r, 2 * half);
    }
}
