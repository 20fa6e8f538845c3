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
    public static readonly RColor Ink = new(74, 59, 92, 255);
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

    public static void RoundedRect(Rectangle r, float radius, RColor color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        float shortest = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f) { Raylib.DrawRectangleRec(r, color); return; }
        float roundness = Math.Clamp(2 * radius / shortest, 0, 1);
        int segments = Math.Clamp((int)(radius / 2), 6, 24);
        Raylib.DrawRectangleRounded(r, roundness, segments, color);
    }

    /// <summary>A soft shadow under a rounded shape: a few widening, fading layers, a little below it.</summary>
    public static void SoftShadow(Rectangle r, float radius, float depth, float strength = 1f)
    {
        if (depth <= 0) return;
        const int layers = 5;
        for (int i = layers; i >= 1; i--)
        {
            float spread = depth * 0.45f * i;
            float alpha = strength * 0.055f;
            RoundedRect(Offset(Inflate(r, spread - depth * 0.4f), 0, depth * 0.7f), radius + spread, WithAlpha(Shadow, alpha));
        }
    }

    public static void Circle(Vector2 centre, float radius, RColor color) =>
        Raylib.DrawCircleSector(centre, radius, 0, 360, Math.Clamp((int)(radius * 0.8f), 16, 72), color);

    /// <summary>A filled triangle in either winding.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }
}
