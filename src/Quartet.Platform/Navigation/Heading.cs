using System.Numerics;

namespace Quartet.Platform;

/// <summary>Yaw (turning about the vertical axis) of objects that face along their local +z.</summary>
public static class Heading
{
    /// <summary>The yaw in degrees of the rotation's forward direction, 0 facing +z, 90 facing +x.</summary>
    public static float YawOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    /// <summary>The yaw in degrees that faces along the ground direction (x, z).</summary>
    public static float YawOf(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;

    public static Quaternion FromYaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Turns about the vertical axis towards the ground direction: by <paramref name="ease"/> (0 … 1) of
    /// the angle left, at most <paramref name="maxDegrees"/>. Pitch and roll are dropped.
    /// </summary>
    public static Quaternion TurnTowards(Quaternion rotation, Vector2 direction, float maxDegrees, float ease)
    {
        float current = YawOf(rotation);
        float delta = DeltaAngle(current, YawOf(direction));
        float step = Math.Clamp(delta * Math.Clamp(ease, 0, 1), -maxDegrees, maxDegrees);
        return FromYaw(current + step);
    }

    /// <summary>The signed smallest angle in degrees from <paramref name="from"/> to <paramref name="to"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
