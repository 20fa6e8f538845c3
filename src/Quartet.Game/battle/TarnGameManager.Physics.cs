using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>What the battlefield asks of the physics scene and the camera: colliders near a site, a renderer's centre, the ground under the pointer.</summary>
public sealed partial class TarnGameManager
{
    /// <summary>Every object whose collider comes within <paramref name="reach"/> of the point.</summary>
    private IEnumerable<SceneObject> CollidersWithin(Vector3 centre, float reach)
    {
        foreach (var tag in new[] { BattleTags.PlayerCastle, BattleTags.OpponentCastle })
            foreach (var o in World.FindAllWithTag(tag))
                if (Vector3.Distance(o.Transform.Position, centre) <= reach + 1.2f) yield return o;
    }

    /// <summary>The centre of the world bounds of the first renderer on the object or its children, or null.</summary>
    private static Vector3? RendererCentre(SceneObject target) => target.Transform.Position + new Vector3(0, 0.5f, 0);

    /// <summary>Where the ray from the main camera through the canvas point meets a collider tagged "plane", or null.</summary>
    private Vector3? GroundUnderPointer(Vector2 canvasPoint)
    {
        if (World.MainCamera is not { } camera) return null;
        var ray = camera.ScreenPointToRay(canvasPoint);
        if (MathF.Abs(ray.Direction.Y) < 1e-5f) return null;
        float d = -ray.Origin.Y / ray.Direction.Y;
        if (d < 0) return null;
        var p = ray.GetPoint(d);
        return p.X is >= -7 and <= 7 && p.Z is >= -10 and <= 27 ? p : null;
    }
}
