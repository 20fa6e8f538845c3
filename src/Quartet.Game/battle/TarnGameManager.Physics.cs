using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>What the battlefield asks of the physics scene and the camera: colliders near a site, a renderer's centre, the ground under the pointer.</summary>
public sealed partial class TarnGameManager
{
    private readonly List<Collider> overlaps = new();

    /// <summary>The objects of every collider whose shape comes within <paramref name="reach"/> of the point.</summary>
    private IEnumerable<SceneObject> CollidersWithin(Vector3 centre, float reach)
    {
        World.Physics3D.OverlapSphere(centre, reach, overlaps);
        return overlaps.Select(c => c.SceneObject);
    }

    /// <summary>The centre of the world bounds of the first renderer on the object or its children, or null.</summary>
    private static Vector3? RendererCentre(SceneObject target) =>
        target.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } renderer ? renderer.Bounds.Center : null;

    /// <summary>
    /// Where the ray from the main camera through the canvas point meets the ground "plane", or null. The
    /// ray passes through trigger volumes and balls and stops at the first solid body: the ground, or a
    /// castle's solid body that blocks it.
    /// </summary>
    private Vector3? GroundUnderPointer(Vector2 canvasPoint)
    {
        if (World.MainCamera is not { } camera) return null;
        var ray = camera.ScreenPointToRay(canvasPoint);
        if (!World.Physics3D.Raycast(ray, out var hit, BattleLayers.AllButBalls, hitTriggers: false)) return null;
        return hit.SceneObject.Tag == BattleTags.Plane ? hit.Point : null;
    }
}
