/*
 * Paints a donut picture into the given ArtContext, layer by layer: backdrop, plate, dough ring,
 * icing, toppings, hole rim, gloss and sparkle, where what comes later covers what came before.
 * Variant chooses the finish, and Picture varies dough, wave count, bite and topping within it.
 * Paint drives everything: Ring makes the holed shapes for dough and icing, and Toppings scatters
 * its pieces through OnRing. Bite works by leaving a clip on the canvas, so the Save and Restore
 * pairs in Paint decide which layers are cut.
 */
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>Donuts from above: a golden ring under a dripping icing with toppings; each set has its own finish.</summary>
internal static class DonutArt
{
    private static readonly SKColor[] Doughs = [new(228, 160, 86), new(150, 95, 62), new(240, 200, 140)];

    public static void Paint(ArtContext a)
    {
        float s = a.S;
        a.Background(a.Variant switch
        {
            1 => a.BackdropFor(Backdrop.Dots, Backdrop.Confetti),
            2 => a.BackdropFor(Backdrop.Gingham, Backdrop.Stripes),
            3 => a.BackdropFor(Backdrop.Gradient, Backdrop.Dots, Backdrop.Waves, Backdrop.Rays, Backdrop.Grid),
            _ => a.BackdropFor(Backdrop.Rays, Backdrop.Stripes),
        });
        float cx = s * 0.5f, cy = s * 0.52f, r = s * 0.4f, hole = s * 0.11f;
        // Integer division holds a dough for a run of pictures: five in variant 3, matching its
        // cycle of five toppings, otherwise two, matching variant 2's alternating icing. In
        // variant 3, Picture 7 gives 7 / 5 = 1, the brown dough. Picture must not be negative, or
        // the index could fall below zero.
        var dough = Doughs[a.Picture / (a.Variant == 3 ? 5 : 2) % Doughs.Length];
        if (a.Variant == 2) Plate(a, cx, cy, s * 0.49f);
        // This level holds the bite's clip until the last Restore, so dough, icing, toppings, rim
        // and gloss are all cut alike. Backdrop and plate are painted before it and the sparkle
        // after it, so they stay whole.
        a.Canvas.Save();
        if (a.Variant == 4 || (a.Variant == 3 && a.Picture % 3 == 1)) Bite(a, cx, cy, r);
        using (var ring = Ring(ArtShapes.Circle(cx, cy, r), hole))
        {
            a.Shadow(ring, 0.02f, 0.035f, 0.025f, 90);
            a.Shaded(ring, dough, -0.3f, -0.35f, 0.4f, 0.35f);
        }
        var icingColour = Icing(a);
        int waves = 7 + a.Picture % 4;
        // The icing's hole is 1.35 times the dough's (about 0.149s against 0.11s) and its outer
        // radius 0.84 of the ring's, which leaves a band of dough showing on both sides.
        using (var icing = Ring(ArtShapes.Wavy(cx, cy, r * 0.84f, waves, 0.07f, a.Picture * 0.7f), hole * 1.35f))
        {
            a.Shadow(icing, 0.004f, 0.01f, 0.008f, 60);
            a.Shaded(icing, icingColour, -0.35f, -0.4f, 0.22f, 0.45f);
            // A nested level, so that its Restore drops only the icing clip and keeps the bite.
            // The clip is needed because sprinkles may start at 0.86r, beyond the icing's 0.84r,
            // and the drizzle runs straight across the hole.
            a.Canvas.Save();
            a.Canvas.ClipPath(icing, SKClipOperation.Intersect, true);
            Toppings(a, cx, cy, r, hole, icingColour);
            a.Canvas.Restore();
        }
        // The inner rim of the hole, for depth.
        using (var rim = ArtContext.Stroke(Colors.Darker(dough, 0.35f).WithAlpha(120), s * 0.012f))
            a.Canvas.DrawCircle(cx + s * 0.004f, cy + s * 0.006f, hole, rim);
        a.Gloss(cx - r * 0.15f, cy - r * 0.12f, r * 0.85f, 120);
        a.Canvas.Restore();
        a.Sparkle(s * 0.14f, s * 0.14f, s * 0.045f, SKColors.White.WithAlpha(210));
    }

    /// <summary>
    /// Takes ownership of outer and disposes it, so callers must pass a path they no longer need.
    /// The bounds are read before that, and the hole is centred on them. Even-odd filling is what
    /// leaves the inner circle empty, both when the result is painted and when it serves as a clip.
    /// </summary>
    private static SKPath Ring(SKPath outer, float hole)
    {
        using var b = new SKPathBuilder(outer);
        b.AddCircle(outer.Bounds.MidX, outer.Bounds.MidY, hole);
        b.FillType = SKPathFillType.EvenOdd;
        outer.Dispose();
        return b.Detach();
    }

    private static SKColor Icing(ArtContext a) => a.Variant switch
    {
        1 => Colors.Hsv(a.Hue, 0.42f, 1f),
        2 => a.Picture % 2 == 0 ? new SKColor(110, 62, 40) : Colors.Hsv(a.Hue, 0.6f, 0.95f),
        4 => Colors.Hsv(a.Hue, 0.5f, 1f),
        _ => Colors.Hsv(a.Hue, 0.62f, 0.98f),
    };

    private static void Plate(ArtContext a, float cx, float cy, float r)
    {
        using var plate = ArtShapes.Circle(cx, cy, r);
        a.Shadow(plate, 0.01f, 0.02f, 0.02f, 60);
        a.Shaded(plate, new SKColor(250, 250, 252), -0.4f, -0.4f, 0.12f, 0.3f);
        // The rim's radius is 0.9 × 0.49s = 0.441s, just outside the donut's 0.4s, so it stays
        // visible around it.
        using var rim = ArtContext.Stroke(Colors.Hsv(a.Hue + 180f, 0.45f, 0.9f), a.S * 0.012f);
        a.Canvas.DrawCircle(cx, cy, r * 0.9f, rim);
    }

    /// <summary>Cuts a bite out of the upper right of everything drawn until the canvas is restored.</summary>
    private static void Bite(ArtContext a, float cx, float cy, float r)
    {
        using var bb = new SKPathBuilder();
        // For pictures from zero up, the angle stays between -0.6 and 0 radians, which is right to
        // upper right because y grows downwards. Picture 2 gives 0.74 % 0.6 = 0.14, so -0.46.
        float ang = -0.6f + a.Picture * 0.37f % 0.6f;
        float bx = cx + r * 1.02f * MathF.Cos(ang), by = cy + r * 1.02f * MathF.Sin(ang);
        bb.AddCircle(bx, by, r * 0.24f);
        // The two smaller circles sit 0.22r to either side along the ring's tangent, giving the
        // bite a scalloped edge.
        bb.AddCircle(bx - r * 0.22f * MathF.Sin(ang), by + r * 0.22f * MathF.Cos(ang), r * 0.2f);
        bb.AddCircle(bx + r * 0.22f * MathF.Sin(ang), by - r * 0.22f * MathF.Cos(ang), r * 0.2f);
        using var bite = bb.Detach();
        a.Canvas.ClipPath(bite, SKClipOperation.Difference, true);
    }

    private static void Toppings(ArtContext a, float cx, float cy, float r, float hole, SKColor icing)
    {
        var rng = a.Rng;
        // Stars and nuts come up only through the last arm, where Picture 8 gives 3, the stars.
        int kind = a.Variant switch
        {
            1 => 0,
            2 => 1,
            4 => 2,
            _ => a.Picture % 5,
        };
        switch (kind)
        {
            case 0: // rainbow sprinkles
                for (int i = 0; i < 70; i++)
                {
                    var (x, y) = OnRing(ref rng, cx, cy, hole * 1.4f, r * 0.86f);
                    float ang = rng.Range(0, MathF.PI);
                    using var p = ArtContext.Stroke(Colors.Hsv(rng.Range(0, 360), 0.75f, 1f), a.S * 0.011f);
                    a.Canvas.DrawLine(x, y, x + a.S * 0.022f * MathF.Cos(ang), y + a.S * 0.022f * MathF.Sin(ang), p);
                }
                break;
            case 1: // zig-zag drizzle
                {
                    var c = Colors.Luminance(icing) < 0.4f ? new SKColor(255, 240, 245) : new SKColor(100, 55, 35);
                    using var b = new SKPathBuilder();
                    float y0 = cy - r, dy = r * 2 / 11f;
                    b.MoveTo(cx - r, y0);
                    // Eleven legs go down from cy - r to cy + r, odd ones to the right and even
                    // ones to the left. The corners lie at least r from the centre, outside the
                    // icing, so the clip hides the turns at whatever angle the drizzle is rotated.
                    for (int i = 1; i <= 11; i++) b.LineTo(cx + (i % 2 == 0 ? -r : r), y0 + i * dy);
                    using var path = b.Detach();
                    a.Canvas.Save();
                    a.Canvas.RotateDegrees(20 + a.Picture * 23, cx, cy);
                    a.StrokePath(path, c.WithAlpha(235), a.S * 0.014f);
                    a.Canvas.Restore();
                    break;
                }
            case 2: // sugar pearls
                for (int i = 0; i < 26; i++)
                {
                    var (x, y) = OnRing(ref rng, cx, cy, hole * 1.5f, r * 0.8f);
                    float pr = a.S * rng.Range(0.01f, 0.018f);
                    a.Circle(x, y, pr, Colors.Hsv(a.Hue + 160f + rng.Range(-20, 20), 0.35f, 1f));
                    // The highlight reaches about 0.77 of the pearl's radius from its centre, so
                    // it stays inside the pearl.
                    a.Circle(x - pr * 0.3f, y - pr * 0.3f, pr * 0.35f, SKColors.White.WithAlpha(200));
                }
                break;
            case 3: // little stars
                for (int i = 0; i < 14; i++)
                {
                    var (x, y) = OnRing(ref rng, cx, cy, hole * 1.6f, r * 0.8f);
                    // A turn of 72 degrees is a fifth of a circle, which covers all the distinct
                    // positions of a five-pointed star.
                    using var star = ArtShapes.Star(x, y, a.S * 0.022f, a.S * 0.01f, 5, rng.Range(0, 72));
                    a.FillPath(star, Colors.Hsv(a.Hue + 180 + rng.Range(-40, 40), 0.55f, 1f));
                }
                break;
            default: // chopped nuts
                for (int i = 0; i < 30; i++)
                {
                    var (x, y) = OnRing(ref rng, cx, cy, hole * 1.5f, r * 0.82f);
                    using var nut = ArtShapes.Polygon(x, y, a.S * rng.Range(0.008f, 0.016f), 5, rng.Range(0, 72));
                    a.FillPath(nut, new SKColor(240, 215, 170));
                }
                break;
        }
    }

    /// <summary>
    /// Turns a drawn angle and radius into a point between r0 and r1 from the centre. The generator
    /// comes by ref so that the caller's own variable moves on, and its next draws follow these.
    /// </summary>
    private static (float X, float Y) OnRing(ref ArtRandom rng, float cx, float cy, float r0, float r1)
    {
        float ang = rng.Range(0, 2 * MathF.PI), rr = rng.Range(r0, r1);
        return (cx + rr * MathF.Cos(ang), cy + rr * MathF.Sin(ang));
    }
}
