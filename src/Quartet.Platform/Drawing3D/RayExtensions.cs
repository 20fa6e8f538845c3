using System.Numerics;

namespace Quartet.Platform;

public static class RayExtensions
{
    /// <summary>Where the ray meets a horizontal plane at height <paramref name="y"/> (ahead of its origin), if it does.</summary>
    public static bool TryHitHeight(this Ray ray, float y, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(ray.Direction.Y) < 1e-7f) return false;
        float t = (y - ray.Origin.Y) / ray.Direction.Y;
        if (t < 0) return false;
        point = ray.GetPoint(t);
        return true;
    }
}
