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

    /// <summary>The shape's bounding box in world space (x and z only are used by the grid).</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(Collider c)
    {
        var position = c.PosePosition;
        var g = c.Geometry;
        Vector3 half;
        switch (g.Kind)
        {
            case ShapeKind.Sphere:
                half = new Vector3(g.Radius);
                break;
            case ShapeKind.Capsule:
                half = Vector3.Abs(Vector3.Transform(Vector3.UnitY, c.PoseRotation) * g.HalfSegment) + new Vector3(g.Radius);
                break;
            default:
                var m = Matrix4x4.CreateFromQuaternion(c.PoseRotation);
                var e = g.HalfExtents;
                half = new Vector3(
                    MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                    MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                    MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
                break;
        }
        return (position - half, position + half);
    }

    /// <summary>Distance from <paramref name="point"/> to the collider's surface; 0 when the point is inside.</summary>
    public static float Distance(Collider c, Vector3 point) =>
        c.Geometry.Kind == ShapeKind.Sphere ? c.Geometry.Distance(c.PosePosition, default, point) : c.Geometry.Distance(c.PosePosition, c.PoseRotation, point);

    /// <summary>Distance from <paramref name="point"/> to the surface of this shape placed at the pose; 0 when the point is inside (a sphere ignores the rotation).</summary>
    public float Distance(Vector3 position, Quaternion rotation, Vector3 point)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return MathF.Max(0, Vector3.Distance(point, position) - Radius);
            case ShapeKind.Capsule:
                {
                    var axis = Vector3.Transform(Vector3.UnitY, rotation);
                    float t = Math.Clamp(Vector3.Dot(point - position, axis), -HalfSegment, HalfSegment);
                    return MathF.Max(0, Vector3.Distance(point, position + axis * t) - Radius);
                }
            default:
                {
                    var local = Vector3.Transform(point - position, Quaternion.Conjugate(rotation));
                    var outside = Vector3.Max(Vector3.Abs(local) - HalfExtents, Vector3.Zero);
                    return outside.Length();
                }
        }
    }
}

/// <summary>
/// Jitter2's shapes as the colliders make them, each carrying what the broad phase's filters ask of its
/// collider (<see cref="PhysicsWorld.FilterInfo"/>: layer, dynamic, trigger) so that they need not go
/// through the body to the collider for every pair of boxes that meet.
/// </summary>
internal sealed class ColliderBoxShape(float x, float y, float z) : Jitter2.Collision.Shapes.BoxShape(x, y, z)
{
    public int FilterInfo;
}

internal sealed class ColliderSphereShape(float radius) : Jitter2.Collision.Shapes.SphereShape(radius)
{
    public int FilterInfo;

    /// <summary>
    /// While a thrown ball is placed (and only then), its box reaches on this far along its flight: the
    /// broad phase files it once in a box that holds its next steps, instead of once where it stands and
    /// again as soon as the first step carries it out of that. Where the ball touches is still decided
    /// by its shape: the box only says which pairs are worth a look.
    /// </summary>
    public Jitter2.LinearMath.JVector Reach;

    public override void CalculateBoundingBox(in Jitter2.LinearMath.JQuaternion orientation, in Jitter2.LinearMath.JVector position, out Jitter2.LinearMath.JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (Reach.X < 0) box.Min.X += Reach.X; else box.Max.X += Reach.X;
        if (Reach.Y < 0) box.Min.Y += Reach.Y; else box.Max.Y += Reach.Y;
        if (Reach.Z < 0) box.Min.Z += Reach.Z; else box.Max.Z += Reach.Z;
    }
}

internal sealed class ColliderCapsuleShape(float radius, float length) : Jitter2.Collision.Shapes.CapsuleShape(radius, length)
{
    public int FilterInfo;
}
