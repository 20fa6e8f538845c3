using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quartet.Platform;

/// <summary>The nearest hit of a ray: where, the surface normal there, how far along the ray, and which collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;
}

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> freeCandidates = new();
    private int rayLayerMask;
    private bool rayHitsTriggers;
    private DynamicTree.RayCastFilterPre? rayFilter;

    /// <summary>
    /// Every collider whose shape comes within <paramref name="radius"/> of <paramref name="centre"/>
    /// (the distance to the shape itself, not to its bounding box), in the order the colliders were
    /// created. <paramref name="layerMask"/> has bit n set for layer n.
    /// </summary>
    public List<Collider> OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        OverlapSphere(centre, radius, results, layerMask, includeTriggers);
        return results;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, bool)"/>, into a list the caller keeps (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return 0;
        SyncBodiesIfMoved();
        candidates.Clear();
        var r = new JVector(radius);
        var p = ToJitter(centre);
        jitter.DynamicTree.Query(candidates, new JBoundingBox(p - r, p + r));
        foreach (var proxy in candidates)
        {
            if (ColliderOf(proxy) is not { } c || !Accepts(c, layerMask, includeTriggers)) continue;
            if (ShapeGeometry.Distance(c, centre) <= radius) results.Add(c);
        }
        if (includeTriggers)
        {
            freeCandidates.Clear();
            CollectFreeColliders(centre - new Vector3(radius), centre + new Vector3(radius), freeCandidates);
            foreach (var c in freeCandidates)
                if (Accepts(c, layerMask, true) && ShapeGeometry.Distance(c, centre) <= radius) results.Add(c);
        }
        SortByCreation(results);
        return results.Count;
    }

    internal static void SortByCreation(List<Collider> list)
    {
        if (list.Count > 1) list.Sort(static (x, y) => x.Order.CompareTo(y.Order));
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        c.IsAttached && (includeTriggers || !c.IsTrigger) && (layerMask & (1 << LayerOf(c))) != 0;

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/>. Triggers are hit unless
    /// <paramref name="hitTriggers"/> is false; colliders on layers outside <paramref name="layerMask"/> are passed through.
    /// A ray that starts inside a shape hits it at distance 0.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        if (!(maxDistance > 0) || !float.IsFinite(ray.Direction.X)) return false;
        SyncBodiesIfMoved();
        rayLayerMask = layerMask;
        rayHitsTriggers = hitTriggers;
        rayFilter ??= proxy => ColliderOf(proxy) is { } c && Accepts(c, rayLayerMask, rayHitsTriggers);
        var origin = ToJitter(ray.Origin);
        var direction = ToJitter(ray.Direction);
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        Collider? nearest = null;
        if (jitter.DynamicTree.RayCast(origin, direction, limit, rayFilter, null, out var proxy, out var normal, out float lambda)
            && ColliderOf(proxy!) is { } collider)
        {
            nearest = collider;
            limit = lambda;
        }
        if (hitTriggers)
        {
            // Free triggers are few but for the warriors' volumes: test them one by one.
            foreach (var c in colliders)
            {
                if (c is null || !c.IsFree || !Accepts(c, layerMask, true)) continue;
                var orientation = ToJitter(c.PoseRotation);
                var position = ToJitter(c.PosePosition);
                if (!NarrowPhase.RayCast(c.Shape!, orientation, position, origin, direction, out float l, out var n) || l >= limit) continue;
                nearest = c;
                limit = l;
                normal = n;
            }
        }
        if (nearest is null) return false;
        hit = new RaycastHit(ray.GetPoint(limit), ToNumerics(normal), limit, nearest);
        return true;
    }

    /// <summary>As <see cref="Raycast(Ray, float, out RaycastHit, int, bool)"/> with no distance limit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = true) =>
        Raycast(ray, float.PositiveInfinity, out hit, layerMask, hitTriggers);
}
