using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Quartet.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>The pairs touching, each with the last step that saw it (<see cref="pairStep"/>).</summary>
    private readonly Dictionary<TriggerPair, long> touching = new();
    private readonly List<TriggerPair> entries = new();
    private readonly List<TriggerPair> left = new();
    private long pairStep;
    private readonly Lock recordLock = new();
    private double accumulator;

    /// <summary>Frame time not yet covered by a fixed step (kept and restored by a recorded match).</summary>
    public double StepCarry
    {
        get => accumulator;
        set => accumulator = value;
    }

    /// <summary>
    /// The physics phase of a frame: as many fixed steps as the frame's time covers (at most
    /// <see cref="MaxStepsPerFrame"/>). Each step: bodies follow their objects, the simulation
    /// advances, dynamic bodies write their objects back, then trigger entries are reported.
    /// </summary>
    public void Step(World world, float deltaTime)
    {
        accumulator += deltaTime;
        int steps = 0;
        // A frame time of exactly 1/60 s must give one step, whatever the rounding of the sum.
        while (accumulator >= FixedDeltaTime - 1e-6 && steps < MaxStepsPerFrame)
        {
            accumulator -= FixedDeltaTime;
            steps++;
            StepOnce();
        }
        if (steps == MaxStepsPerFrame && accumulator > FixedDeltaTime) accumulator = 0;
        if (accumulator < 0) accumulator = 0;
    }

    /// <summary>One fixed step of <see cref="FixedDeltaTime"/>, with its trigger entries.</summary>
    public void StepOnce()
    {
        Sync(stepping: true);
        ApplyPlacements();
        pairStep++;
        jitter.Step(FixedDeltaTime, MultiThread);
        StepCount++;
        WriteDynamicTransforms();
        FindFreeTriggerPairs();
        ReportTriggerEntries();
    }

    private Collider? pairing;

    /// <summary>
    /// Tests every dynamic body against the free triggers near it, where the step left them: in each
    /// group of free triggers on a layer it meets, the wide ones and those whose bounds on the ground
    /// come near its own.
    /// </summary>
    private void FindFreeTriggerPairs()
    {
        if (searchGroupsVersion != world.TagVersion) Regroup();
        for (int i = 0; i < colliders.Count; i++)
        {
            var d = colliders[i];
            if (d is null || d.Body is null || d.Motion != BodyMotion.Dynamic) continue;
            uint meets = layerCollisions[d.BodyLayer];
            var (min, max) = ShapeGeometry.Bounds(d);
            pairing = d;
            foreach (var group in searchGroups)
            {
                if (!group.Free || group.Members.Count == 0 || (meets & (1u << group.Layer)) == 0) continue;
                var filing = group.Filing();
                foreach (var f in filing.Big)
                    if (FreeOverlap(f, d)) RecordFreePair(new TriggerPair(d, f));
                filing.ForEachNear(min, max, this, static (physics, filing, n) => physics.PairIfOverlapping(filing, n));
            }
            pairing = null;
        }
    }

    /// <summary>Tests the body being paired against a filed free trigger; a sphere (a ball) by the trigger's filed shape alone.</summary>
    private void PairIfOverlapping(CellFiling filing, int n)
    {
        var d = pairing!;
        ref readonly var free = ref filing.CellShapes[n];
        bool overlap = d.Geometry.Kind == ShapeKind.Sphere
            ? free.Geometry.Distance(free.Position, free.Rotation, d.PosePosition) <= d.Geometry.Radius
            : FreeOverlap(filing.CellColliders[n], d);
        if (overlap) RecordFreePair(new TriggerPair(d, filing.CellColliders[n], d.Order, free.Order));
    }

    private static bool FreeOverlap(Collider free, Collider dynamic)
    {
        if (dynamic.Geometry.Kind == ShapeKind.Sphere) return ShapeGeometry.Distance(free, dynamic.PosePosition) <= dynamic.Geometry.Radius;
        if (free.Geometry.Kind == ShapeKind.Sphere) return ShapeGeometry.Distance(dynamic, free.PosePosition) <= free.Geometry.Radius;
        var body = dynamic.Body!;
        var freeOrientation = ToJitter(free.PoseRotation);
        var freePosition = ToJitter(free.PosePosition);
        var orientation = body.Orientation;
        var position = body.Position;
        return NarrowPhase.Overlap(free.Shape!, dynamic.Shape!, freeOrientation, orientation, freePosition, position);
    }

    private void ReportTriggerEntries()
    {
        // The pairs not seen in this step have left.
        foreach (var (pair, seen) in touching)
            if (seen != pairStep) left.Add(pair);
        foreach (var pair in left) touching.Remove(pair);
        left.Clear();
        if (entries.Count == 0) return;
        entries.Sort(static (x, y) =>
        {
            int byFirst = x.FirstOrder.CompareTo(y.FirstOrder);
            return byFirst != 0 ? byFirst : x.SecondOrder.CompareTo(y.SecondOrder);
        });
        foreach (var (a, b) in entries)
        {
            if (!StillMeets(a, b)) continue;
            Notify(a, b);
            if (!StillMeets(a, b)) continue;
            Notify(b, a);
        }
        entries.Clear();
    }

    private static bool StillMeets(Collider a, Collider b) =>
        a.IsAttached && b.IsAttached && !a.SceneObject.IsDestroyPending && !b.SceneObject.IsDestroyPending;

    /// <summary>Calls the entry hook on every live component of <paramref name="self"/>'s object whose type has one.</summary>
    private void Notify(Collider self, Collider other)
    {
        var components = self.SceneObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.HandlesTriggerEntry || !component.IsAwake || !component.IsActiveAndEnabled) continue;
            world.CallHook(component, other, static (c, o) => c.OnTriggerEnter(o));
            if (!other.IsAttached || other.SceneObject.IsDestroyPending) return;
        }
    }

    /// <summary>A collider that leaves the simulation leaves no pair behind: coming back counts as a new entry.</summary>
    private void ForgetTriggerPairs(Collider c)
    {
        foreach (var (pair, _) in touching)
            if (pair.First == c || pair.Second == c) left.Add(pair);
        // Entries still to be reported are not touched: an entry hook may be what detached the collider,
        // and the entries left check that both sides are still there.
        foreach (var pair in left) touching.Remove(pair);
        left.Clear();
    }

    /// <summary>Records a pair met in the broad phase's filter, which runs on worker threads when stepping threaded.</summary>
    private void RecordTriggerPair(Collider a, Collider b)
    {
        lock (recordLock) RecordFreePair(new TriggerPair(a, b));
    }

    /// <summary>
    /// Records a pair on the thread that steps (the free triggers are tested after the step): one not
    /// seen in the step before is an entry.
    /// </summary>
    private void RecordFreePair(TriggerPair pair)
    {
        ref long seen = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, pair, out bool known);
        if (known && seen == pairStep) return;
        if (!known || seen != pairStep - 1) entries.Add(pair);
        seen = pairStep;
    }

    /// <summary>
    /// Two colliders that touch, the earlier created first. Creation order is unique, so pairs compare
    /// and hash by the orders kept here, without reading the colliders.
    /// </summary>
    private readonly struct TriggerPair : IEquatable<TriggerPair>
    {
        public readonly Collider First, Second;
        public readonly long FirstOrder, SecondOrder;

        public TriggerPair(Collider a, Collider b) : this(a, b, a.Order, b.Order) { }

        public TriggerPair(Collider a, Collider b, long orderA, long orderB)
        {
            (First, Second, FirstOrder, SecondOrder) = orderA <= orderB ? (a, b, orderA, orderB) : (b, a, orderB, orderA);
        }

        public void Deconstruct(out Collider first, out Collider second) => (first, second) = (First, Second);

        public bool Equals(TriggerPair other) => FirstOrder == other.FirstOrder && SecondOrder == other.SecondOrder;

        public override bool Equals(object? obj) => obj is TriggerPair other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(FirstOrder, SecondOrder);
    }

    /// <summary>
    /// Jitter2's broad-phase filter, called for every pair of bodies whose bounding boxes meet: pairs
    /// with no dynamic body (nothing would respond) and pairs of layers that do not meet are skipped;
    /// a pair with a trigger is tested for overlap here, recorded, and kept from the contact solver
    /// (so no penetration depth is ever computed for it).
    /// </summary>
    private sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            int infoA = FilterInfo(proxyA), infoB = FilterInfo(proxyB);
            if (infoA < 0 || infoB < 0) return true;
            if (!physics.InfosMeet(infoA, infoB)) return false;
            if (((infoA | infoB) & TriggerFlag) == 0) return true;
            var shapeA = (RigidBodyShape)proxyA;
            var shapeB = (RigidBodyShape)proxyB;
            if (shapeA.RigidBody.Tag is not Collider a || shapeB.RigidBody.Tag is not Collider b) return true;
            if (Overlap(a, shapeA, b, shapeB)) physics.RecordTriggerPair(a, b);
            return false;
        }

        private static bool Overlap(Collider a, RigidBodyShape shapeA, Collider b, RigidBodyShape shapeB)
        {
            if (a.Body is not { } bodyA || b.Body is not { } bodyB) return false;
            // A sphere (a ball) is in when its centre is within its radius of the other shape.
            if (a.Geometry.Kind == ShapeKind.Sphere) return ShapeGeometry.Distance(b, ToNumerics(bodyA.Position)) <= a.Geometry.Radius;
            if (b.Geometry.Kind == ShapeKind.Sphere) return ShapeGeometry.Distance(a, ToNumerics(bodyB.Position)) <= b.Geometry.Radius;
            var orientationA = bodyA.Orientation;
            var orientationB = bodyB.Orientation;
            var positionA = bodyA.Position;
            var positionB = bodyB.Position;
            return NarrowPhase.Overlap(shapeA, shapeB, orientationA, orientationB, positionA, positionB);
        }
    }
}
