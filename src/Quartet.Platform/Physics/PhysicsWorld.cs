using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Quartet.Platform;

/// <summary>
/// The 3-D physics of a World, on Jitter2: the bodies of the active <see cref="Collider"/>s, a fixed
/// step of <see cref="FixedDeltaTime"/> run in the frame's physics phase (at most
/// <see cref="MaxStepsPerFrame"/> per frame), trigger entries, a collision matrix by layer, and the
/// queries (<see cref="OverlapSphere(Vector3, float, int, bool)"/>, <see cref="Raycast"/>).
/// Deterministic: the solver runs in its deterministic mode, bodies are made and stepped in the order
/// the game makes them, and everything reported goes in collider creation order.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStep, IDisposable
{
    public const float FixedDeltaTime = 1f / 60f;
    public const int AllLayers = -1;

    private readonly World world;
    private readonly JWorld jitter;
    private readonly List<Collider> colliders = new();
    private readonly uint[] layerCollisions = new uint[32];
    private int detachedSlots;
    private long syncedPlacementVersion = -1;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            // A sleeping body is not tested against triggers, so its stay would read as an exit.
            AllowDeactivation = false,
        };
        Array.Fill(layerCollisions, uint.MaxValue);
        jitter.BroadPhaseFilter = new PairFilter(this);
        SetTreeFilter();
    }

    /// <summary>At most this many fixed steps run in one frame; time beyond them is dropped (the game slows down rather than spiralling).</summary>
    public int MaxStepsPerFrame { get; set; } = 4;

    /// <summary>Steps on Jitter2's worker threads. The result is the same either way (deterministic solve mode).</summary>
    public bool MultiThread { get; set; }

    /// <summary>Fixed steps run since the World began.</summary>
    public long StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => ToNumerics(jitter.Gravity);
        set => jitter.Gravity = ToJitter(value);
    }

    /// <summary>The active colliders, in the order they got their bodies.</summary>
    public IEnumerable<Collider> Colliders => colliders.Where(c => c is not null && c.IsAttached);

    public int BodyCount => colliders.Count - detachedSlots;

    /// <summary>Whether colliders on these two layers meet (collide, or enter each other as triggers). All pairs meet at first.</summary>
    public bool GetLayerCollision(int layerA, int layerB) => (layerCollisions[CheckLayer(layerA)] & (1u << CheckLayer(layerB))) != 0;

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        int a = CheckLayer(layerA), b = CheckLayer(layerB);
        if (collide)
        {
            layerCollisions[a] |= 1u << b;
            layerCollisions[b] |= 1u << a;
        }
        else
        {
            layerCollisions[a] &= ~(1u << b);
            layerCollisions[b] &= ~(1u << a);
        }
        SetTreeFilter();
    }

    private static int CheckLayer(int layer) =>
        (uint)layer < 32 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 … 31");

    internal static int LayerOf(Collider c) => c.BodyLayer;

    internal bool LayersMeet(Collider a, Collider b) => (layerCollisions[a.BodyLayer] & (1u << b.BodyLayer)) != 0;

    /// <summary>
    /// The broad phase's own pair filter: pairs without a dynamic body, and pairs of layers that do not
    /// meet, never enter its pair set (a crowd of kinematic warriors on the ground, or a swarm of balls,
    /// would otherwise fill it). Set anew when the matrix changes, which rebuilds the set.
    /// </summary>
    private void SetTreeFilter() =>
        jitter.DynamicTree.Filter = (a, b) => JWorld.DefaultDynamicTreeFilter(a, b) && MayMeet(a, b);

    private bool MayMeet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ColliderOf(proxyA) is not { } a || ColliderOf(proxyB) is not { } b) return true;
        return (a.Motion == BodyMotion.Dynamic || b.Motion == BodyMotion.Dynamic) && LayersMeet(a, b);
    }

    /// <summary>
    /// Gives the collider its place in the simulation. A trigger that is not dynamic gets no Jitter2
    /// body: the platform keeps its pose and tests it against the dynamic bodies after each step, which
    /// keeps a crowd of walking trigger volumes out of the broad phase.
    /// </summary>
    internal void Attach(Collider c)
    {
        if (c.IsAttached || c.IsDestroyed || !c.IsActiveAndEnabled) return;
        var t = c.Transform;
        c.BodyLayer = c.SceneObject.Layer;
        c.PlacedPosition = c.WorldCenter;
        c.PlacedRotation = t.Rotation;
        c.Shape = c.CreateShape(t.LossyScale);
        c.Owner = this;
        colliders.Add(c);
        gridDirty = freeGridDirty = true;
        if (c.IsFree) return;

        var body = jitter.CreateRigidBody();
        body.Tag = c;
        body.Position = ToJitter(c.PlacedPosition);
        body.Orientation = ToJitter(c.PlacedRotation);
        body.AddShape(c.Shape);
        body.Damping = (0f, body.Damping.angular);
        body.AffectedByGravity = c.UseGravity;
        body.MotionType = c.Motion switch
        {
            BodyMotion.Dynamic => MotionType.Dynamic,
            BodyMotion.Kinematic => MotionType.Kinematic,
            _ => MotionType.Static,
        };
        if (c.Motion == BodyMotion.Dynamic) body.SetMassInertia(c.Mass);
        c.Body = body;
        c.WrittenLocalPosition = t.LocalPosition;
        c.WrittenLocalRotation = t.LocalRotation;
    }

    internal void Detach(Collider c)
    {
        if (c.Owner != this) return;
        if (c.Body is { } body) jitter.Remove(body);
        c.Body = null;
        c.Shape = null;
        c.Owner = null;
        int index = colliders.IndexOf(c);
        if (index >= 0)
        {
            colliders[index] = null!;
            detachedSlots++;
        }
        ForgetTriggerPairs(c);
        gridDirty = freeGridDirty = true;
        // The search grid is rebuilt before its next use; until then it would keep the colliders that
        // went (a whole match's warriors, over the pause until the next match).
        ForgetGrid();
    }

    /// <summary>
    /// Brings the bodies up to date with their objects, as queries need them: static bodies and
    /// dynamic ones that code placed are moved there; kinematic bodies are moved there when they jumped
    /// (more than <see cref="KinematicJump"/>), otherwise they catch up in the next step.
    /// </summary>
    public void SyncTransforms() => Sync(stepping: false);

    /// <summary>A kinematic body that moved farther than this since the last step is placed, not swept, to its object.</summary>
    public const float KinematicJump = 0.5f;

    /// <summary>
    /// Before a step, kinematic bodies get the velocity that brings them to their objects by its end:
    /// the simulation moves them (and keeps its broad phase up to date cheaply) instead of each one
    /// being re-inserted by hand.
    /// </summary>
    private void Sync(bool stepping)
    {
        if (world.PlacementVersion == syncedPlacementVersion)
        {
            // Nothing moved, changed layer or was marked for destruction since the last sync: only
            // kinematic bodies need their velocity for this step (none).
            if (stepping)
                foreach (var c in colliders)
                    if (c?.Body is { } b && c.Motion == BodyMotion.Kinematic) FollowKinematic(c, b, c.Transform, stepping);
            return;
        }
        CompactColliders();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || !c.IsAttached) continue;
            if (c.SceneObject.IsDestroyPending) { Detach(c); continue; }
            if (c.SceneObject.Layer != c.BodyLayer) { c.Rebuild(); continue; }
            var t = c.Transform;
            if (c.Body is not { } body)
            {
                var position = c.WorldCenter;
                var rotation = t.Rotation;
                if (position == c.PlacedPosition && rotation == c.PlacedRotation) continue;
                c.PlacedPosition = position;
                c.PlacedRotation = rotation;
                gridDirty = freeGridDirty = true;
                continue;
            }
            switch (c.Motion)
            {
                case BodyMotion.Dynamic:
                    if (t.LocalPosition == c.WrittenLocalPosition && t.LocalRotation == c.WrittenLocalRotation) break;
                    body.Position = ToJitter(c.WorldCenter);
                    body.Orientation = ToJitter(t.Rotation);
                    c.WrittenLocalPosition = t.LocalPosition;
                    c.WrittenLocalRotation = t.LocalRotation;
                    gridDirty = true;
                    break;
                case BodyMotion.Kinematic:
                    FollowKinematic(c, body, t, stepping);
                    break;
                default:
                    // Compared with what was last placed, not with what the body reads back (it
                    // normalises): placing a body re-inserts it in the broad phase, which is not cheap.
                    var position = c.WorldCenter;
                    var orientation = t.Rotation;
                    if (position != c.PlacedPosition || orientation != c.PlacedRotation)
                    {
                        body.Position = ToJitter(position);
                        body.Orientation = ToJitter(orientation);
                        c.PlacedPosition = position;
                        c.PlacedRotation = orientation;
                        gridDirty = true;
                    }
                    break;
            }
        }
        CompactColliders();
        syncedPlacementVersion = world.PlacementVersion;
    }

    private void FollowKinematic(Collider c, RigidBody body, Transform t, bool stepping)
    {
        var target = c.WorldCenter;
        var rotation = t.Rotation;
        var position = ToNumerics(body.Position);
        var orientation = ToNumerics(body.Orientation);
        if (Vector3.DistanceSquared(target, position) > KinematicJump * KinematicJump)
        {
            body.Position = ToJitter(target);
            body.Orientation = ToJitter(rotation);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            gridDirty = true;
            return;
        }
        if (!stepping) return;
        body.Velocity = ToJitter((target - position) / FixedDeltaTime);
        body.AngularVelocity = ToJitter(AngularVelocity(orientation, rotation) / FixedDeltaTime);
    }

    /// <summary>The rotation from <paramref name="from"/> to <paramref name="to"/> as axis × angle (radians), the short way round.</summary>
    private static Vector3 AngularVelocity(Quaternion from, Quaternion to)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2 * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * angle;
    }

    /// <summary>Syncs only when some transform changed since the last sync (queries call it).</summary>
    private void SyncIfMoved()
    {
        if (world.PlacementVersion != syncedPlacementVersion) Sync(stepping: false);
    }

    private void CompactColliders()
    {
        if (detachedSlots == 0) return;
        colliders.RemoveAll(c => c is null);
        detachedSlots = 0;
    }

    /// <summary>Writes the dynamic bodies' placements to their objects.</summary>
    private void WriteDynamicTransforms()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || c.Body is not { } body || c.Motion != BodyMotion.Dynamic) continue;
            var t = c.Transform;
            var rotation = ToNumerics(body.Orientation);
            t.Rotation = rotation;
            t.Position = ToNumerics(body.Position) - Vector3.Transform(c.Center * t.LossyScale, rotation);
            c.WrittenLocalPosition = t.LocalPosition;
            c.WrittenLocalRotation = t.LocalRotation;
        }
        syncedPlacementVersion = world.PlacementVersion;
        gridDirty = true;
    }

    public void Dispose()
    {
        foreach (var c in colliders)
            if (c is not null) { c.Body = null; c.Shape = null; c.Owner = null; }
        colliders.Clear();
        jitter.Dispose();
    }

    internal static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => (proxy as RigidBodyShape)?.RigidBody.Tag as Collider;
}
