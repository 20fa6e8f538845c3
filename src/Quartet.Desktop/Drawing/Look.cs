using System.Numerics;
using Raylib_cs;
using PColor = Quartet.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>The house look: colours, and rounded shapes with soft shadows, all in canvas pixels.</summary>
internal static class Look
{
    public static readonly RColor LetterboxBars = new(43, 34, 56, 255);
    public static readonly RColor Shadow = new(59, 42, 74, 255);
    public static readonly RColor Muted = new(160, 148, 176, 255);
    public static readonly RColor Accent = new(255, 138, 101, 255);
    public static readonly RColor FieldBorder = new(217, 207, 227, 255);

    public static RColor ToRaylib(PColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static RColor WithAlpha(RColor c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * alpha), 0, 255));

    /// <summary>Mixes towards white (t &gt; 0) or towards a deep shade (t &lt; 0), keeping alpha.</summary>
    public static RColor Shade(RColor c, float t)
    {
        var target = t >= 0 ? new Vector3(255, 255, 255) : new Vector3(40, 24, 56);
        float k = MathF.Abs(t);
        var v = Vector3.Lerp(new Vector3(c.R, c.G, c.B), target, k);
        return new RColor((byte)v.X, (byte)v.Y, (byte)v.Z, c.A);
    }

    public static RColor Greyed(RColor c)
    {
        byte grey = (byte)((c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) * 0.6f + 200 * 0.4f);
        return new RColor(grey, grey, (byte)Math.Min(255, grey + 10), (byte)(c.A * 0.75f));
    }

    public static Rectangle Rect(Quartet.Platform.Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public static Rectangle Inflate(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    public static Rectangle Offset(Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    /// <summary>
    /// True draws the shapes as Raylib's plain geometry, which needs the window's 4× multisampling for
    /// smooth edges (kept for comparison in <c>bench-frames</c>); false (the default) draws them with
    /// edges anti-aliased by <see cref="Smooth"/>.
    /// </summary>
    public static bool Multisampled { get; set; }

    /// <summary>A rounded rectangle; <paramref name="cover"/> as for <see cref="Smooth.RoundedRect"/>.</summary>
    public static void RoundedRect(Rectangle r, float radius, RColor color, Rectangle? cover = null)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        if (!Multisampled) { Smooth.RoundedRect(r, radius, color, cover, radius); return; }
        float shortest = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f) { Raylib.DrawRectangleRec(r, color); return; }
        float roundness = Math.Clamp(2 * radius / shortest, 0, 1);
        int segments = Math.Clamp((int)(radius / 2), 6, 24);
        Raylib.DrawRectangleRounded(r, roundness, segments, color);
    }

    /// <summary>
    /// A soft shadow under a rounded shape, a little below it: darkest (a quarter of the shadow colour
    /// at full strength) just inside the shape's edge, fading out over about twice the depth beyond it.
    /// </summary>
    /// <remarks>
    /// <paramref name="opaque"/>: the caller draws the shape itself (rectangle <paramref name="r"/>, corner
    /// radius <paramref name="radius"/>) opaque over the shadow right after, so the shadow's middle is left out.
    /// </remarks>
    public static void SoftShadow(Rectangle r, float radius, float depth, float strength = 1f, bool opaque = false)
    {
        if (depth <= 0) return;
        if (Multisampled)
        {
            // Five widening, fading layers.
            for (int i = 5; i >= 1; i--)
            {
                float spread = depth * 0.45f * i;
                RoundedRect(Offset(Inflate(r, spread - depth * 0.4f), 0, depth * 0.7f), radius + spread, WithAlpha(Shadow, strength * 0.055f));
            }
            return;
        }
        // The same ramp as one band: the layers share their corners' centres, inset by the radius and 0.4 of the depth.
        var s = Offset(r, 0, depth * 0.7f);
        float inset = MathF.Max(0, MathF.Min(radius + depth * 0.4f, MathF.Min(s.Width, s.Height) / 2));
        float alpha = 1 - MathF.Pow(1 - Math.Clamp(strength, 0, 1) * 0.055f, 5);
        Smooth.SoftBox(s.X + inset, s.Y + inset, s.X + s.Width - inset, s.Y + s.Height - inset,
            inset - depth * 0.175f, inset + depth * 2.075f, WithAlpha(Shadow, alpha), opaque ? r : null, radius);
    }

    public static void Circle(Vector2 centre, float radius, RColor color)
    {
        if (!Multisampled) Smooth.Circle(centre, radius, color);
        else Raylib.DrawCircleSector(centre, radius, 0, 360, Math.Clamp((int)(radius * 0.8f), 16, 72), color);
    }

    /// <summary>A filled triangle in either winding.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        if (!Multisampled) { Smooth.Triangle(a, b, c, color); return; }
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>A rectangle with square corners.</summary>
    public static void Rect(Rectangle r, RColor color)
    {
        if (!Multisampled) Smooth.Rect(r, color);
        else Raylib.DrawRectangleRec(r, color);
    }

    /// <summary>A rectangle turned by <paramref name="degrees"/> about its centre.</summary>
    public static void TurnedRect(Vector2 centre, float width, float height, float degrees, RColor color)
    {
        if (!Multisampled) Smooth.TurnedRect(centre, width, height, degrees, color);
        else Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, width, height), new Vector2(width / 2, height / 2), degrees, color);
    }

    /// <summary>A straight stroke with square ends.</summary>
    public static void Line(Vector2 a, Vector2 b, float thickness, RColor color)
    {
        if (!Multisampled) Smooth.Line(a, b, thickness, color);
        else Raylib.DrawLineEx(a, b, thickness, color);
    }

    public static void Ellipse(Vector2 c, float rx, float ry, RColor color)
    {
        if (!Multisampled) Smooth.Ellipse(c, rx, ry, color);
        else Raylib.DrawEllipse((int)c.X, (int)c.Y, rx, ry, color);
    }

    /// <summary>Part of a ring, from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (0 at 3 o'clock, clockwise on screen).</summary>
    public static void Ring(Vector2 c, float inner, float outer, float startDegrees, float endDegrees, RColor color)
    {
        if (!Multisampled) Smooth.Ring(c, inner, outer, startDegrees, endDegrees, color);
        else Raylib.DrawRing(c, inner, outer, startDegrees, endDegrees, Math.Clamp((int)((endDegrees - startDegrees) / 8), 8, 48), color);
    }

    /// <summary>A pie slice, from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (0 at 3 o'clock, clockwise on screen).</summary>
    public static void Sector(Vector2 c, float radius, float startDegrees, float endDegrees, RColor color)
    {
        if (!Multisampled) Smooth.Sector(c, radius, startDegrees, endDegrees, color);
        else Raylib.DrawCircleSector(c, radius, startDegrees, endDegrees, Math.Clamp((int)((endDegrees - startDegrees) / 5), 4, 72), color);
    }
}
