using System.Numerics;

namespace Quartet.Platform;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape in world units for the exact queries: a box (half extents), a sphere (radius) or
/// a capsule (radius and half the length of its core segment along the local up axis).
/// </summary>
internal readonly record struct ShapeGeometry(ShapeKind Kind, Vector3 HalfExtents, float Radius, float HalfSegment)
{
    public static ShapeGeometry Box(Vector3 halfExtents) => new(ShapeKind.Box, halfExtents, 0, 0);

    public static ShapeGeometry Sphere(float radius) => new(ShapeKind.Sphere, Vector3.Zero, radius, 0);

    public static ShapeGeometry Capsule(float radius, float halfSegment) => new(ShapeKind.Capsule, Vector3.Zero, radius, halfSegment);

    /// <summary>Distance from <paramref name="point"/> to the collider's surface; 0 when the point is inside.</summary>
    public static float Distance(Collider c, Vector3 point)
    {
        var body = c.Body!;
        var position = PhysicsWorld.ToNumerics(body.Position);
        var g = c.Geometry;
        switch (g.Kind)
        {
            case ShapeKind.Sphere:
                return MathF.Max(0, Vector3.Distance(point, position) - g.Radius);
            case ShapeKind.Capsule:
                {
                    var axis = Vector3.Transform(Vector3.UnitY, PhysicsWorld.ToNumerics(body.Orientation));
                    float t = Math.Clamp(Vector3.Dot(point - position, axis), -g.HalfSegment, g.HalfSegment);
                    return MathF.Max(0, Vector3.Distance(point, position + axis * t) - g.Radius);
                }
            default:
                {
                    var local = Vector3.Transform(point - position, Quaternion.Conjugate(PhysicsWorld.ToNumerics(body.Orientation)));
                    var outside = Vector3.Max(Vector3.Abs(local) - g.HalfExtents, Vector3.Zero);
                    return outside.Length();
                }
        }
    }
}
