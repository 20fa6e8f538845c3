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
    private long syncedTransformVersion = -1;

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
        var filter = new PairFilter(this, jitter.NarrowPhaseFilter);
        jitter.BroadPhaseFilter = filter;
        jitter.NarrowPhaseFilter = filter;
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
    }

    private static int CheckLayer(int layer) =>
        (uint)layer < 32 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 … 31");

    internal static int LayerOf(Collider c) => c.SceneObject.Layer & 31;

    internal bool LayersMeet(Collider a, Collider b) => (layerCollisions[LayerOf(a)] & (1u << LayerOf(b))) != 0;

    internal void Attach(Collider c)
    {
        if (c.Body is not null || c.IsDestroyed || !c.IsActiveAndEnabled) return;
        var t = c.Transform;
        var body = jitter.CreateRigidBody();
        body.Tag = c;
        body.Position = ToJitter(c.WorldCenter);
        body.Orientation = ToJitter(t.Rotation);
        body.AddShape(c.CreateShape(t.LossyScale));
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
        c.Owner = this;
        c.WrittenLocalPosition = t.LocalPosition;
        c.WrittenLocalRotation = t.LocalRotation;
        colliders.Add(c);
        gridDirty = true;
    }

    internal void Detach(Collider c)
    {
        if (c.Body is not { } body || c.Owner != this) return;
        c.Body = null;
        c.Owner = null;
        jitter.Remove(body);
        int index = colliders.IndexOf(c);
        if (index >= 0)
        {
            colliders[index] = null!;
            detachedSlots++;
        }
        ForgetTriggerPairs(c);
        gridDirty = true;
    }

    /// <summary>Brings the bodies up to date with their objects (static and kinematic bodies follow; dynamic ones moved by code are teleported).</summary>
    public void SyncTransforms()
    {
        CompactColliders();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || c.Body is not { } body) continue;
            if (c.SceneObject.IsDestroyPending) { Detach(c); continue; }
            var t = c.Transform;
            if (c.Motion == BodyMotion.Dynamic)
            {
                if (t.LocalPosition == c.WrittenLocalPosition && t.LocalRotation == c.WrittenLocalRotation) continue;
                body.Position = ToJitter(c.WorldCenter);
                body.Orientation = ToJitter(t.Rotation);
                c.WrittenLocalPosition = t.LocalPosition;
                c.WrittenLocalRotation = t.LocalRotation;
                gridDirty = true;
            }
            else
            {
                var position = ToJitter(c.WorldCenter);
                var orientation = ToJitter(t.Rotation);
                if (body.Position != position) { body.Position = position; gridDirty = true; }
                if (body.Orientation != orientation) { body.Orientation = orientation; gridDirty = true; }
            }
        }
        CompactColliders();
        syncedTransformVersion = world.TransformVersion;
    }

    /// <summary>Syncs only when some transform changed since the last sync (queries call it).</summary>
    private void SyncIfMoved()
    {
        if (world.TransformVersion != syncedTransformVersion) SyncTransforms();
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
        syncedTransformVersion = world.TransformVersion;
        gridDirty = true;
    }

    public void Dispose()
    {
        foreach (var c in colliders)
            if (c is not null) { c.Body = null; c.Owner = null; }
        colliders.Clear();
        jitter.Dispose();
    }

    internal static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => (proxy as RigidBodyShape)?.RigidBody.Tag as Collider;
}
