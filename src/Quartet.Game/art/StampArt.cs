/*
 * Paints a postage stamp: perforated paper, one of five small scenes inside a frame, a border, a
 * heart and a postmark. Paint cuts the paper, tilts the canvas, clips to the frame and hands that
 * rectangle to the scene picked by the variant; Postmark runs last, after the tilt is undone. The
 * scenes start with Sky, which fills the frame, and build up from back to front, placing things by
 * fractions of the frame and sizing many of them by a.S. They count on Paint's clip to trim what
 * reaches past the frame. Canvas state is shared, so each Save needs its Restore.
 */
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// Postage stamps: a perforated paper stamp with a framed scene — landscapes (1), flowers (2), birds (3),
/// hot-air balloons (4) and sailing boats (5) — and a postmark across its upper right corner.
/// </summary>
internal static class StampArt
{
    public static void Paint(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Gradient, Backdrop.Grid, Backdrop.Dots));
        float s = a.S, m = s * 0.06f, hole = s * 0.024f;
        // Paper with perforations cut from its edges.
        int n = 13;
        // The side of 0.88s divided by 13 gives about 0.068s between hole centres. Holes are
        // 0.048s wide, which leaves teeth of roughly 0.02s; a larger n or hole soon makes the
        // teeth vanish.
        float step = (s - 2 * m) / n;
        using var rect = new SKPathBuilder();
        rect.AddRect(SKRect.Create(m, m, s - 2 * m, s - 2 * m), SKPathDirection.Clockwise);
        using var plain = rect.Detach();
        using var holes = new SKPathBuilder();
        // Runs to n inclusive, so both ends of each side get a hole. The corner circles are added
        // twice, and as they all run clockwise they still count as filled under the default
        // winding rule.
        for (int i = 0; i <= n; i++)
        {
            float t = m + i * step;
            holes.AddCircle(t, m, hole, SKPathDirection.Clockwise);
            holes.AddCircle(t, s - m, hole, SKPathDirection.Clockwise);
            holes.AddCircle(m, t, hole, SKPathDirection.Clockwise);
            holes.AddCircle(s - m, t, hole, SKPathDirection.Clockwise);
        }
        using var holePath = holes.Detach();
        // Op returns null when the path operation fails, and the stamp then has straight edges.
        // The fallback is a copy because plain and paper are each disposed by their own using.
        using var paper = plain.Op(holePath, SKPathOp.Difference) ?? new SKPath(plain);
        a.Canvas.Save();
        // Picture 0, 1 and 2 give -2.5, 0 and 2.5 degrees, then the cycle repeats. The turn is
        // about the picture's centre and holds for paper, scene, border and heart.
        a.Canvas.RotateDegrees((a.Picture % 3 - 1) * 2.5f, s / 2, s / 2);
        a.Shadow(paper, 0.015f, 0.025f, 0.02f, 90);
        a.FillPath(paper, new SKColor(255, 252, 244));
        // The framed scene.
        var frame = SKRect.Create(s * 0.14f, s * 0.14f, s * 0.72f, s * 0.72f);
        a.Canvas.Save();
        a.Canvas.ClipRect(frame, SKClipOperation.Intersect, true);
        // Variants other than 1 to 4 all get the boat.
        switch (a.Variant)
        {
            case 1: Landscape(a, frame); break;
            case 2: Flower(a, frame); break;
            case 3: Bird(a, frame); break;
            case 4: Balloon(a, frame); break;
            default: Boat(a, frame); break;
        }
        a.Canvas.Restore();
        // Drawn once the scene's clip is lifted, because the stroke straddles the frame's edge and
        // its outer half would be cut off. The miter join keeps the corners square.
        using (var border = ArtContext.Stroke(Colors.Hsv(a.Hue + 180f, 0.5f, 0.8f), s * 0.012f))
        {
            border.StrokeJoin = SKStrokeJoin.Miter;
            a.Canvas.DrawRect(frame, border);
        }
        // A small heart printed at the lower left, as the stamp's mark.
        using (var mark = ArtShapes.Heart(s * 0.21f, s * 0.79f, s * 0.07f))
        {
            a.FillPath(mark, SKColors.White.WithAlpha(235));
            a.Canvas.Save();
            // Moving to the heart's centre, scaling and moving back shrinks it in place: a point
            // 0.07s from the centre lands at 0.042s. The white heart beneath is left as a rim.
            a.Canvas.Translate(s * 0.21f, s * 0.79f);
            a.Canvas.Scale(0.6f);
            a.Canvas.Translate(-s * 0.21f, -s * 0.79f);
            a.FillPath(mark, Colors.Hsv(a.Hue + 180f, 0.6f, 0.95f));
            a.Canvas.Restore();
        }
        a.Canvas.Restore();
        // Follows the Restore, so the postmark does not lean with the stamp.
        Postmark(a);
    }

    private static void Sky(ArtContext a, SKRect f, SKColor top, SKColor bottom)
    {
        using var paint = new SKPaint();
        // Both points share x = 0, so the colour changes only with height and is the same across
        // the frame's width.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, f.Top), new SKPoint(0, f.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        a.Canvas.DrawRect(f, paint);
    }

    private static void Cloud(ArtContext a, float x, float y, float w)
    {
        // The point x, y is the centre of the left puff, not a corner; the cloud reaches from x -
        // 0.28w to x + 0.87w. The pieces form one path because the fill is translucent, and
        // separate fills would show denser patches where they overlap.
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, w * 0.28f, SKPathDirection.Clockwise);
        b.AddCircle(x + w * 0.3f, y - w * 0.1f, w * 0.33f, SKPathDirection.Clockwise);
        b.AddCircle(x + w * 0.62f, y, w * 0.25f, SKPathDirection.Clockwise);
        b.AddRoundRect(SKRect.Create(x, y - w * 0.05f, w * 0.62f, w * 0.3f), w * 0.1f, w * 0.1f, SKPathDirection.Clockwise);
        using var cloud = b.Detach();
        a.FillPath(cloud, SKColors.White.WithAlpha(235));
    }

    private static void Landscape(ArtContext a, SKRect f)
    {
        float s = a.S;
        Sky(a, f, Colors.Hsv(a.Hue + 190f, 0.45f, 1f), Colors.Hsv(a.Hue + 30f, 0.35f, 1f));
        // Five places across the sky, from 0.25 to 0.75 of the width. Picture 7 gives 7 % 5 = 2,
        // so 0.25 + 0.25 = 0.5, the middle.
        float sunX = f.Left + f.Width * (0.25f + 0.5f * (a.Picture % 5) / 4f), sunY = f.Top + f.Height * 0.3f;
        a.Circle(sunX, sunY, s * 0.09f, new SKColor(255, 220, 90, 120));
        a.Circle(sunX, sunY, s * 0.065f, new SKColor(255, 200, 60));
        Cloud(a, f.Left + f.Width * 0.08f, f.Top + f.Height * 0.2f, s * 0.16f);
        for (int layer = 0; layer < 3; layer++)
        {
            using var b = new SKPathBuilder();
            // Layers go from far to near with base lines at 0.55, 0.69 and 0.83 of the height,
            // each covering the foot of the one behind. The order of the loop matters for that
            // reason.
            float baseY = f.Top + f.Height * (0.55f + layer * 0.14f);
            b.MoveTo(f.Left, f.Bottom);
            for (int i = 0; i <= 24; i++)
            {
                float t = i / 24f;
                // The crest swings 0.08 of the height either side of its base line. The layer
                // number changes both wavelength and phase, so the three outlines do not run in
                // step.
                b.LineTo(f.Left + t * f.Width, baseY - f.Height * 0.08f * MathF.Sin(t * (3 + layer) + a.Picture * 0.9f + layer));
            }
            b.LineTo(f.Right, f.Bottom);
            b.Close();
            using var hill = b.Detach();
            a.Vertical(hill, Colors.Hsv(a.Hue + 90f + layer * 25f, 0.5f, 0.95f - layer * 0.07f), 0.2f, 0.1f);
        }
        // A little house on the left hill.
        float hx = f.Left + f.Width * 0.2f, hy = f.Top + f.Height * 0.72f, hw = s * 0.09f;
        // Stands at a fixed place while the crests shift with Picture, and is painted after the
        // hills so none of them hides it.
        using (var house = ArtShapes.RoundRect(hx, hy - hw * 0.7f, hw, hw * 0.7f, 2)) a.FillPath(house, new SKColor(255, 245, 230));
        using var rb = new SKPathBuilder();
        // The eaves lie 0.05hw below the top of the wall, so no sky shows between them, and they
        // stick out 0.15hw on each side.
        rb.MoveTo(hx - hw * 0.15f, hy - hw * 0.65f);
        rb.LineTo(hx + hw * 0.5f, hy - hw * 1.2f);
        rb.LineTo(hx + hw * 1.15f, hy - hw * 0.65f);
        rb.Close();
        using var roof = rb.Detach();
        a.FillPath(roof, Colors.Hsv(a.Hue, 0.7f, 0.9f));
    }

    private static void Flower(ArtContext a, SKRect f)
    {
        float s = a.S;
        Sky(a, f, Colors.Hsv(a.Hue + 120f, 0.25f, 1f), Colors.Hsv(a.Hue + 160f, 0.35f, 0.95f));
        float cx = f.MidX + f.Width * 0.05f, cy = f.Top + f.Height * 0.4f;
        // The stem starts at the flower's centre and is painted first, so the blossom hides its
        // upper end.
        using (var stem = ArtContext.Stroke(new SKColor(80, 165, 80), s * 0.025f)) a.Canvas.DrawLine(cx, cy, cx - f.Width * 0.08f, f.Bottom, stem);
        using (var leaf = ArtShapes.Oval(cx - f.Width * 0.2f, f.Top + f.Height * 0.75f, s * 0.08f, s * 0.035f))
        {
            a.Canvas.Save();
            // The pivot repeats the point given to Oval; change both together or the leaf swings
            // away from its place.
            a.Canvas.RotateDegrees(-30, cx - f.Width * 0.2f, f.Top + f.Height * 0.75f);
            a.Shaded(leaf, new SKColor(90, 180, 85));
            a.Canvas.Restore();
        }
        // Gives 5 to 8 petals; Picture 6 makes 5 + 2 = 7.
        int petals = 5 + a.Picture % 4;
        using var flower = ArtShapes.Flower(cx, cy, s * 0.12f, petals, s * 0.085f, a.Picture * 17f);
        a.Shadow(flower, 0.008f, 0.012f, 0.01f, 60);
        a.Shaded(flower, Colors.Hsv(a.Hue, 0.6f, 1f), -0.2f, -0.3f, 0.25f, 0.3f);
        using var middle = ArtShapes.Circle(cx, cy, s * 0.06f);
        a.Shaded(middle, new SKColor(255, 200, 60));
        // A bee on the right.
        float bx = f.Left + f.Width * 0.18f, by = f.Top + f.Height * 0.2f;
        // The wing goes first so that the body overlaps its lower part. At 0.18 of the width the
        // bee hovers to the left of the flower.
        a.Circle(bx - s * 0.01f, by - s * 0.02f, s * 0.02f, SKColors.White.WithAlpha(200));
        using (var bee = ArtShapes.Oval(bx, by, s * 0.03f, s * 0.02f)) a.FillPath(bee, new SKColor(255, 200, 40));
        using (var stripe = ArtContext.Stroke(new SKColor(60, 40, 30), s * 0.008f)) a.Canvas.DrawLine(bx, by - s * 0.02f, bx, by + s * 0.02f, stripe);
    }

    private static void Bird(ArtContext a, SKRect f)
    {
        float s = a.S;
        Sky(a, f, Colors.Hsv(a.Hue + 200f, 0.3f, 1f), Colors.Hsv(a.Hue + 230f, 0.25f, 0.95f));
        Cloud(a, f.Right - f.Width * 0.4f, f.Top + f.Height * 0.18f, s * 0.14f);
        // At mid-width the branch is at 0.75 of the frame's height, and the body's lowest point is
        // near 0.76. Painted before the bird, it is covered there, so the bird seems to sit on it.
        using (var branch = ArtContext.Stroke(new SKColor(140, 95, 60), s * 0.03f)) a.Canvas.DrawLine(f.Left, f.Top + f.Height * 0.8f, f.Right, f.Top + f.Height * 0.7f, branch);
        float cx = f.MidX, cy = f.Top + f.Height * 0.55f, r = s * 0.17f;
        var body = Colors.Hsv(a.Hue, 0.65f, 0.95f);
        using var bb = new SKPathBuilder();
        bb.AddOval(SKRect.Create(cx - r, cy - r * 0.9f, 2 * r, 1.8f * r), SKPathDirection.Clockwise);
        using var bodyPath = bb.Detach();
        a.Shadow(bodyPath, 0.01f, 0.015f, 0.012f, 70);
        a.Shaded(bodyPath, body);
        // Tail on the left, wing, belly, beak on the right.
        using (var tb = new SKPathBuilder())
        {
            // This corner lies 0.2r inside the body's left end, so the tail overlaps the body and
            // leaves no gap.
            tb.MoveTo(cx - r * 0.8f, cy);
            tb.LineTo(cx - r * 1.5f, cy - r * 0.45f);
            tb.LineTo(cx - r * 1.4f, cy + r * 0.15f);
            tb.Close();
            using var tail = tb.Detach();
            a.FillPath(tail, Colors.Darker(body, 0.15f));
        }
        using (var belly = ArtShapes.Oval(cx + r * 0.2f, cy + r * 0.35f, r * 0.55f, r * 0.42f)) a.FillPath(belly, Colors.Lighter(body, 0.55f));
        using (var wing = ArtShapes.Oval(cx - r * 0.2f, cy + r * 0.05f, r * 0.55f, r * 0.32f))
        {
            a.Canvas.Save();
            a.Canvas.RotateDegrees(-20, cx - r * 0.2f, cy);
            a.Shaded(wing, Colors.Hsv(a.Hue + 25f, 0.7f, 0.85f));
            a.Canvas.Restore();
        }
        a.Circle(cx + r * 0.45f, cy - r * 0.35f, r * 0.1f, new SKColor(40, 30, 40));
        a.Circle(cx + r * 0.48f, cy - r * 0.38f, r * 0.035f, SKColors.White);
        using var kb = new SKPathBuilder();
        // The beak's base at 0.9r is just inside the body, whose edge is at about 0.94r at this
        // height, so the two stay joined.
        kb.MoveTo(cx + r * 0.9f, cy - r * 0.3f);
        kb.LineTo(cx + r * 1.3f, cy - r * 0.15f);
        kb.LineTo(cx + r * 0.9f, cy - r * 0.02f);
        kb.Close();
        using var beak = kb.Detach();
        a.FillPath(beak, new SKColor(255, 170, 40));
    }

    private static void Balloon(ArtContext a, SKRect f)
    {
        float s = a.S;
        Sky(a, f, Colors.Hsv(205f + a.Picture * 12f, 0.35f, 1f), Colors.Hsv(a.Hue + 40f, 0.25f, 1f));
        Cloud(a, f.Left + f.Width * 0.05f, f.Top + f.Height * 0.75f, s * 0.15f);
        Cloud(a, f.Right - f.Width * 0.3f, f.Top + f.Height * 0.2f, s * 0.1f);
        float cx = f.MidX + f.Width * 0.05f, cy = f.Top + f.Height * 0.38f, r = s * 0.18f;
        using var eb = new SKPathBuilder();
        // Starts at the bottom tip, goes up the left side, over the top and down the right. The
        // third curve mirrors the first, so a change to one side must be repeated on the other.
        // The top ends up about 0.99r above cy.
        eb.MoveTo(cx, cy + r * 1.35f);
        eb.CubicTo(cx - r * 0.6f, cy + r * 0.9f, cx - r * 1.15f, cy + r * 0.3f, cx - r, cy - r * 0.2f);
        eb.CubicTo(cx - r * 0.8f, cy - r * 1.25f, cx + r * 0.8f, cy - r * 1.25f, cx + r, cy - r * 0.2f);
        eb.CubicTo(cx + r * 1.15f, cy + r * 0.3f, cx + r * 0.6f, cy + r * 0.9f, cx, cy + r * 1.35f);
        eb.Close();
        using var envelope = eb.Detach();
        a.Shadow(envelope, 0.01f, 0.015f, 0.015f, 60);
        a.FillPath(envelope, Colors.Hsv(a.Hue, 0.7f, 0.95f));
        a.Canvas.Save();
        a.Canvas.ClipPath(envelope, SKClipOperation.Intersect, true);
        // Takes i = -2, 0 and 2, putting stripes at -0.6r, 0 and +0.6r. They are taller than the
        // envelope, and the clip gives them its outline.
        for (int i = -2; i <= 2; i += 2)
        {
            using var st = ArtShapes.Oval(cx + i * r * 0.3f, cy, r * 0.16f, r * 1.5f);
            a.FillPath(st, Colors.Hsv(a.Hue + 60f, 0.55f, 1f));
        }
        a.Canvas.Restore();
        a.Gloss(cx, cy, r, 120);
        using (var rope = ArtContext.Stroke(new SKColor(120, 90, 60), s * 0.006f))
        {
            a.Canvas.DrawLine(cx - r * 0.3f, cy + r * 1.2f, cx - r * 0.2f, cy + r * 1.6f, rope);
            a.Canvas.DrawLine(cx + r * 0.3f, cy + r * 1.2f, cx + r * 0.2f, cy + r * 1.6f, rope);
        }
        // Its top at 1.58r is just above the rope ends at 1.6r, and it is painted after them, so
        // the ropes run into it.
        using var basket = ArtShapes.RoundRect(cx - r * 0.25f, cy + r * 1.58f, r * 0.5f, r * 0.35f, s * 0.008f);
        a.FillPath(basket, new SKColor(170, 110, 60));
    }

    private static void Boat(ArtContext a, SKRect f)
    {
        float s = a.S;
        Sky(a, f, Colors.Hsv(a.Hue + 20f, 0.35f, 1f), Colors.Hsv(a.Hue + 320f, 0.25f, 1f));
        a.Circle(f.Left + f.Width * 0.22f, f.Top + f.Height * 0.25f, s * 0.07f, new SKColor(255, 210, 80));
        // The waterline, 0.7 of the way down the frame, from which sails, mast, hull and waves
        // take their heights; moving it moves the boat and the sea together.
        float cx = f.MidX + f.Width * 0.06f, water = f.Top + f.Height * 0.7f;
        // Sails.
        using (var mb = new SKPathBuilder())
        {
            mb.MoveTo(cx, f.Top + f.Height * 0.12f);
            mb.LineTo(cx, water - s * 0.06f);
            mb.LineTo(cx - f.Width * 0.3f, water - s * 0.06f);
            mb.Close();
            using var main = mb.Detach();
            a.Vertical(main, Colors.Hsv(a.Hue, 0.5f, 1f), 0.3f, 0.1f);
        }
        using (var jb = new SKPathBuilder())
        {
            jb.MoveTo(cx + s * 0.01f, f.Top + f.Height * 0.22f);
            jb.LineTo(cx + s * 0.01f, water - s * 0.06f);
            jb.LineTo(cx + f.Width * 0.22f, water - s * 0.06f);
            jb.Close();
            using var jib = jb.Detach();
            a.Vertical(jib, new SKColor(255, 250, 240), 0.1f, 0.1f);
        }
        // Follows the sails to cover the mainsail's upright edge, and runs down to the waterline
        // so that the hull hides its foot.
        using (var mast = ArtContext.Stroke(new SKColor(120, 80, 50), s * 0.012f)) a.Canvas.DrawLine(cx, f.Top + f.Height * 0.1f, cx, water, mast);
        using (var hb = new SKPathBuilder())
        {
            // The deck is wider than the keel, 0.66 against 0.48 of the frame's width. The keel
            // lies 0.03s below the waterline, where the first wave, painted later, laps over it.
            hb.MoveTo(cx - f.Width * 0.36f, water - s * 0.05f);
            hb.LineTo(cx + f.Width * 0.3f, water - s * 0.05f);
            hb.LineTo(cx + f.Width * 0.2f, water + s * 0.03f);
            hb.LineTo(cx - f.Width * 0.28f, water + s * 0.03f);
            hb.Close();
            using var hull = hb.Detach();
            a.Vertical(hull, Colors.Hsv(a.Hue + 180f, 0.6f, 0.8f), 0.2f, 0.2f);
        }
        for (int i = 0; i < 3; i++)
        {
            using var wb = new SKPathBuilder();
            // Waves start 0.02s below the waterline and follow 0.045s apart. Each is filled down
            // to the frame's bottom, so a later one covers the lower part of the one before.
            float y = water + s * 0.02f + i * s * 0.045f;
            wb.MoveTo(f.Left, f.Bottom);
            wb.LineTo(f.Left, y);
            // The 31 points run the full width, so the crest meets both frame edges. Adding i and
            // Picture to the phase keeps the waves out of step and varies them between pictures.
            for (int k = 0; k <= 30; k++) wb.LineTo(f.Left + k * f.Width / 30, y + s * 0.012f * MathF.Sin(k * 0.9f + i * 1.7f + a.Picture));
            wb.LineTo(f.Right, f.Bottom);
            wb.Close();
            using var wave = wb.Detach();
            a.FillPath(wave, Colors.Hsv(200f + i * 8f, 0.5f + i * 0.1f, 0.95f - i * 0.07f));
        }
    }

    /// <summary>A round postmark with wavy cancellation lines over the stamp's upper right corner.</summary>
    private static void Postmark(ArtContext a)
    {
        float s = a.S, cx = s * 0.74f, cy = s * 0.22f;
        var ink = Colors.Hsv(a.Hue + 200f, 0.45f, 0.45f, 105);
        // One paint serves both rings and the wavy lines, so a change to its width or colour
        // alters the whole postmark.
        using var ring = ArtContext.Stroke(ink, s * 0.01f);
        a.Canvas.DrawCircle(cx, cy, s * 0.12f, ring);
        a.Canvas.DrawCircle(cx, cy, s * 0.085f, ring);
        for (int i = 0; i < 4; i++)
        {
            using var b = new SKPathBuilder();
            // Four lines at 0.13s, 0.19s, 0.25s and 0.31s, all within the outer ring's height of
            // 0.10s to 0.34s. Each runs from 0.34s to 0.84s, so it trails out of the ring to the
            // left.
            float y = cy - s * 0.09f + i * s * 0.06f;
            b.MoveTo(cx - s * 0.4f, y);
            for (int k = 0; k <= 20; k++) b.LineTo(cx - s * 0.4f + k * s * 0.025f, y + s * 0.012f * MathF.Sin(k * 0.8f));
            using var line = b.Detach();
            a.Canvas.DrawPath(line, ring);
        }
    }
}
