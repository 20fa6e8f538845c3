using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// The shape builders: low-poly solids of one colour, centred on the origin (a cylinder, cone or
/// capsule stands along y, a plane faces up). Round shapes take their number of sides; the defaults
/// are low so that a character of several parts stays under about a hundred triangles.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>A box: 24 vertices, 12 triangles, a flat normal per face.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var b = new MeshBuilder("box");
        var h = size / 2;
        Face(b, new Vector3(h.X, 0, 0), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, color);
        Face(b, new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, color);
        Face(b, new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.X, h.Z, color);
        Face(b, new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.X, h.Z, color);
        Face(b, new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.X, h.Y, color);
        Face(b, new Vector3(0, 0, -h.Z), -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.X, h.Y, color);
        return b.Build();
    }

    public static Mesh Box(float size, Color color) => Box(new Vector3(size), color);

    /// <summary>A flat rectangle facing up (+y), <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public static Mesh Plane(float width, float depth, Color color)
    {
        var b = new MeshBuilder("plane");
        Face(b, Vector3.Zero, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, width / 2, depth / 2, color);
        return b.Build();
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/>, each quarter turn in
    /// <paramref name="segments"/> steps, with smooth normals (108 triangles at 1 segment, 300 at 2).
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, Color color, int segments = 2)
    {
        segments = Math.Max(1, segments);
        var half = size / 2;
        float r = Math.Clamp(radius, 0, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(r);
        var b = new MeshBuilder("rounded box");
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (n, u, v) in faces)
        {
            // The face is a grid whose outer rows bend round the edges: a flat point p of the box's face
            // goes to the inner box's nearest point plus radius × the direction towards p.
            var us = RoundedSteps(Vector3.Dot(Abs(u), inner), r, segments);
            var vs = RoundedSteps(Vector3.Dot(Abs(v), inner), r, segments);
            float depth = Vector3.Dot(Abs(n), half);
            int start = b.VertexCount;
            foreach (float tv in vs)
                foreach (float tu in us)
                {
                    var p = n * depth + u * tu + v * tv;
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    b.Vertex(q + dir * r, dir, color, new Vector2((tu / half.Length() + 1) / 2, (tv / half.Length() + 1) / 2));
                }
            int w = us.Count;
            for (int j = 0; j + 1 < vs.Count; j++)
                for (int i = 0; i + 1 < w; i++)
                {
                    int a = start + j * w + i;
                    b.Quad(a, a + 1, a + 1 + w, a + w);
                }
        }
        return b.Build();
    }

    /// <summary>A cylinder of <paramref name="sides"/> sides along y: smooth sides, flat caps (4 × sides triangles).</summary>
    public static Mesh Cylinder(float radius, float height, Color color, int sides = 12)
    {
        sides = Math.Max(3, sides);
        var b = new MeshBuilder("cylinder");
        float h = height / 2;
        Lathe(b, new[] { new LatheRow(-h, radius, 0), new LatheRow(h, radius, 0) }, sides, color);
        Cap(b, h, radius, sides, color, up: true);
        Cap(b, -h, radius, sides, color, up: false);
        return b.Build();
    }

    /// <summary>A cone along y, base at −height/2, tip at +height/2 (2 × sides triangles).</summary>
    public static Mesh Cone(float radius, float height, Color color, int sides = 12)
    {
        sides = Math.Max(3, sides);
        var b = new MeshBuilder("cone");
        float h = height / 2;
        // The side's normal leans up by the slope: (height, radius) turned a quarter.
        var slope = Vector2.Normalize(new Vector2(height, radius));
        Lathe(b, new[] { new LatheRow(-h, radius, MathF.Atan2(slope.Y, slope.X)), new LatheRow(h, 0, MathF.Atan2(slope.Y, slope.X)) }, sides, color);
        Cap(b, -h, radius, sides, color, up: false);
        return b.Build();
    }

    /// <summary>A sphere of <paramref name="segments"/> meridians and <paramref name="rings"/> bands (2 × segments × (rings − 1) triangles).</summary>
    public static Mesh Sphere(float radius, Color color, int segments = 8, int rings = 6)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var rows = new LatheRow[rings + 1];
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings;
            rows[rings - j] = new LatheRow(radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.PI / 2 - phi);
        }
        var b = new MeshBuilder("sphere");
        Lathe(b, rows, segments, color);
        return b.Build();
    }

    /// <summary>A capsule along y, <paramref name="height"/> tall in all (caps included, at least 2 × radius).</summary>
    public static Mesh Capsule(float radius, float height, Color color, int segments = 8, int capRings = 2)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0, height / 2 - radius);
        var rows = new List<LatheRow>();
        for (int j = 0; j <= capRings; j++)
        {
            float phi = MathF.PI / 2 * j / capRings;
            rows.Add(new LatheRow(-half - radius * MathF.Cos(phi), radius * MathF.Sin(phi), phi - MathF.PI / 2));
        }
        for (int j = capRings; j >= 0; j--)
        {
            float phi = MathF.PI / 2 * j / capRings;
            rows.Add(new LatheRow(half + radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.PI / 2 - phi));
        }
        var b = new MeshBuilder("capsule");
        Lathe(b, rows, segments, color);
        return b.Build();
    }

    /// <summary>Several meshes placed by transforms, as one.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var b = new MeshBuilder(name);
        foreach (var (mesh, transform) in parts) b.Add(mesh, transform);
        return b.Build();
    }

    /// <summary>One ring of a shape turned about y: its height, radius and the normal's angle above the horizontal.</summary>
    private readonly record struct LatheRow(float Y, float Radius, float NormalAngle);

    /// <summary>Rings joined bottom to top into bands; a ring of radius 0 is a pole (or a tip) and its band is a fan.</summary>
    private static void Lathe(MeshBuilder b, IReadOnlyList<LatheRow> rows, int segments, Color color)
    {
        int start = b.VertexCount;
        int w = segments + 1;
        for (int j = 0; j < rows.Count; j++)
        {
            var row = rows[j];
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                // Around y clockwise seen from above, so that bottom-to-top quads face outwards.
                var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
                var normal = dir * MathF.Cos(row.NormalAngle) + Vector3.UnitY * MathF.Sin(row.NormalAngle);
                b.Vertex(new Vector3(dir.X * row.Radius, row.Y, dir.Z * row.Radius), normal, color, new Vector2(i / (float)segments, 1 - j / (float)(rows.Count - 1)));
            }
        }
        for (int j = 0; j + 1 < rows.Count; j++)
            for (int i = 0; i < segments; i++)
            {
                int lo = start + j * w + i, hi = lo + w;
                if (rows[j].Radius > 0) b.Triangle(lo, lo + 1, hi + 1);
                if (rows[j + 1].Radius > 0) b.Triangle(lo, hi + 1, hi);
            }
    }

    private static void Cap(MeshBuilder b, float y, float radius, int sides, Color color, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(0, y, 0), n, color, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            b.Vertex(new Vector3(dir.X * radius, y, dir.Z * radius), n, color, new Vector2(0.5f + dir.X / 2, 0.5f + dir.Z / 2));
        }
        for (int i = 0; i < sides; i++)
        {
            int a = centre + 1 + i, c = centre + 1 + (i + 1) % sides;
            if (up) b.Triangle(centre, a, c);
            else b.Triangle(centre, c, a);
        }
    }

    /// <summary>A flat rectangle: centre, normal, and two half-lengths along u and v (u × v = normal).</summary>
    private static void Face(MeshBuilder b, Vector3 centre, Vector3 n, Vector3 u, Vector3 v, float hu, float hv, Color color)
    {
        int a = b.Vertex(centre - u * hu - v * hv, n, color, new Vector2(0, 1));
        b.Vertex(centre + u * hu - v * hv, n, color, new Vector2(1, 1));
        b.Vertex(centre + u * hu + v * hv, n, color, new Vector2(1, 0));
        b.Vertex(centre - u * hu + v * hv, n, color, new Vector2(0, 0));
        b.Quad(a, a + 1, a + 2, a + 3);
    }

    /// <summary>Coordinates across a rounded face: the corner arcs in even angle steps, the flat middle as one span.</summary>
    private static List<float> RoundedSteps(float inner, float r, int segments)
    {
        var steps = new List<float>();
        for (int k = segments; k >= 0; k--) steps.Add(-(inner + r * MathF.Tan(MathF.PI / 4 * k / segments)));
        if (inner > 1e-5f) steps.Add(inner);
        else steps[^1] = 0;
        for (int k = 1; k <= segments; k++) steps.Add(inner + r * MathF.Tan(MathF.PI / 4 * k / segments));
        return steps;
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
