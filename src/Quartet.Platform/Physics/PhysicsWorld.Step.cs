using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quartet.Platform;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<(Collider, Collider)> touching = new();
    private HashSet<(Collider, Collider)> recorded = new();
    private readonly List<(Collider, Collider)> entries = new();
    private readonly Lock recordLock = new();
    private double accumulator;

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
        SyncTransforms();
        jitter.Step(FixedDeltaTime, MultiThread);
        StepCount++;
        WriteDynamicTransforms();
        ReportTriggerEntries();
    }

    private void ReportTriggerEntries()
    {
        entries.Clear();
        foreach (var pair in recorded)
            if (touching.Add(pair)) entries.Add(pair);
        // Pairs that were not seen in this step have left.
        touching.RemoveWhere(p => !recorded.Contains(p));
        recorded.Clear();
        if (entries.Count == 0) return;
        entries.Sort(static (x, y) =>
        {
            int byFirst = x.Item1.Order.CompareTo(y.Item1.Order);
            return byFirst != 0 ? byFirst : x.Item2.Order.CompareTo(y.Item2.Order);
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

    /// <summary>Calls the entry hook on every live component of <paramref name="self"/>'s object.</summary>
    private void Notify(Collider self, Collider other)
    {
        var components = self.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsAwake || !component.IsActiveAndEnabled) continue;
            world.CallHook(component, c => c.OnTriggerEnter(other));
            if (!other.IsAttached || other.SceneObject.IsDestroyPending) return;
        }
    }

    /// <summary>A collider that leaves the simulation leaves no pair behind: coming back counts as a new entry.</summary>
    private void ForgetTriggerPairs(Collider c)
    {
        touching.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
        recorded.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
    }

    private void RecordTriggerPair(Collider a, Collider b)
    {
        var pair = a.Order <= b.Order ? (a, b) : (b, a);
        lock (recordLock) recorded.Add(pair);
    }

    /// <summary>
    /// Jitter2's pair filters: the broad phase skips pairs with no dynamic body (nothing would respond)
    /// and pairs of layers that do not meet; the narrow phase records trigger pairs and keeps them
    /// from colliding.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld physics, INarrowPhaseFilter? previous) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (ColliderOf(proxyA) is not { } a || ColliderOf(proxyB) is not { } b) return true;
            if (a.Motion != BodyMotion.Dynamic && b.Motion != BodyMotion.Dynamic) return false;
            return physics.LayersMeet(a, b);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA.RigidBody.Tag is Collider a && shapeB.RigidBody.Tag is Collider b && (a.IsTrigger || b.IsTrigger))
            {
                if (penetration >= 0) physics.RecordTriggerPair(a, b);
                return false;
            }
            return previous?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
