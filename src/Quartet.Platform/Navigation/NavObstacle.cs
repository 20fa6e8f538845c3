using System.Numerics;

namespace Quartet.Platform;

/// <summary>The shape of an obstacle's footprint on the ground.</summary>
public enum NavObstacleShape
{
    Circle,
    Box,
}

/// <summary>
/// A footprint on the navigation surface that routes go around: a circle or a box on the ground
/// (x, z), centred at the object's position plus <see cref="Offset"/> and turned with the object's
/// yaw. It takes part while it is active: placing a castle adds it, removing it (or switching it off)
/// frees the ground again. The surface follows moves of the object as well.
/// </summary>
public sealed class NavObstacle : Component
{
    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Circle;

    /// <summary>Radius of a circle footprint.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full width (x) and depth (z) of a box footprint, before the object's yaw.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Offset of the footprint's centre from the object, in the object's own (x, z) axes.</summary>
    public Vector2 Offset { get; set; }

    public static NavObstacle Circle(float radius) => new() { Shape = NavObstacleShape.Circle, Radius = radius };

    public static NavObstacle Box(float width, float depth) => new() { Shape = NavObstacleShape.Box, Size = new Vector2(width, depth) };

    protected internal override void OnEnable() => World.Navigation.Add(this);

    protected internal override void OnDisable() => World.Navigation.Remove(this);

    /// <summary>The footprint where the object stands now.</summary>
    public Footprint CurrentFootprint()
    {
        var rotation = Transform.Rotation;
        var axis = Vector3.Transform(Vector3.UnitX, rotation);
        var right = new Vector2(axis.X, axis.Z);
        right = right.LengthSquared() < 1e-8f ? Vector2.UnitX : Vector2.Normalize(right);
        var position = Transform.Position;
        var scale = Transform.LossyScale;
        var centre = new Vector2(position.X, position.Z) + right * Offset.X + new Vector2(-right.Y, right.X) * Offset.Y;
        return Shape == NavObstacleShape.Circle
            ? new Footprint(centre, right, new Vector2(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z))), true)
            : new Footprint(centre, right, new Vector2(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Z)) / 2, false);
    }

    /// <summary>A footprint in ground coordinates: a circle (radius in <see cref="Extent"/>.X) or a box of half extents <see cref="Extent"/> whose local x axis is <see cref="Right"/>.</summary>
    public readonly record struct Footprint(Vector2 Centre, Vector2 Right, Vector2 Extent, bool IsCircle)
    {
        public float BoundingRadius => IsCircle ? Extent.X : Extent.Length();

        /// <summary>Distance from the point to the footprint; 0 inside it.</summary>
        public float Distance(Vector2 p)
        {
            var d = p - Centre;
            if (IsCircle) return MathF.Max(0, d.Length() - Extent.X);
            var local = new Vector2(Vector2.Dot(d, Right), Vector2.Dot(d, new Vector2(-Right.Y, Right.X)));
            var outside = Vector2.Max(Vector2.Abs(local) - Extent, Vector2.Zero);
            return outside.Length();
        }
    }
}
