using System.Numerics;

namespace Quartet.Platform;

/// <summary>An axis-aligned box in world (or mesh) space, given by its two corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) / 2;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) / 2;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size / 2, center + size / 2);

    /// <summary>The smallest box around the points; an empty box at the origin when there are none.</summary>
    public static Bounds Around(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return default;
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Count; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new Bounds(min, max);
    }

    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The axis-aligned box around this box's eight corners placed by a (row-vector) matrix.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        // The box's centre moves with the matrix; its half-size grows by the absolute rotation-scale part.
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        var half = x + y + z;
        return new Bounds(c - half, c + half);
    }
}
