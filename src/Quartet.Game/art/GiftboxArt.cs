/*
 * Paints one gift picture through the ArtContext it is given, placing nearly everything as
 * fractions of a.S. Paint lays the background, picks the colours and hands over to one of four
 * scenes by a.Variant. The scenes share helpers: Box builds a front view, Pattern prints paper
 * inside a clip its caller has set, and Bow ties the knot in all four. Later shapes cover earlier
 * ones, so the order of the calls matters. The canvas's clip and rotation are shared too, so each
 * Save must meet its Restore before the next shape that should not be clipped or turned.
 */
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// Gift boxes: a wrapped box from the front (1), a round hat box (2), a box seen from above (3) and a
/// stack of two boxes with a tag (4). Every wrapping has its own paper pattern, ribbon and bow.
/// </summary>
internal static class GiftboxArt
{
    public static void Paint(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Confetti, Backdrop.Rays, Backdrop.Dots, Backdrop.Gradient));
        var paper = Colors.Hsv(a.Hue, 0.65f, 0.95f);
        // The product is taken before the remainder, so with pictures counted from 0 the ribbon
        // lies 140 to 199 degrees from the paper's hue and stands out on it. Picture 3 gives 69 %
        // 60 = 9, an offset of 149.
        var ribbon = Colors.Hsv(a.Hue + 140f + a.Picture * 23 % 60, 0.6f, 1f);
        switch (a.Variant)
        {
            case 1: FrontBox(a, paper, ribbon); break;
            case 2: HatBox(a, paper, ribbon); break;
            case 3: TopBox(a, paper, ribbon); break;
            // Variant 4 lands here, and so does any number outside 1 to 3, so a gift is painted
            // whatever the variant.
            default: Stack(a, paper, ribbon); break;
        }
    }

    /// <summary>
    /// The bow comes after the box because its tails hang over the lid: before tilting they reach
    /// 0.3 + 0.2 * 0.8 = 0.46 of s, and the lid spans 0.4 to 0.52.
    /// </summary>
    private static void FrontBox(ArtContext a, SKColor paper, SKColor ribbon)
    {
        float s = a.S;
        Box(a, s * 0.16f, s * 0.4f, s * 0.68f, s * 0.5f, paper, ribbon, a.Picture);
        Bow(a, s * 0.5f, s * 0.3f, s * 0.2f, ribbon, a.Picture);
        a.Sparkle(s * 0.88f, s * 0.2f, s * 0.045f, SKColors.White.WithAlpha(220));
        a.Sparkle(s * 0.1f, s * 0.3f, s * 0.025f, SKColors.White.WithAlpha(200));
    }

    /// <summary>A box from the front: body, a wider lid, paper pattern, and a vertical ribbon.</summary>
    private static void Box(ArtContext a, float x, float y, float w, float h, SKColor paper, SKColor ribbon, int pattern)
    {
        float s = a.S, lid = h * 0.24f;
        // The body starts 0.6 of a lid below y, so the lid drawn later overlaps its top and leaves
        // no gap. With h = 0.5s the lid is 0.12s high and the body begins at y + 0.072s.
        using var body = ArtShapes.RoundRect(x, y + lid * 0.6f, w, h - lid * 0.6f, s * 0.02f);
        a.Shadow(body, 0.025f, 0.035f, 0.03f, 90);
        a.Vertical(body, paper, 0.15f, 0.2f);
        // Pattern draws past its area, so the clip trims it to the rounded body. It is lifted
        // again before the ribbon and the lid, which is wider than the body.
        a.Canvas.Save();
        a.Canvas.ClipPath(body, SKClipOperation.Intersect, true);
        Pattern(a, SKRect.Create(x, y, w, h), paper, pattern);
        a.Canvas.Restore();
        // The ribbon is centred: 0.42 of the width on either side and 0.16 for itself. It starts
        // at y, above the body, and the lid hides that piece.
        using (var rb = ArtShapes.RoundRect(x + w * 0.42f, y, w * 0.16f, h, 0))
            a.Vertical(rb, ribbon, 0.25f, 0.15f);
        // The lid stands out 5% of the width on each side, so it reaches past the x and w the
        // caller passed.
        using var lidPath = ArtShapes.RoundRect(x - w * 0.05f, y, w * 1.1f, lid, s * 0.02f);
        a.Shadow(lidPath, 0.0f, 0.015f, 0.012f, 80);
        a.Vertical(lidPath, Colors.Lighter(paper, 0.08f), 0.3f, 0.1f);
        using (var lr = ArtShapes.RoundRect(x + w * 0.42f, y, w * 0.16f, lid, 0)) a.Vertical(lr, Colors.Lighter(ribbon, 0.1f), 0.3f, 0.1f);
    }

    /// <summary>
    /// Prints one of four papers, chosen by the remainder of pattern: dots, diagonal stripes, stars
    /// or a grid. Shapes may cross the edges of the area, so the caller must clip first and restore
    /// afterwards, as Box and TopBox do.
    /// </summary>
    private static void Pattern(ArtContext a, SKRect area, SKColor paper, int pattern)
    {
        var ink = Colors.Lighter(paper, 0.55f).WithAlpha(200);
        float s = a.S;
        switch (pattern % 4)
        {
            case 0:
                // Rows are one step of 0.07s apart, so the remainder in the inner loop moves on by
                // 1 per row and shifts every other row by half a step. With the top at 0.4s the
                // first row shifts by 0.06s and the next by 0.025s, which staggers the dots.
                for (float yy = area.Top; yy < area.Bottom + s * 0.05f; yy += s * 0.07f)
                    for (float xx = area.Left + (yy / (s * 0.07f) % 2) * s * 0.035f; xx < area.Right; xx += s * 0.07f)
                        a.Circle(xx, yy, s * 0.013f, ink);
                break;
            case 1:
                // Each line climbs at 45 degrees from the bottom edge to the top. The first starts
                // a full height left of the area, otherwise the upper left corner would stay bare.
                using (var st = ArtContext.Stroke(ink, s * 0.022f))
                    for (float d = area.Left - area.Height; d < area.Right; d += s * 0.07f)
                        a.Canvas.DrawLine(d, area.Bottom, d + area.Height, area.Top, st);
                break;
            case 2:
                for (float yy = area.Top + s * 0.04f; yy < area.Bottom; yy += s * 0.09f)
                    for (float xx = area.Left + s * 0.04f; xx < area.Right; xx += s * 0.09f)
                    {
                        using var star = ArtShapes.Star(xx, yy, s * 0.022f, s * 0.01f, 5);
                        a.FillPath(star, ink);
                    }
                break;
            default:
                using (var grid = ArtContext.Stroke(ink, s * 0.008f))
                {
                    for (float xx = area.Left + s * 0.03f; xx < area.Right; xx += s * 0.06f) a.Canvas.DrawLine(xx, area.Top, xx, area.Bottom, grid);
                    for (float yy = area.Top + s * 0.03f; yy < area.Bottom; yy += s * 0.06f) a.Canvas.DrawLine(area.Left, yy, area.Right, yy, grid);
                }
                break;
        }
    }

    /// <summary>A bow: two loops and two tails round a knot, the left loop a little bigger.</summary>
    private static void Bow(ArtContext a, float cx, float cy, float w, SKColor ribbon, int style)
    {
        var s = a.S;
        // Even styles lean to the left and odd ones to the right. The turn is about the knot, so
        // cx and cy stay where the caller put them.
        float tilt = style % 2 == 0 ? -8f : 6f;
        a.Canvas.Save();
        a.Canvas.RotateDegrees(tilt, cx, cy);
        // The tails are drawn before the loops, and the knot last, so that the knot covers the
        // point where all four pieces meet. A side of -1 mirrors the shape to the left, 1 to the
        // right.
        for (int side = -1; side <= 1; side += 2)
        {
            using var tb = new SKPathBuilder();
            tb.MoveTo(cx, cy);
            tb.LineTo(cx + side * w * 0.55f, cy + w * 0.75f);
            tb.LineTo(cx + side * w * 0.3f, cy + w * 0.68f);
            tb.LineTo(cx + side * w * 0.1f, cy + w * 0.8f);
            tb.Close();
            using var tail = tb.Detach();
            a.Vertical(tail, Colors.Darker(ribbon, 0.08f), 0.1f, 0.2f);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float size = side < 0 ? 1.1f : 0.95f;
            using var lb = new SKPathBuilder();
            lb.MoveTo(cx, cy);
            // The curve leaves the knot and returns to it, so a single cubic makes the whole loop.
            // It reaches only about 0.81 * w * size sideways, not the 1.25 of its control point:
            // some 0.89w on the left and 0.77w on the right.
            lb.CubicTo(cx + side * w * 0.9f * size, cy - w * 0.95f * size, cx + side * w * 1.25f * size, cy + w * 0.1f, cx, cy);
            lb.Close();
            using var loop = lb.Detach();
            a.Shadow(loop, 0.006f, 0.012f, 0.01f, 70);
            a.Shaded(loop, ribbon, -0.4f, -0.5f, 0.3f, 0.45f);
            // A fold line inside the loop. Its thickness follows s, not w, so it stays the same on
            // small and large bows.
            using var inner = ArtContext.Stroke(Colors.Darker(ribbon, 0.25f).WithAlpha(140), s * 0.008f);
            using var ib = new SKPathBuilder();
            ib.MoveTo(cx + side * w * 0.12f, cy - w * 0.05f);
            ib.QuadTo(cx + side * w * 0.5f * size, cy - w * 0.35f * size, cx + side * w * 0.7f * size, cy - w * 0.2f);
            using var ip = ib.Detach();
            a.Canvas.DrawPath(ip, inner);
        }
        using var knot = ArtShapes.RoundRect(cx - w * 0.14f, cy - w * 0.13f, w * 0.28f, w * 0.26f, w * 0.08f);
        a.Shaded(knot, Colors.Lighter(ribbon, 0.1f), -0.4f, -0.4f, 0.3f, 0.5f);
        a.Canvas.Restore();
    }

    private static void HatBox(ArtContext a, SKColor paper, SKColor ribbon)
    {
        float s = a.S, cx = s * 0.5f, rx = s * 0.34f, ry = s * 0.1f, top = s * 0.38f, bottom = s * 0.86f;
        using var bb = new SKPathBuilder();
        bb.MoveTo(cx - rx, top);
        bb.LineTo(cx - rx, bottom);
        // The negative sweep runs from the left end through the lowest point to the right end,
        // giving the box a rounded bottom that reaches bottom + ry, or 0.96s.
        bb.ArcTo(SKRect.Create(cx - rx, bottom - ry, 2 * rx, 2 * ry), 180, -180, false);
        bb.LineTo(cx + rx, top);
        bb.Close();
        using var body = bb.Detach();
        a.Shadow(body, 0.025f, 0.035f, 0.03f, 90);
        using (var paint = ArtContext.Fill(paper))
        {
            // The light falls from the left: brightest at that edge, plain paper at 40% of the
            // width, darkest at the right. This makes the flat shape look round.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - rx, 0), new SKPoint(cx + rx, 0),
                [Colors.Lighter(paper, 0.3f), paper, Colors.Darker(paper, 0.25f)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp);
            a.Canvas.DrawPath(body, paint);
        }
        a.Canvas.Save();
        a.Canvas.ClipPath(body, SKClipOperation.Intersect, true);
        var stripe = Colors.Lighter(paper, 0.5f).WithAlpha(170);
        int n = 7 + a.Picture % 3;
        for (int i = 0; i < n; i++)
        {
            // Stripes are spaced evenly by angle round the front half, so they crowd towards the
            // sides. With n = 7 the first is at cx - 0.97rx, the second at cx - 0.78rx and the
            // fourth at cx.
            float t = (i + 0.5f) / n, x = cx - rx * MathF.Cos(t * MathF.PI);
            // Stripes thin out towards the sides as well; the extra pixel keeps the outermost ones
            // visible.
            using var st = ArtContext.Stroke(stripe, s * 0.025f * MathF.Sin(t * MathF.PI) + 1f);
            a.Canvas.DrawLine(x, top, x, bottom + ry, st);
        }
        // Drawn while the clip still holds and after the stripes, so the band covers them and ends
        // at the body's sides.
        using (var band = ArtContext.Fill(ribbon)) a.Canvas.DrawRect(cx - rx, s * 0.58f, 2 * rx, s * 0.07f, band);
        a.Canvas.Restore();
        // Lid.
        using var lidSide = ArtShapes.RoundRect(cx - rx * 1.06f, top - s * 0.06f, rx * 2.12f, s * 0.09f, s * 0.015f);
        a.Vertical(lidSide, Colors.Darker(paper, 0.05f), 0.2f, 0.2f);
        // The oval sits on the upper edge of the lid's side and has the same width, 2.12rx, so the
        // two join into one round lid.
        using var lidTop = ArtShapes.Oval(cx, top - s * 0.06f, rx * 1.06f, ry * 0.9f);
        a.Shaded(lidTop, Colors.Lighter(paper, 0.15f), -0.4f, -0.6f, 0.15f, 0.4f);
        Bow(a, cx + s * 0.1f, top - s * 0.09f, s * 0.17f, ribbon, a.Picture);
        a.Sparkle(s * 0.14f, s * 0.16f, s * 0.045f, SKColors.White.WithAlpha(220));
    }

    private static void TopBox(ArtContext a, SKColor paper, SKColor ribbon)
    {
        float s = a.S, x = s * 0.12f, w = s * 0.76f;
        using var box = ArtShapes.RoundRect(x, x, w, w, s * 0.04f);
        a.Shadow(box, 0.025f, 0.035f, 0.03f, 90);
        a.Shaded(box, paper, -0.5f, -0.5f, 0.2f, 0.25f);
        a.Canvas.Save();
        a.Canvas.ClipPath(box, SKClipOperation.Intersect, true);
        // The offset of 2 gives this view another paper than the front box for the same picture:
        // picture 0 has dots there and stars here.
        Pattern(a, SKRect.Create(x, x, w, w), paper, a.Picture + 2);
        a.Canvas.Restore();
        // Ribbons cross off-centre, towards the upper left.
        float rx = s * 0.42f, ry = s * 0.44f, rw = s * 0.1f;
        // The ribbons run the full length of the box and come after the clip is lifted. The level
        // one goes on top, slightly darker, so the crossing can be told apart.
        using (var v = ArtShapes.RoundRect(rx - rw / 2, x, rw, w, 0)) a.Vertical(v, ribbon, 0.2f, 0.1f);
        using (var h = ArtShapes.RoundRect(x, ry - rw / 2, w, rw, 0)) a.Vertical(h, Colors.Darker(ribbon, 0.05f), 0.2f, 0.1f);
        Bow(a, rx, ry, s * 0.2f, ribbon, a.Picture);
        a.Sparkle(s * 0.82f, s * 0.82f, s * 0.035f, SKColors.White.WithAlpha(220));
    }

    /// <summary>
    /// The lower box must come first: it starts at 0.5s and the upper one ends at 0.52s, so the
    /// upper box overlaps the lid it stands on.
    /// </summary>
    private static void Stack(ArtContext a, SKColor paper, SKColor ribbon)
    {
        float s = a.S;
        var second = Colors.Hsv(a.Hue + 60f, 0.55f, 0.98f);
        Box(a, s * 0.1f, s * 0.5f, s * 0.62f, s * 0.42f, paper, ribbon, a.Picture);
        // Pattern number plus one, so the two boxes never share a paper.
        Box(a, s * 0.3f, s * 0.22f, s * 0.44f, s * 0.3f, second, Colors.Hsv(a.Hue + 200f, 0.55f, 1f), a.Picture + 1);
        // Uses the same hue offset as the upper box's ribbon, and the two must change together.
        // The x of 0.52s is the middle of that box, 0.3s + 0.44s / 2.
        Bow(a, s * 0.52f, s * 0.17f, s * 0.15f, Colors.Hsv(a.Hue + 200f, 0.55f, 1f), a.Picture);
        // A tag hanging on the right.
        using (var str = ArtContext.Stroke(new SKColor(120, 90, 70), s * 0.006f)) a.Canvas.DrawLine(s * 0.7f, s * 0.6f, s * 0.82f, s * 0.68f, str);
        a.Canvas.Save();
        // Only the tag and its heart are turned. The string is already drawn unturned, and the tag
        // covers its lower end.
        a.Canvas.RotateDegrees(18, s * 0.86f, s * 0.72f);
        using var tag = ArtShapes.RoundRect(s * 0.8f, s * 0.66f, s * 0.14f, s * 0.09f, s * 0.015f);
        a.Shadow(tag, 0.005f, 0.01f, 0.008f, 70);
        a.FillPath(tag, new SKColor(255, 248, 230));
        using (var heart = ArtShapes.Heart(s * 0.875f, s * 0.705f, s * 0.05f)) a.FillPath(heart, Colors.Hsv(a.Hue + 180f, 0.7f, 0.95f));
        a.Canvas.Restore();
        a.Sparkle(s * 0.14f, s * 0.2f, s * 0.045f, SKColors.White.WithAlpha(220));
    }
}
