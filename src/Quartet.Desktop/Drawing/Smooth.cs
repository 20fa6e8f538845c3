using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// Shapes with anti-aliased edges of their own, so the window needs no multisampling: each shape is
/// filled half a pixel inside its outline and fades to transparent over one pixel across it (a
/// feathered edge, the coverage a pixel would get), all in Raylib's batch with the default shader.
/// Rounded boxes (tiles, buttons, circles) are built around the rectangle of their corners' centres,
/// so the same outline taken at several distances also gives soft shadows in one smooth ramp.
/// </summary>
internal static class Smooth
{
    [ThreadStatic] private static Vector2[]? scratch;
    [ThreadStatic] private static Vector2[]? normals;

    /// <summary>The size of one window pixel in canvas units (set by the host each frame).</summary>
    public static float PixelSize { get; set; } = 1;

    private static float Half => 0.5f * PixelSize;

    /// <summary>
    /// A rounded rectangle; a radius below half a pixel gives square corners. With <paramref name="cover"/>,
    /// an opaque rounded rectangle (corner radius <paramref name="coverRadius"/>) the caller draws over
    /// this one right after, the middle it would hide is left out.
    /// </summary>
    public static void RoundedRect(Rectangle r, float radius, RColor color, Rectangle? cover = null, float coverRadius = 0)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        // A sliver thinner than a pixel (a bar's fill near empty) keeps a radius of half its width.
        radius = MathF.Min(MathF.Max(radius, Half), MathF.Min(r.Width, r.Height) / 2);
        Box(r.X + radius, r.Y + radius, r.X + r.Width - radius, r.Y + r.Height - radius, MathF.Max(0, radius - Half), color, radius + Half, cover, coverRadius);
    }

    public static void Circle(Vector2 c, float radius, RColor color)
    {
        if (radius <= 0 || color.A == 0) return;
        radius = MathF.Max(radius, Half);
        Box(c.X, c.Y, c.X, c.Y, radius - Half, color, radius + Half);
    }

    /// <summary>
    /// A soft band around a rounded box: solid <paramref name="inner"/> out to <paramref name="innerRadius"/>
    /// from the rectangle of the corners' centres, fading linearly to transparent at <paramref name="outerRadius"/>;
    /// <paramref name="cover"/> as for <see cref="RoundedRect"/>.
    /// </summary>
    public static void SoftBox(float x0, float y0, float x1, float y1, float innerRadius, float outerRadius, RColor inner, Rectangle? cover = null, float coverRadius = 0)
    {
        if (inner.A == 0 || outerRadius <= innerRadius) return;
        Box(x0, y0, x1, y1, MathF.Max(0, innerRadius), inner, outerRadius, cover, coverRadius);
    }

    /// <summary>A convex polygon, its corners in either winding.</summary>
    public static void Convex(ReadOnlySpan<Vector2> points, RColor color)
    {
        int n = points.Length;
        if (n < 3 || color.A == 0) return;
        var p = Scratch(ref scratch, n);
        var m = Scratch(ref normals, n);
        points.CopyTo(p);
        // Each corner moves along its mitre, so that both edges meeting there move by one unit.
        float area = 0;
        for (int i = 0; i < n; i++) area += Cross(p[i], p[(i + 1) % n]);
        float outward = area > 0 ? 1 : -1;
        for (int i = 0; i < n; i++)
        {
            var a = EdgeNormal(p[(i + n - 1) % n], p[i], outward);
            var b = EdgeNormal(p[i], p[(i + 1) % n], outward);
            var mitre = a + b;
            float k = 1 + Vector2.Dot(a, b);
            m[i] = k > 0.25f ? mitre / k : Vector2.Normalize(mitre == Vector2.Zero ? a : mitre) * 2.8f;
        }
        var clear = Clear(color);
        float h = Half;
        if (FloorRecorder.Active) RecordBounds(p[..n]);
        Rlgl.CheckRenderBatchLimit(9 * n);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 1; i < n - 1; i++) Triangle(p[0] - m[0] * h, color, p[i] - m[i] * h, color, p[i + 1] - m[i + 1] * h, color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(p[i] - m[i] * h, p[j] - m[j] * h, color, p[i] + m[i] * h, p[j] + m[j] * h, clear);
        }
        Rlgl.End();
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color) => Convex([a, b, c], color);

    /// <summary>A rectangle turned by <paramref name="degrees"/> about its centre.</summary>
    public static void TurnedRect(Vector2 centre, float width, float height, float degrees, RColor color)
    {
        float t = degrees * MathF.PI / 180f;
        var u = new Vector2(MathF.Cos(t), MathF.Sin(t)) * (width / 2);
        var v = new Vector2(-MathF.Sin(t), MathF.Cos(t)) * (height / 2);
        Convex([centre - u - v, centre + u - v, centre + u + v, centre - u + v], color);
    }

    /// <summary>A straight stroke with square ends.</summary>
    public static void Line(Vector2 a, Vector2 b, float thickness, RColor color)
    {
        var d = b - a;
        if (d == Vector2.Zero) return;
        var side = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (thickness / 2);
        Convex([a - side, b - side, b + side, a + side], color);
    }

    public static void Rect(Rectangle r, RColor color) =>
        Convex([new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X + r.Width, r.Y + r.Height), new(r.X, r.Y + r.Height)], color);

    public static void Ellipse(Vector2 c, float rx, float ry, RColor color)
    {
        int n = Segments(MathF.Max(rx, ry), MathF.PI * 2);
        Span<Vector2> p = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.PI * 2 * i / n;
            p[i] = c + new Vector2(MathF.Cos(t) * rx, MathF.Sin(t) * ry);
        }
        Convex(p, color);
    }

    /// <summary>A pie slice from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (clockwise on screen, 0 at 3 o'clock).</summary>
    public static void Sector(Vector2 c, float radius, float startDegrees, float endDegrees, RColor color)
    {
        float sweep = endDegrees - startDegrees;
        if (sweep >= 359.99f) { Circle(c, radius, color); return; }
        if (sweep <= 0 || radius <= 0 || color.A == 0) return;
        // Slices of at most a quarter turn, each convex, with the centre as a corner; their shared
        // straight sides are drawn solid so no seam shows between them.
        int pieces = (int)MathF.Ceiling(sweep / 90f);
        for (int k = 0; k < pieces; k++)
        {
            float a0 = startDegrees + sweep * k / pieces, a1 = startDegrees + sweep * (k + 1) / pieces;
            Slice(c, radius, a0, a1, k == 0, k == pieces - 1, color);
        }
    }

    /// <summary>Part of a ring between two radii, from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (0 at 3 o'clock, clockwise on screen).</summary>
    public static void Ring(Vector2 c, float inner, float outer, float startDegrees, float endDegrees, RColor color)
    {
        if (outer <= inner || color.A == 0) return;
        float h = Half;
        float a0 = startDegrees * MathF.PI / 180f, a1 = endDegrees * MathF.PI / 180f;
        int n = Segments(outer, MathF.Abs(a1 - a0));
        var clear = Clear(color);
        FloorRecorder.Add(c.X - outer, c.Y - outer, 2 * outer, 2 * outer);
        Rlgl.CheckRenderBatchLimit(18 * (n + 2));
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            var u = Dir(a0 + (a1 - a0) * i / n);
            var v = Dir(a0 + (a1 - a0) * (i + 1) / n);
            Quad(c + u * (inner + h), c + v * (inner + h), color, c + u * (outer - h), c + v * (outer - h), color);
            Quad(c + u * (outer - h), c + v * (outer - h), color, c + u * (outer + h), c + v * (outer + h), clear);
            Quad(c + u * (inner + h), c + v * (inner + h), color, c + u * (inner - h), c + v * (inner - h), clear);
        }
        // The two ends: a feather along the tangent, out of the ring.
        Cap(a0, -MathF.Sign(a1 - a0));
        Cap(a1, MathF.Sign(a1 - a0));
        Rlgl.End();

        void Cap(float angle, int sign)
        {
            var d = Dir(angle);
            var t = new Vector2(-d.Y, d.X) * (sign * h);
            Quad(c + d * (inner + h) - t, c + d * (outer - h) - t, color, c + d * (inner + h) + t, c + d * (outer - h) + t, clear);
        }
    }

    private static void Slice(Vector2 c, float radius, float d0, float d1, bool firstEdge, bool lastEdge, RColor color)
    {
        float a0 = d0 * MathF.PI / 180f, a1 = d1 * MathF.PI / 180f;
        int n = Segments(radius, a1 - a0);
        float h = Half;
        FloorRecorder.Add(c.X - radius, c.Y - radius, 2 * radius, 2 * radius);
        var clear = Clear(color);
        Rlgl.CheckRenderBatchLimit(12 * (n + 2));
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            var u = Dir(a0 + (a1 - a0) * i / n);
            var v = Dir(a0 + (a1 - a0) * (i + 1) / n);
            Triangle(c, color, c + u * (radius - h), color, c + v * (radius - h), color);
            Quad(c + u * (radius - h), c + v * (radius - h), color, c + u * (radius + h), c + v * (radius + h), clear);
        }
        if (firstEdge) Edge(c, Dir(a0), radius, -h, color, clear);
        if (lastEdge) Edge(c, Dir(a1), radius, h, color, clear);
        Rlgl.End();
    }

    /// <summary>The feather along a straight side of a slice, from the centre out.</summary>
    private static void Edge(Vector2 c, Vector2 d, float radius, float h, RColor color, RColor clear)
    {
        var t = new Vector2(-d.Y, d.X) * h;
        Quad(c, c + d * radius, color, c + t, c + d * radius + t, clear);
    }

    /// <summary>
    /// Fills a rounded box out to <paramref name="r0"/> from the rectangle of its corners' centres with
    /// <paramref name="color"/>, then a band to <paramref name="r1"/> fading to transparent: nine quads
    /// of a corner ramp from <see cref="ShapeAtlas"/>, the corners' quads seen from their centres and
    /// the edges' and middle's quads sampling the ramp's straight profile and its solid inside.
    /// </summary>
    private static void Box(float x0, float y0, float x1, float y1, float r0, RColor color, float r1, Rectangle? cover = null, float coverRadius = 0)
    {
        bool hidden = cover is { } c && Hides(c, coverRadius, x0, y0, x1, y1);
        FloorRecorder.Add(x0 - r1, y0 - r1, x1 - x0 + 2 * r1, y1 - y0 + 2 * r1);
        float px = PixelSize;
        var entry = ShapeAtlas.Get(r0 / px, r1 / px);
        float reach = r1 / px * entry.Density, size = ShapeAtlas.Size;
        Span<float> xs = [x0 - r1, x0, x1, x1 + r1];
        Span<float> ys = [y0 - r1, y0, y1, y1 + r1];
        Span<float> us = [(entry.U + reach) / size, entry.U / size, entry.U / size, (entry.U + reach) / size];
        Span<float> vs = [(entry.V + reach) / size, entry.V / size, entry.V / size, (entry.V + reach) / size];
        Rlgl.SetTexture(ShapeAtlas.Texture.Id);
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row]) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || (hidden && row == 1 && col == 1)) continue;
                Corner(xs[col], ys[row], us[col], vs[row]);
                Corner(xs[col], ys[row + 1], us[col], vs[row + 1]);
                Corner(xs[col + 1], ys[row + 1], us[col + 1], vs[row + 1]);
                Corner(xs[col + 1], ys[row], us[col + 1], vs[row]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// True when the rectangle from (x0, y0) to (x1, y1) lies inside the solid part of a rounded
    /// rectangle: its straight band across or down, a pixel in from the edge.
    /// </summary>
    private static bool Hides(Rectangle c, float radius, float x0, float y0, float x1, float y1)
    {
        float m = PixelSize;
        bool across = x0 >= c.X + m && x1 <= c.X + c.Width - m && y0 >= c.Y + radius && y1 <= c.Y + c.Height - radius;
        bool down = x0 >= c.X + radius && x1 <= c.X + c.Width - radius && y0 >= c.Y + m && y1 <= c.Y + c.Height - m;
        return across || down;
    }

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private static void RecordBounds(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var q in points)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        FloorRecorder.Add(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Arc segments for a radius and an angle, fine enough that the outline stays within a tenth of a pixel of the curve.</summary>
    private static int Segments(float radius, float angle)
    {
        float px = radius / PixelSize;
        if (px < 1) return Math.Max(1, (int)MathF.Ceiling(angle / (MathF.PI / 2)));
        float step = 2 * MathF.Acos(MathF.Max(0, 1 - 0.1f / px));
        return Math.Clamp((int)MathF.Ceiling(angle / MathF.Max(step, 1e-3f)), 2, 64);
    }

    private static Vector2 Dir(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float outward)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        return new Vector2(d.Y, -d.X) * (outward / len);
    }

    private static RColor Clear(RColor c) => new(c.R, c.G, c.B, (byte)0);

    private static Vector2[] Scratch(ref Vector2[]? buffer, int n)
    {
        if (buffer is null || buffer.Length < n) buffer = new Vector2[Math.Max(n, 64)];
        return buffer;
    }

    /// <summary>Two triangles between an inner edge (colour a) and an outer edge (colour b).</summary>
    private static void Quad(Vector2 i0, Vector2 i1, RColor a, Vector2 o0, Vector2 o1, RColor b)
    {
        Triangle(i0, a, i1, a, o1, b);
        Triangle(i0, a, o1, b, o0, b);
    }

    /// <summary>One triangle with a colour per corner, wound the way Raylib draws (it culls the other).</summary>
    private static void Triangle(Vector2 a, RColor ca, Vector2 b, RColor cb, Vector2 c, RColor cc)
    {
        if (Cross(b - a, c - a) > 0) (b, cb, c, cc) = (c, cc, b, cb);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
