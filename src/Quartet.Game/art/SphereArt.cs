/*
 * Paints one of four ball pictures onto the context's canvas, with Paint choosing the painter from
 * the variant. Each painter lays down a backdrop, then flat colour and pattern under a circular
 * clip, then Shade for volume, and adds Gloss once the clip is lifted. Planet also calls Ring
 * twice, before and after its ball, and Marble draws both its balls through Ball. Sizes are
 * fractions of a.S, while Picture and Hue vary angles, motifs and colours. The methods share only
 * the context and its canvas, so each Save must be matched by a Restore before the next step
 * relies on the plain transform and clip.
 */
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// Spheres: beach balls (1), ringed planets (2), festive baubles (3) and swirled marbles (4), each a big
/// glossy ball lit from the upper left with something of its own beside it.
/// </summary>
internal static class SphereArt
{
    /// <summary>
    /// Any variant outside 1 to 3 gets the marble, not just 4, so a new kind needs its own case
    /// here.
    /// </summary>
    public static void Paint(ArtContext a)
    {
        switch (a.Variant)
        {
            case 1: BeachBall(a); break;
            case 2: Planet(a); break;
            case 3: Bauble(a); break;
            default: Marble(a); break;
        }
    }

    private static void BeachBall(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Waves, Backdrop.Dots, Backdrop.Stripes));
        float s = a.S, cx = s * 0.5f, cy = s * 0.5f, r = s * 0.38f;
        using var ball = ArtShapes.Circle(cx, cy, r);
        // Comes before the clip is set, since whatever falls outside the ball would otherwise be
        // cut away.
        a.Shadow(ball, 0.03f, 0.05f, 0.035f, 90);
        a.Canvas.Save();
        a.Canvas.ClipPath(ball, SKClipOperation.Intersect, true);
        a.Circle(cx, cy, r, SKColors.White);
        int gores = 6;
        float tilt = 20f + a.Picture * 17f;
        // Stepping by two fills gores 0, 2 and 4 and leaves the white disc showing between them.
        // Their hues are offset by 0, 110 and 220 degrees.
        for (int i = 0; i < gores; i += 2)
        {
            // A gore: the lens between two meridians seen from a pole placed up and to the left.
            using var b = new SKPathBuilder();
            // Each gore spans 60 degrees, in radians for Cos and Sin. With Picture 1 the tilt is
            // 37, so gore 0 runs from 37 to 97 degrees.
            float a0 = (tilt + i * 360f / gores) * MathF.PI / 180f, a1 = (tilt + (i + 1) * 360f / gores) * MathF.PI / 180f;
            var pole = new SKPoint(cx - r * 0.25f, cy - r * 0.3f);
            b.MoveTo(pole);
            b.QuadTo(cx + 2.2f * r * MathF.Cos(a0 - 0.25f), cy + 2.2f * r * MathF.Sin(a0 - 0.25f), cx + 2f * r * MathF.Cos(a0 + 0.3f), cy + 2f * r * MathF.Sin(a0 + 0.3f));
            // This straight edge may be crude because it is never seen: a 60 degree chord at
            // radius 2r stays at least 1.73r from the centre, well outside the clip.
            b.LineTo(cx + 2f * r * MathF.Cos(a1 + 0.3f), cy + 2f * r * MathF.Sin(a1 + 0.3f));
            b.QuadTo(cx + 2.2f * r * MathF.Cos(a1 + 0.6f), cy + 2.2f * r * MathF.Sin(a1 + 0.6f), pole.X, pole.Y);
            b.Close();
            using var gore = b.Detach();
            a.FillPath(gore, Colors.Hsv(a.Hue + i * 55f, 0.8f, 0.98f));
        }
        Shade(a, cx, cy, r);
        a.Canvas.Restore();
        // Hides the point where the gores meet, so it must use the same offsets as the pole above.
        // Drawn after Shade, it keeps its plain colour.
        a.Circle(cx - r * 0.25f, cy - r * 0.3f, r * 0.12f, new SKColor(255, 250, 240));
        a.Gloss(cx, cy, r, 190);
        // A little starfish in the lower right.
        using var star = ArtShapes.Star(s * 0.86f, s * 0.86f, s * 0.09f, s * 0.04f, 5, -60f, 0.2f);
        a.Shadow(star, 0.008f, 0.012f, 0.01f, 70);
        a.Shaded(star, Colors.Hsv(a.Hue + 200f, 0.6f, 1f));
    }

    private static void Planet(ArtContext a)
    {
        // The product is taken before the remainder, so the hue starts at 215 and gains less than
        // 100. Picture 3 gives 123 % 100 = 23, hence 238.
        a.BackgroundColor = Colors.Hsv(215f + a.Picture * 41 % 100, 0.5f, 0.6f);
        a.Background(Backdrop.Gradient);
        float s = a.S, cx = s * 0.5f, cy = s * 0.52f, r = s * 0.3f;
        var rng = a.Rng;
        // Each star takes four values in the order x, y, size, alpha; an extra draw in between
        // would shift the values of the stars after it.
        for (int i = 0; i < 28; i++)
            a.Circle(rng.Range(0, s), rng.Range(0, s), s * rng.Range(0.003f, 0.008f), SKColors.White.WithAlpha((byte)rng.Int(120, 230)));
        a.Sparkle(s * 0.13f, s * 0.84f, s * 0.04f, SKColors.White.WithAlpha(220));
        // Even pictures tilt one way and odd ones the other, by 12 to 37 degrees. Picture 6 gives
        // 30 % 26 = 4, so -16.
        float ringTilt = (a.Picture % 2 == 0 ? -1 : 1) * (12f + a.Picture * 5 % 26);
        var ringColour = Colors.Hsv(a.Hue + 60f, 0.45f, 1f);
        // The far half goes down before the ball, which then hides its middle; the near half
        // follows after the ball's shading and gloss.
        Ring(a, cx, cy, r, ringTilt, ringColour, back: true);
        using var ball = ArtShapes.Circle(cx, cy, r);
        a.Canvas.Save();
        a.Canvas.ClipPath(ball, SKClipOperation.Intersect, true);
        a.Circle(cx, cy, r, Colors.Hsv(a.Hue, 0.6f, 0.95f));
        for (int i = 0; i < 5; i++)
        {
            using var band = new SKPaint { IsAntialias = true, Color = Colors.Hsv(a.Hue + 20f * (i % 2 == 0 ? 1 : -1), 0.7f, 0.9f - i * 0.05f).WithAlpha(200) };
            a.Canvas.Save();
            a.Canvas.RotateDegrees(ringTilt, cx, cy);
            // Turned by the ring's own tilt so that bands and ring stay parallel. At 2.6r the
            // ovals are wider than the ball, and the clip trims their ends.
            a.Canvas.DrawOval(SKRect.Create(cx - r * 1.3f, cy - r + i * r * 0.42f, r * 2.6f, r * 0.16f + (i % 3) * r * 0.05f), band);
            a.Canvas.Restore();
        }
        Shade(a, cx, cy, r);
        a.Canvas.Restore();
        a.Gloss(cx, cy, r, 150);
        Ring(a, cx, cy, r, ringTilt, ringColour, back: false);
        // A moon at the upper right.
        using var moon = ArtShapes.Circle(s * 0.84f, s * 0.17f, s * 0.07f);
        a.Shaded(moon, Colors.Hsv(a.Hue + 180f, 0.25f, 1f));
    }

    private static void Ring(ArtContext a, float cx, float cy, float r, float tilt, SKColor colour, bool back)
    {
        a.Canvas.Save();
        a.Canvas.RotateDegrees(tilt, cx, cy);
        // Set after the rotation, so the cut between far and near halves runs along the ring's
        // long axis and tilts with it. The 2r reach leaves room for the outer oval's 1.6r plus
        // half its stroke.
        a.Canvas.ClipRect(back ? SKRect.Create(cx - 2 * r, cy - 2 * r, 4 * r, 2 * r) : SKRect.Create(cx - 2 * r, cy, 4 * r, 2 * r));
        using var paint = ArtContext.Stroke(colour, r * 0.13f);
        a.Canvas.DrawOval(SKRect.Create(cx - r * 1.6f, cy - r * 0.38f, r * 3.2f, r * 0.76f), paint);
        paint.StrokeWidth = r * 0.04f;
        paint.Color = Colors.Lighter(colour, 0.5f);
        a.Canvas.DrawOval(SKRect.Create(cx - r * 1.42f, cy - r * 0.3f, r * 2.84f, r * 0.6f), paint);
        a.Canvas.Restore();
    }

    private static void Bauble(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Stripes, Backdrop.Dots, Backdrop.Gingham, Backdrop.Rays));
        float s = a.S, cx = s * 0.5f, cy = s * 0.56f, r = s * 0.34f;
        // String and cap at the top.
        using (var str = ArtContext.Stroke(new SKColor(200, 150, 60), s * 0.01f))
            a.Canvas.DrawLine(cx, 0, cx, cy - r - s * 0.05f, str);
        // The cap spans 0.155s to 0.235s. It covers the string's end at 0.17s, and its foot
        // reaches below the ball's top at 0.22s, so the ball painted later leaves no gap.
        using (var cap = ArtShapes.RoundRect(cx - s * 0.07f, cy - r - s * 0.065f, s * 0.14f, s * 0.08f, s * 0.015f))
            a.Shaded(cap, new SKColor(235, 190, 80), -0.4f, -0.4f, 0.3f, 0.6f);
        // Holly by the cap, on the left.
        for (int i = 0; i < 2; i++)
        {
            using var leaf = ArtShapes.Oval(0, 0, s * 0.075f, s * 0.03f);
            a.Canvas.Save();
            // The leaf is built around the origin, so moving first and rotating second turns it
            // about its own centre.
            a.Canvas.Translate(cx - s * 0.1f - i * s * 0.05f, cy - r - s * 0.02f + i * s * 0.03f);
            a.Canvas.RotateDegrees(-20 + i * 40);
            a.Shaded(leaf, new SKColor(70, 160, 80));
            a.Canvas.Restore();
        }
        a.Circle(cx - s * 0.1f, cy - r - s * 0.005f, s * 0.022f, new SKColor(220, 40, 60));
        using var ball = ArtShapes.Circle(cx, cy, r);
        a.Shadow(ball, 0.03f, 0.045f, 0.035f, 90);
        var body = Colors.Hsv(a.Hue, 0.75f, 0.92f);
        a.Canvas.Save();
        a.Canvas.ClipPath(ball, SKClipOperation.Intersect, true);
        a.Circle(cx, cy, r, body);
        var band = Colors.Hsv(a.Hue + 170f, 0.5f, 1f);
        using (var bp = ArtContext.Fill(band))
            a.Canvas.DrawRect(cx - r, cy - r * 0.2f, 2 * r, r * 0.36f, bp);
        int kind = a.Picture % 4;
        for (int i = 0; i < 9; i++)
        {
            // Centres of nine equal slots across the ball: i = 0 lies at cx - 0.89r and i = 4
            // exactly at cx. The height is the middle of the band, which runs from -0.2r to
            // +0.16r.
            float x = cx - r + (i + 0.5f) * 2 * r / 9, y = cy - r * 0.02f;
            switch (kind)
            {
                case 0: a.Circle(x, y, r * 0.06f, body); break;
                case 1:
                    using (var st = ArtShapes.Star(x, y, r * 0.09f, r * 0.04f, 5)) a.FillPath(st, body);
                    break;
                case 2:
                    using (var h = ArtShapes.Heart(x, y, r * 0.15f)) a.FillPath(h, body);
                    break;
                default:
                    using (var d = ArtShapes.Polygon(x, y, r * 0.09f, 4, 0)) a.FillPath(d, body);
                    break;
            }
        }
        // An emblem low on the left, so the lower half has a side.
        using (var emblem = ArtShapes.Star(cx - r * 0.4f, cy + r * 0.71f, r * 0.15f, r * 0.07f, 5, -90f + a.Picture * 9f, 0.15f))
            a.FillPath(emblem, Colors.Lighter(band, 0.45f));
        using (var zig = ArtContext.Stroke(Colors.Lighter(band, 0.3f), r * 0.035f))
        {
            using var zb = new SKPathBuilder();
            zb.MoveTo(cx - r, cy - r * 0.45f);
            // Even points continue the starting height of 0.45r and odd ones rise to 0.58r, in
            // steps of r / 6 from edge to edge.
            for (int i = 1; i <= 12; i++) zb.LineTo(cx - r + i * 2 * r / 12, cy - r * (i % 2 == 0 ? 0.45f : 0.58f));
            using var zp = zb.Detach();
            a.Canvas.DrawPath(zp, zig);
            // Reuses the path below the band, between 0.37r and 0.5r under the centre. The shift
            // lasts until Restore, so nothing placed by cx and cy may be drawn in between.
            a.Canvas.Translate(0, r * 0.95f);
            a.Canvas.DrawPath(zp, zig);
        }
        a.Canvas.Restore();
        // The Restore above dropped the clip along with the shift, so the clip is set again for
        // the shading.
        a.Canvas.Save();
        a.Canvas.ClipPath(ball, SKClipOperation.Intersect, true);
        Shade(a, cx, cy, r);
        a.Canvas.Restore();
        a.Gloss(cx, cy, r, 210);
        a.Sparkle(cx - r * 0.45f, cy - r * 0.5f, r * 0.12f, SKColors.White);
        // Snowflake-like sparkles around, more on the right.
        var rng = a.Rng;
        for (int i = 0; i < 5; i++)
            a.Sparkle(s * rng.Range(0.72f, 0.95f), s * rng.Range(0.08f, 0.95f), s * rng.Range(0.015f, 0.035f), SKColors.White.WithAlpha(220));
    }

    private static void Marble(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Grid, Backdrop.Confetti, Backdrop.Rays));
        float s = a.S, cx = s * 0.47f, cy = s * 0.48f, r = s * 0.34f;
        // A little marble at the lower right.
        Ball(a, s * 0.85f, s * 0.84f, s * 0.09f, a.Accent, 1);
        Ball(a, cx, cy, r, a.Main, 5);
    }

    private static void Ball(ArtContext a, float cx, float cy, float r, SKColor colour, int swirls)
    {
        using var ball = ArtShapes.Circle(cx, cy, r);
        a.Shadow(ball, 0.025f, 0.04f, 0.03f, 90);
        a.Canvas.Save();
        a.Canvas.ClipPath(ball, SKClipOperation.Intersect, true);
        a.Circle(cx, cy, r, Colors.Lighter(colour, 0.55f));
        for (int i = 0; i < swirls; i++)
        {
            using var b = new SKPathBuilder();
            // Spreads the swirls evenly round the circle; Picture is added as radians and turns
            // the whole set.
            float phase = i * 2 * MathF.PI / swirls + a.Picture;
            for (int k = 0; k <= 40; k++)
            {
                // A spiral from the centre through 3.2 radians, a little over half a turn. It ends
                // at 1.05r so that the clip, not the stroke's blunt end, finishes it at the rim.
                float t = k / 40f, ang = phase + t * 3.2f, rr = r * t * 1.05f;
                var p = new SKPoint(cx + rr * MathF.Cos(ang), cy + rr * MathF.Sin(ang));
                if (k == 0) b.MoveTo(p); else b.LineTo(p);
            }
            using var swirl = b.Detach();
            var c = i % 2 == 0 ? colour : Colors.Hsv(a.Hue + 40f, 0.8f, 0.9f);
            a.StrokePath(swirl, c, r * 0.2f);
        }
        Shade(a, cx, cy, r);
        a.Canvas.Restore();
        a.Gloss(cx, cy, r, 200);
    }

    /// <summary>The sphere's own shading: light at the upper left, a darker rim at the lower right.</summary>
    private static void Shade(ArtContext a, float cx, float cy, float r)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // The clear stop lies 0.72r from the light. The lower right rim is about 1.53r away, near
        // the dark end at 1.6r, while the upper left rim at 0.47r is still lightened.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.6f,
            [SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0), new SKColor(40, 10, 40, 120)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        a.Canvas.DrawCircle(cx, cy, r, paint);
    }
}
