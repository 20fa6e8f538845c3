/*
 * Builds outlines as SKPath objects in picture coordinates, where y grows downward, so a rotation
 * of -90 degrees puts the first point at the top. Each method collects its contours in a builder
 * that it disposes, and returns a detached path that the caller owns and has to dispose. Blob
 * alone uses chance, through a generator passed by reference; the others depend on their arguments
 * only.
 */
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>Paths used by several families.</summary>
internal static class ArtShapes
{
    public static SKPath Circle(float x, float y, float r)
    {
        using var p = new SKPathBuilder();
        p.AddCircle(x, y, r);
        return p.Detach();
    }

    public static SKPath Oval(float x, float y, float rx, float ry)
    {
        using var p = new SKPathBuilder();
        p.AddOval(SKRect.Create(x - rx, y - ry, 2 * rx, 2 * ry));
        return p.Detach();
    }

    /// <summary>
    /// Takes the upper left corner, unlike the round shapes here, which take a centre.
    /// </summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        using var p = new SKPathBuilder();
        p.AddRoundRect(SKRect.Create(x, y, w, h), r, r);
        return p.Detach();
    }

    /// <summary>A star with <paramref name="points"/> points (outer radius r, inner radius ri), rotated by <paramref name="rotation"/> degrees.</summary>
    public static SKPath Star(float x, float y, float r, float ri, int points, float rotation = -90f, float round = 0f)
    {
        using var p = new SKPathBuilder();
        int n = points * 2;
        // Outer and inner points alternate, so five points give ten vertices 36 degrees apart. The
        // vertex at i = n falls on the first one again and brings in the last side.
        for (int i = 0; i <= n; i++)
        {
            float a = (rotation + i * 180f / points) * MathF.PI / 180f;
            float rr = i % 2 == 0 ? r : ri;
            var pt = new SKPoint(x + rr * MathF.Cos(a), y + rr * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt);
            else if (round > 0 && i % 2 == 0)
            {
                // Only the side from an inner point up to the next tip is bent, with its control
                // point halfway in angle; the side down from a tip stays straight.
                float am = (rotation + (i - 0.5f) * 180f / points) * MathF.PI / 180f;
                p.QuadTo(x + ri * (1 + round) * MathF.Cos(am), y + ri * (1 + round) * MathF.Sin(am), pt.X, pt.Y);
            }
            else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>A closed wobbly ring: radius r with <paramref name="waves"/> bumps of relative depth <paramref name="depth"/>.</summary>
    public static SKPath Wavy(float x, float y, float r, int waves, float depth, float phase = 0f, int steps = 180)
    {
        using var p = new SKPathBuilder();
        for (int i = 0; i <= steps; i++)
        {
            float a = i * 2 * MathF.PI / steps;
            // The radius swings between r * (1 - depth) and r * (1 + depth). A whole number of
            // waves makes the end meet the start.
            float rr = r * (1 + depth * MathF.Sin(waves * a + phase));
            var pt = new SKPoint(x + rr * MathF.Cos(a), y + rr * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>An irregular blob: radius r varied by a few random harmonics.</summary>
    public static SKPath Blob(float x, float y, float r, ref ArtRandom rng, float wobble = 0.12f, int steps = 120)
    {
        // These six draws advance the caller's generator, which is why it comes by ref: with a
        // copy, the next blob would repeat this one. Together the harmonics move the edge by at
        // most 2.5 * wobble of r, so 0.12 gives up to 30 percent.
        float a2 = rng.Range(-1, 1) * wobble, a3 = rng.Range(-1, 1) * wobble, a5 = rng.Range(-1, 1) * wobble * 0.5f;
        float p2 = rng.Range(0, 6.28f), p3 = rng.Range(0, 6.28f), p5 = rng.Range(0, 6.28f);
        using var p = new SKPathBuilder();
        for (int i = 0; i <= steps; i++)
        {
            float a = i * 2 * MathF.PI / steps;
            float rr = r * (1 + a2 * MathF.Sin(2 * a + p2) + a3 * MathF.Sin(3 * a + p3) + a5 * MathF.Sin(5 * a + p5));
            var pt = new SKPoint(x + rr * MathF.Cos(a), y + rr * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>A heart whose widest part is <paramref name="size"/> across, centred on (x, y).</summary>
    public static SKPath Heart(float x, float y, float size)
    {
        // The curves do not reach their control points: each side bulges to about 0.85 s, so the
        // heart comes out about 0.85 of size across.
        float s = size / 2f;
        using var p = new SKPathBuilder();
        p.MoveTo(x, y + s * 0.95f);
        p.CubicTo(x - s * 1.25f, y + s * 0.1f, x - s * 1.0f, y - s * 1.05f, x, y - s * 0.45f);
        p.CubicTo(x + s * 1.0f, y - s * 1.05f, x + s * 1.25f, y + s * 0.1f, x, y + s * 0.95f);
        p.Close();
        return p.Detach();
    }

    /// <summary>A flower of round petals around a centre.</summary>
    public static SKPath Flower(float x, float y, float r, int petals, float petalRadius, float rotation = 0f)
    {
        // Petals stay separate circles, so stroking the path outlines each one in full, even where
        // they overlap.
        using var p = new SKPathBuilder();
        for (int i = 0; i < petals; i++)
        {
            float a = (rotation + i * 360f / petals) * MathF.PI / 180f;
            p.AddCircle(x + r * MathF.Cos(a), y + r * MathF.Sin(a), petalRadius);
        }
        return p.Detach();
    }

    /// <summary>A regular polygon.</summary>
    public static SKPath Polygon(float x, float y, float r, int sides, float rotation = -90f)
    {
        using var p = new SKPathBuilder();
        for (int i = 0; i < sides; i++)
        {
            float a = (rotation + i * 360f / sides) * MathF.PI / 180f;
            var pt = new SKPoint(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }
}
