/*
 * Paints the pictures of the pattern family: Paint picks one of five compositions by the variant,
 * and each composes a whole picture on the context's canvas. Later shapes cover earlier ones, so
 * the background comes first and big shapes precede the small ones on top of them. Coordinates and
 * radii are multiples of s, and hues are mostly offsets from the context's Hue, so a composition
 * keeps its proportions and colour relations. The picture number changes counts, angles or
 * positions to tell a set's pictures apart. Only Collage also draws random numbers.
 */
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// Bold patterns round a big motif: off-centre rings (1), spirals (3), mandalas (5), sunbursts (6) and
/// playful shape collages (7).
/// </summary>
internal static class PatternArt
{
    public static void Paint(ArtContext a)
    {
        switch (a.Variant)
        {
            case 1: Rings(a); break;
            case 3: Spiral(a); break;
            case 5: Mandala(a); break;
            case 6: Sunburst(a); break;
            // Takes 7 and every variant not listed above, so an unknown number paints a collage
            // instead of throwing.
            default: Collage(a); break;
        }
    }

    private static void Rings(ArtContext a)
    {
        a.Background(Backdrop.Gradient);
        // The centre moves in three steps across and two down, so its position repeats every six
        // pictures: picture 0 has (0.42, 0.44), picture 5 the exact middle (0.5, 0.5).
        float s = a.S, cx = s * (0.42f + a.Picture % 3 * 0.04f), cy = s * (0.44f + a.Picture % 2 * 0.06f);
        int n = 7;
        for (int i = 0; i < n; i++)
        {
            // Radii shrink from 0.62 s to 0.17 s. The discs are full, so they must be drawn
            // largest first: each one hides the inside of the last and leaves a band 0.075 s wide.
            float r = s * (0.62f - i * 0.075f);
            using var ring = ArtShapes.Circle(cx, cy, r);
            a.Shadow(ring, 0.004f, 0.008f, 0.008f, 50);
            // Each ring's colour turns a little round the circle, so each quarter has its own tones.
            using (var paint = ArtContext.Fill(SKColors.White))
            {
                var from = Colors.Hsv(a.Hue + i * 28f, 0.6f, 0.97f);
                var to = Colors.Hsv(a.Hue + i * 28f + 70f, 0.7f, 0.9f);
                // The first colour is repeated at the end so the sweep closes without a hard seam
                // where it starts.
                paint.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy), [from, to, from], [0f, 0.5f, 1f]);
                a.Canvas.DrawPath(ring, paint);
            }
            if (i % 2 == 1)
            {
                // Rings 1, 3 and 5 get 12, 16 and 20 dots. They sit 0.035 s inside the edge, near
                // the middle of the visible band, so the next disc does not cover them.
                int dots = 10 + i * 2;
                for (int k = 0; k < dots; k++)
                {
                    float ang = k * 2 * MathF.PI / dots + a.Picture;
                    a.Circle(cx + (r - s * 0.035f) * MathF.Cos(ang), cy + (r - s * 0.035f) * MathF.Sin(ang), s * 0.011f, SKColors.White.WithAlpha(200));
                }
            }
        }
        a.Circle(cx, cy, s * 0.06f, SKColors.White);
        a.Sparkle(s * 0.84f, s * 0.84f, s * 0.05f, SKColors.White.WithAlpha(230));
    }

    private static void Spiral(ArtContext a)
    {
        a.Background(Backdrop.Gradient);
        float s = a.S, cx = a.C, cy = a.C;
        int arms = 2 + a.Picture % 3;
        for (int k = 0; k < arms; k++)
        {
            using var b = new SKPathBuilder();
            // Spreads the arms evenly round the circle; each picture turns them by another half
            // radian.
            float phase = k * 2 * MathF.PI / arms + a.Picture * 0.5f;
            for (int i = 0; i <= 200; i++)
            {
                // Angle and radius both grow linearly with t, which keeps the turns evenly spaced:
                // halfway, at t = 0.5, the arm has turned 4.5 radians and is 0.36 s out.
                float t = i / 200f, ang = phase + t * 9f, r = s * 0.72f * t;
                var p = new SKPoint(cx + r * MathF.Cos(ang), cy + r * MathF.Sin(ang));
                if (i == 0) b.MoveTo(p); else b.LineTo(p);
            }
            using var arm = b.Detach();
            // The width is shared among the arms, 0.09 s each for two and 0.045 s for four, so
            // more arms do not close the gaps.
            using var paint = ArtContext.Stroke(Colors.Hsv(a.Hue + k * 60f, 0.65f, 0.97f), s * 0.09f / arms * 2f);
            a.Canvas.DrawPath(arm, paint);
        }
        // Drawn after the arms to cover the point where they all start.
        using var eye = ArtShapes.Circle(cx, cy, s * 0.07f);
        a.Shaded(eye, Colors.Hsv(a.Hue + 180f, 0.6f, 1f));
        a.Sparkle(s * 0.16f, s * 0.14f, s * 0.05f, SKColors.White.WithAlpha(230));
        a.Sparkle(s * 0.85f, s * 0.8f, s * 0.03f, SKColors.White.WithAlpha(210));
    }

    private static void Mandala(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Dots, Backdrop.Rays, Backdrop.Grid));
        float s = a.S, c = a.C;
        int petals = 8 + a.Picture % 3 * 2;
        float turn = a.Picture * 7f;
        for (int layer = 0; layer < 4; layer++)
        {
            // Layer 0 is the outermost, at 0.3 s, and layer 3 the innermost, at 0.105 s with
            // smaller petals, so inner petals overlap outer ones.
            float r = s * (0.3f - layer * 0.065f), pr = s * (0.12f - layer * 0.022f);
            for (int i = 0; i < petals; i++)
            {
                var col = Colors.Hsv(a.Hue + layer * 50f + i * 80f / petals, 0.6f - layer * 0.05f, 0.97f);
                // Each layer is shifted by half a petal step, so its petals point between those of
                // the layer before: with 8 petals, layer 1 is turned 22.5 degrees.
                float ang = (turn + (i + layer * 0.5f) * 360f / petals) * MathF.PI / 180f;
                a.Canvas.Save();
                // Move first, then rotate: the petal is built round the origin, so it turns about
                // its own centre to point outward. Restore must follow each petal, or the
                // transforms would add up.
                a.Canvas.Translate(c + r * MathF.Cos(ang), c + r * MathF.Sin(ang));
                a.Canvas.RotateDegrees(ang * 180f / MathF.PI);
                using var petal = ArtShapes.Oval(0, 0, pr, pr * 0.5f);
                if (layer == 0) a.Shadow(petal, 0.004f, 0.008f, 0.008f, 50);
                a.Shaded(petal, col, -0.3f, -0.3f, 0.2f, 0.3f);
                a.Canvas.Restore();
            }
        }
        using var heart = ArtShapes.Circle(c, c, s * 0.06f);
        a.Shaded(heart, Colors.Hsv(a.Hue + 180f, 0.7f, 1f));
        // A lone leaf sprig at the upper right breaks the symmetry.
        using var leaf = ArtShapes.Oval(s * 0.85f, s * 0.14f, s * 0.07f, s * 0.03f);
        a.Canvas.Save();
        // Rotates about the leaf's own centre, so it tilts without leaving its place.
        a.Canvas.RotateDegrees(-40, s * 0.85f, s * 0.14f);
        a.Shaded(leaf, new SKColor(90, 175, 90));
        a.Canvas.Restore();
    }

    private static void Sunburst(ArtContext a)
    {
        a.Background(Backdrop.Gradient);
        float s = a.S, cx = s * 0.5f, cy = s * 0.5f;
        int rays = 14 + a.Picture % 3 * 4;
        float spin = a.Picture * 8f;
        for (int i = 0; i < rays; i++)
        {
            // A ray spans half of its step of 2π / rays, leaving an equally wide gap where the
            // background shows. Its length s is more than the 0.71 s from the middle to a corner.
            float a0 = (spin + i * 360f / rays) * MathF.PI / 180f, a1 = a0 + MathF.PI / rays;
            using var b = new SKPathBuilder();
            b.MoveTo(cx, cy);
            b.LineTo(cx + s * MathF.Cos(a0), cy + s * MathF.Sin(a0));
            b.LineTo(cx + s * MathF.Cos(a1), cy + s * MathF.Sin(a1));
            b.Close();
            using var ray = b.Detach();
            a.FillPath(ray, Colors.Hsv(a.Hue + (i % 3) * 25f + i * 90f / rays, 0.55f, 1f));
        }
        using var halo = ArtShapes.Wavy(cx, cy, s * 0.25f, 12, 0.07f, spin);
        a.Shadow(halo, 0.01f, 0.015f, 0.015f, 70);
        a.Shaded(halo, Colors.Hsv(a.Hue + 180f, 0.5f, 1f));
        using var petals = ArtShapes.Flower(cx, cy, s * 0.11f, 6, s * 0.07f, spin);
        a.Shaded(petals, SKColors.White, -0.3f, -0.3f, 0.1f, 0.1f);
        using var core = ArtShapes.Circle(cx, cy, s * 0.06f);
        a.Shaded(core, new SKColor(255, 200, 60));
        // A small cloud drifting at the lower left.
        a.Circle(s * 0.14f, s * 0.86f, s * 0.05f, SKColors.White.WithAlpha(230));
        a.Circle(s * 0.2f, s * 0.84f, s * 0.06f, SKColors.White.WithAlpha(230));
        a.Circle(s * 0.27f, s * 0.87f, s * 0.045f, SKColors.White.WithAlpha(230));
    }

    private static void Collage(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Grid, Backdrop.Dots, Backdrop.Gradient, Backdrop.Stripes));
        float s = a.S;
        // The blob, the zig-zag and the closing dots draw from this generator in turn, so adding,
        // removing or reordering a draw changes everything random after it.
        var rng = a.Rng;
        using (var blob = ArtShapes.Blob(s * 0.5f, s * 0.5f, s * 0.33f, ref rng, 0.16f))
        {
            a.Shadow(blob, 0.015f, 0.025f, 0.02f, 80);
            a.Shaded(blob, a.Main, -0.3f, -0.3f, 0.2f, 0.3f);
        }
        // A zig-zag across the blob.
        using (var zb = new SKPathBuilder())
        {
            float y = s * (0.4f + rng.Range(0f, 0.15f));
            zb.MoveTo(s * 0.18f, y);
            // Even points stay at y and odd ones lie 0.07 s lower; eight steps lead from 0.18 s to
            // 0.82 s.
            for (int i = 1; i <= 8; i++) zb.LineTo(s * 0.18f + i * s * 0.08f, y + (i % 2 == 0 ? 0 : s * 0.07f));
            using var zig = zb.Detach();
            a.StrokePath(zig, SKColors.White.WithAlpha(235), s * 0.025f);
        }
        // A squiggle, a triangle, a ring and a half disc, one in each corner; which goes where turns with the picture.
        (float X, float Y)[] corners = [(0.18f, 0.17f), (0.8f, 0.2f), (0.8f, 0.8f), (0.2f, 0.82f)];
        for (int k = 0; k < 4; k++)
        {
            // The shift gives each shape a corner of its own: the squiggle (k = 0) is at the upper
            // left in picture 0 and at the upper right in picture 1.
            var (x, y) = corners[(k + a.Picture) % 4];
            x *= s;
            y *= s;
            switch (k)
            {
                case 0:
                    using (var sb = new SKPathBuilder())
                    {
                        sb.MoveTo(x - s * 0.12f, y);
                        // Twenty steps of 0.012 s make 0.24 s, which centres the squiggle on x.
                        for (int i = 1; i <= 20; i++) sb.LineTo(x - s * 0.12f + i * s * 0.012f, y - s * 0.04f * MathF.Sin(i * 0.8f));
                        using var squiggle = sb.Detach();
                        a.StrokePath(squiggle, Colors.Hsv(a.Hue + 90f, 0.65f, 0.9f), s * 0.02f);
                    }
                    break;
                case 1:
                    using (var tri = ArtShapes.Polygon(x, y, s * 0.11f, 3, -90f + a.Picture * 17f))
                    {
                        a.Shadow(tri, 0.008f, 0.012f, 0.01f, 60);
                        a.Shaded(tri, a.Accent);
                    }
                    break;
                case 2:
                    using (var ring = ArtContext.Stroke(Colors.Hsv(a.Hue + 220f, 0.6f, 0.95f), s * 0.03f)) a.Canvas.DrawCircle(x, y, s * 0.09f, ring);
                    break;
                default:
                    using (var half = new SKPathBuilder())
                    {
                        // Half a turn from 180 degrees runs over the top of the oval, and Close
                        // adds the flat lower edge, at y + 0.02 s.
                        half.AddArc(SKRect.Create(x - s * 0.12f, y - s * 0.1f, s * 0.24f, s * 0.24f), 180, 180);
                        half.Close();
                        using var halfPath = half.Detach();
                        a.FillPath(halfPath, Colors.Hsv(a.Hue + 300f, 0.55f, 1f));
                    }
                    break;
            }
        }
        // Drawn last, so these dots may land on any of the shapes.
        for (int i = 0; i < 9; i++)
            a.Circle(s * rng.Range(0.1f, 0.9f), s * rng.Range(0.1f, 0.9f), s * rng.Range(0.012f, 0.025f), Colors.Hsv(a.Hue + rng.Range(0, 360), 0.6f, 1f));
    }
}
