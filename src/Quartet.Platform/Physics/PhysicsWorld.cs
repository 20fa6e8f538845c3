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
    private void SetTreeFilter() => jitter.DynamicTree.Filter = MayMeet;

    /// <summary>
    /// The tree asks this for every leaf whose box a moved proxy's box meets (a swarm of balls
    /// included), so it reads only the proxies themselves. Every body has one shape, so two proxies are
    /// never of one body (Jitter2's own rule); proxies that are not a collider's keep that rule.
    /// </summary>
    private bool MayMeet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        int a = FilterInfo(proxyA), b = FilterInfo(proxyB);
        if (a < 0 || b < 0) return JWorld.DefaultDynamicTreeFilter(proxyA, proxyB);
        return InfosMeet(a, b);
    }

    /// <summary>Whether two colliders given by their <see cref="FilterInfo"/> may meet: one of them dynamic, on layers that meet.</summary>
    private bool InfosMeet(int a, int b) =>
        ((a | b) & DynamicFlag) != 0 && (layerCollisions[a & LayerBits] & (1u << (b & LayerBits))) != 0;

    private const int LayerBits = 31, DynamicFlag = 32, TriggerFlag = 64;

    /// <summary>What the filters need of a collider's proxy: its layer, <see cref="DynamicFlag"/> and <see cref="TriggerFlag"/>; −1 for any other proxy.</summary>
    internal static int FilterInfo(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderSphereShape s => s.FilterInfo,
        ColliderBoxShape b => b.FilterInfo,
        ColliderCapsuleShape c => c.FilterInfo,
        _ => -1,
    };

    private static void SetFilterInfo(Collider c)
    {
        int info = c.BodyLayer | (c.Motion == BodyMotion.Dynamic ? DynamicFlag : 0) | (c.IsTrigger ? TriggerFlag : 0);
        switch (c.Shape)
        {
            case ColliderSphereShape s: s.FilterInfo = info; break;
            case ColliderBoxShape b: b.FilterInfo = info; break;
            case ColliderCapsuleShape k: k.FilterInfo = info; break;
        }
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
        SetFilterInfo(c);
        c.Owner = this;
        c.PlacementPending = false;
        colliders.Add(c);
        FileInSearchGroup(c);
        if (c.IsFree) return;

        var body = Unpark(c) ?? jitter.CreateRigidBody();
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
        if (c.Body is { } body && !Park(c, body)) jitter.Remove(body);
        c.Body = null;
        c.Shape = null;
        c.Owner = null;
        c.PlacementPending = false;
        RemoveFromSearchGroup(c);
        int index = colliders.IndexOf(c);
        if (index >= 0)
        {
            colliders[index] = null!;
            detachedSlots++;
        }
        ForgetTriggerPairs(c);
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
