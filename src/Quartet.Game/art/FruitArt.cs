/*
 * Paints one of nine fruits into the given ArtContext, chosen by the remainder of Picture, over a
 * backdrop in a contrasting hue. Paint sets the background, hands over to the fruit's own method
 * and adds a sparkle on top. The fruit methods place their shapes as fractions of the side s and
 * rely on painting order, since later shapes cover earlier ones. LeafAt and StemAt are shared by
 * them and take positions in the canvas's current coordinates. Methods that clip or turn the
 * canvas must restore it before drawing parts that should be unaffected.
 */
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>Fruit: one big fruit per picture (apple, orange, strawberry, cherries, watermelon, pear, lemon, grapes, peach) on a complementary backdrop.</summary>
internal static class FruitArt
{
    /// <summary>
    /// Indexed by the same number as the cases in Paint, so the order here must match theirs. A new
    /// fruit needs both a hue and a case, and the 9 in the background's formula has to follow the
    /// length.
    /// </summary>
    private static readonly float[] FruitHues = [355f, 30f, 350f, 345f, 120f, 75f, 52f, 280f, 20f];
    private static readonly SKColor Leaf = new(80, 175, 75);
    private static readonly SKColor Stem = new(120, 80, 45);

    public static void Paint(ArtContext a)
    {
        // Picture must be zero or more, since a negative remainder would index outside the table.
        int kind = a.Picture % FruitHues.Length;
        // The first nine pictures get the hue opposite their fruit's, and each further round of
        // nine moves it by 40 degrees. Picture 12 is cherries in the second round: 345 + 180 + 40
        // = 565, the same hue as 205. The sum isn't wrapped here.
        a.BackgroundColor = Colors.Hsv(FruitHues[kind] + 180f + (a.Picture / 9) * 40f, 0.3f, 1f);
        a.Background(a.BackdropFor(Backdrop.Dots, Backdrop.Gingham, Backdrop.Stripes, Backdrop.Confetti, Backdrop.Waves));
        float s = a.S;
        switch (kind)
        {
            case 0: Apple(a, s); break;
            case 1: Orange(a, s); break;
            case 2: Strawberry(a, s); break;
            case 3: Cherries(a, s); break;
            case 4: Watermelon(a, s); break;
            case 5: Pear(a, s); break;
            case 6: Lemon(a, s); break;
            case 7: Grapes(a, s); break;
            default: Peach(a, s); break;
        }
        a.Sparkle(s * 0.12f, s * 0.12f, s * 0.04f, SKColors.White.WithAlpha(220));
    }

    /// <summary>
    /// Draws a leaf whose base is at (x, y) and whose tip lies len away in the direction of angle.
    /// Zero points right and negative angles lift the tip, as y grows downwards. The outline is
    /// built around the origin, so translating before rotating makes it turn about its base.
    /// </summary>
    private static void LeafAt(ArtContext a, float x, float y, float len, float angle)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, 0);
        // A quadratic curve reaches only half as far as its control point, so the leaf bulges 0.19
        // len to each side and is 0.38 len wide.
        b.QuadTo(len * 0.5f, -len * 0.38f, len, 0);
        b.QuadTo(len * 0.5f, len * 0.38f, 0, 0);
        b.Close();
        using var leaf = b.Detach();
        a.Canvas.Save();
        a.Canvas.Translate(x, y);
        a.Canvas.RotateDegrees(angle);
        a.Shaded(leaf, Leaf, -0.3f, -0.5f, 0.3f, 0.35f);
        using var vein = ArtContext.Stroke(Colors.Darker(Leaf, 0.25f), len * 0.04f);
        a.Canvas.DrawLine(len * 0.08f, 0, len * 0.85f, 0, vein);
        a.Canvas.Restore();
    }

    /// <summary>
    /// Strokes a curve between two points; bend moves only the control point, and only sideways.
    /// The middle of the stem shifts by half of it: the apple's -0.1w puts it 0.05w left of the
    /// straight line.
    /// </summary>
    private static void StemAt(ArtContext a, float x0, float y0, float x1, float y1, float bend, float width)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x0, y0);
        b.QuadTo((x0 + x1) / 2 + bend, (y0 + y1) / 2, x1, y1);
        using var stem = b.Detach();
        a.StrokePath(stem, Stem, width);
    }

    private static void Apple(ArtContext a, float s)
    {
        using var b = new SKPathBuilder();
        float cx = s * 0.5f, cy = s * 0.56f, w = s * 0.36f;
        // The outline starts in the dip at the top and runs clockwise. The left half mirrors the
        // right, so a control point changed on one side needs the same change on the other. The
        // lower controls at 1.05w lie below the end point at 0.88w, which makes the notch at the
        // bottom.
        b.MoveTo(cx, cy - w * 0.72f);
        b.CubicTo(cx + w * 0.6f, cy - w * 1.05f, cx + w * 1.2f, cy - w * 0.5f, cx + w * 0.95f, cy + w * 0.3f);
        b.CubicTo(cx + w * 0.75f, cy + w * 0.95f, cx + w * 0.25f, cy + w * 1.05f, cx, cy + w * 0.88f);
        b.CubicTo(cx - w * 0.25f, cy + w * 1.05f, cx - w * 0.75f, cy + w * 0.95f, cx - w * 0.95f, cy + w * 0.3f);
        b.CubicTo(cx - w * 1.2f, cy - w * 0.5f, cx - w * 0.6f, cy - w * 1.05f, cx, cy - w * 0.72f);
        b.Close();
        using var apple = b.Detach();
        a.Shadow(apple, 0.025f, 0.04f, 0.03f, 90);
        a.Shaded(apple, new SKColor(222, 40, 50), -0.35f, -0.35f, 0.35f, 0.35f);
        // The stem starts at 0.65w above the centre, below the dip at 0.72w, so it overlaps the
        // apple and leaves no gap.
        StemAt(a, cx, cy - w * 0.65f, cx + w * 0.12f, cy - w * 1.15f, -w * 0.1f, s * 0.022f);
        LeafAt(a, cx + w * 0.1f, cy - w * 0.95f, w * 0.6f, -25f);
        a.Gloss(cx - w * 0.15f, cy, w, 200);
    }

    private static void Orange(ArtContext a, float s)
    {
        float cx = s * 0.52f, cy = s * 0.52f, r = s * 0.38f;
        using var rind = ArtShapes.Circle(cx, cy, r);
        a.Shadow(rind, 0.02f, 0.035f, 0.025f, 90);
        a.Shaded(rind, new SKColor(250, 140, 30), -0.3f, -0.3f, 0.25f, 0.2f);
        a.Circle(cx, cy, r * 0.9f, new SKColor(255, 236, 200));
        int n = 10;
        for (int i = 0; i < n; i++)
        {
            // Each segment has a tenth of the circle, about 0.628 radians, less 0.06 at both ends,
            // so a strip of pith 0.12 radians wide shows between neighbours.
            float a0 = i * 2 * MathF.PI / n + 0.06f, a1 = (i + 1) * 2 * MathF.PI / n - 0.06f;
            using var b = new SKPathBuilder();
            b.MoveTo(cx + r * 0.08f * MathF.Cos((a0 + a1) / 2), cy + r * 0.08f * MathF.Sin((a0 + a1) / 2));
            b.LineTo(cx + r * 0.82f * MathF.Cos(a0), cy + r * 0.82f * MathF.Sin(a0));
            // The control point at 0.9r rounds the outer edge to about 0.85r, which keeps it
            // inside the pith disc of 0.9r.
            b.QuadTo(cx + r * 0.9f * MathF.Cos((a0 + a1) / 2), cy + r * 0.9f * MathF.Sin((a0 + a1) / 2), cx + r * 0.82f * MathF.Cos(a1), cy + r * 0.82f * MathF.Sin(a1));
            b.Close();
            using var seg = b.Detach();
            a.Shaded(seg, new SKColor(255, 160, 40), 0f, 0f, 0.15f, 0.3f);
        }
        a.Circle(cx, cy, r * 0.07f, new SKColor(255, 236, 200));
        // A pip and a leaf at the upper right.
        LeafAt(a, cx + r * 0.65f, cy - r * 0.8f, r * 0.55f, -40f);
        a.Gloss(cx, cy, r, 120);
    }

    private static void Strawberry(ArtContext a, float s)
    {
        float cx = s * 0.5f, cy = s * 0.55f, w = s * 0.33f;
        using var b = new SKPathBuilder();
        b.MoveTo(cx, cy + w * 1.05f);
        b.CubicTo(cx - w * 0.6f, cy + w * 0.8f, cx - w * 1.15f, cy - w * 0.1f, cx - w * 0.95f, cy - w * 0.55f);
        b.CubicTo(cx - w * 0.7f, cy - w * 1.0f, cx + w * 0.7f, cy - w * 1.0f, cx + w * 0.95f, cy - w * 0.55f);
        b.CubicTo(cx + w * 1.15f, cy - w * 0.1f, cx + w * 0.6f, cy + w * 0.8f, cx, cy + w * 1.05f);
        b.Close();
        using var berry = b.Detach();
        a.Shadow(berry, 0.025f, 0.04f, 0.03f, 90);
        a.Shaded(berry, new SKColor(235, 45, 70), -0.3f, -0.4f, 0.3f, 0.35f);
        for (int row = 0; row < 6; row++)
            for (int k = -3; k <= 3; k++)
            {
                // Odd rows move by 0.13w, about half the 0.27w between columns, so the seeds are
                // staggered.
                float y = cy - w * 0.45f + row * w * 0.27f, x = cx + k * w * 0.27f + (row % 2) * w * 0.13f;
                // The grid is wider than the berry's tip, so seeds are dropped unless points 0.06w
                // above and below their centre are inside. That is slightly more than the seed's
                // half height of 0.05w.
                if (!berry.Contains(x, y + w * 0.06f) || !berry.Contains(x, y - w * 0.06f)) continue;
                using var seed = ArtShapes.Oval(x, y, w * 0.03f, w * 0.05f);
                a.FillPath(seed, new SKColor(255, 225, 110));
            }
        // The angles run 180, 225, 270, 315 and 360, a fan from left over the top to right. The
        // shared base lies a little below the berry's top edge, so the leaves appear to grow out
        // of it.
        for (int i = 0; i < 5; i++) LeafAt(a, cx, cy - w * 0.78f, w * 0.5f, 180f + i * 45f - 0f);
        StemAt(a, cx, cy - w * 0.8f, cx + w * 0.2f, cy - w * 1.25f, w * 0.1f, s * 0.02f);
        a.Gloss(cx - w * 0.1f, cy - w * 0.1f, w, 170);
    }

    private static void Cherries(ArtContext a, float s)
    {
        float top = s * 0.12f, jx = s * 0.56f;
        var spots = new[] { (s * 0.33f, s * 0.66f, s * 0.17f), (s * 0.66f, s * 0.72f, s * 0.16f) };
        // Both stems meet at (jx, top) and bow outwards, as the sign of the bend depends on which
        // side of jx the cherry lies. They are drawn before the cherries, which cover their lower
        // ends.
        foreach (var (x, y, r) in spots) StemAt(a, x + r * 0.1f, y - r * 0.8f, jx, top, -s * 0.08f * (x < jx ? 1 : -1), s * 0.02f);
        LeafAt(a, jx, top + s * 0.02f, s * 0.28f, 15f);
        foreach (var (x, y, r) in spots)
        {
            using var cherry = ArtShapes.Circle(x, y, r);
            a.Shadow(cherry, 0.02f, 0.035f, 0.025f, 90);
            a.Shaded(cherry, new SKColor(200, 20, 55), -0.4f, -0.4f, 0.4f, 0.4f);
            a.Gloss(x, y, r, 220);
        }
    }

    private static void Watermelon(ArtContext a, float s)
    {
        float cx = s * 0.5f, cy = s * 0.33f, r = s * 0.46f;
        // The clip below lasts until the Restore after the seeds, so the bite goes through rind,
        // white and flesh alike, while the small wedge drawn afterwards stays whole.
        a.Canvas.Save();
        using (var bite = new SKPathBuilder())
        {
            // A bite out of the flat edge, left of the middle.
            bite.AddCircle(cx - r * 0.55f, cy - s * 0.01f, s * 0.05f);
            bite.AddCircle(cx - r * 0.42f, cy - s * 0.015f, s * 0.045f);
            using var bitePath = bite.Detach();
            a.Canvas.ClipPath(bitePath, SKClipOperation.Difference, true);
        }
        using var b = new SKPathBuilder();
        b.MoveTo(cx - r, cy);
        // Starting at the left end, a sweep of -180 degrees passes through the bottom, so the flat
        // edge is on top. The white and the flesh repeat the shape at 0.93r and 0.86r around the
        // same centre, leaving two bands of 0.07r.
        b.ArcTo(SKRect.Create(cx - r, cy - r, 2 * r, 2 * r), 180, -180, false);
        b.Close();
        using var rind = b.Detach();
        a.Shadow(rind, 0.02f, 0.035f, 0.025f, 90);
        a.FillPath(rind, new SKColor(60, 160, 70));
        using var wb = new SKPathBuilder();
        wb.MoveTo(cx - r * 0.93f, cy);
        wb.ArcTo(SKRect.Create(cx - r * 0.93f, cy - r * 0.93f, 1.86f * r, 1.86f * r), 180, -180, false);
        wb.Close();
        using var white = wb.Detach();
        a.FillPath(white, new SKColor(225, 245, 200));
        using var fb = new SKPathBuilder();
        fb.MoveTo(cx - r * 0.86f, cy);
        fb.ArcTo(SKRect.Create(cx - r * 0.86f, cy - r * 0.86f, 1.72f * r, 1.72f * r), 180, -180, false);
        fb.Close();
        using var flesh = fb.Detach();
        a.Shaded(flesh, new SKColor(245, 70, 90), 0f, -0.9f, 0.2f, 0.25f);
        var rng = a.Rng;
        for (int i = 0; i < 14; i++)
        {
            // Keeping 0.35 radians away from both ends and at least 0.3r from the centre holds the
            // seeds clear of the flat edge. The nearest centre is about 0.047s below it, against a
            // seed half height of 0.018s.
            float ang = rng.Range(0.35f, MathF.PI - 0.35f), rr = r * rng.Range(0.3f, 0.7f);
            float x = cx + rr * MathF.Cos(ang), y = cy + rr * MathF.Sin(ang);
            using var seed = ArtShapes.Oval(x, y, s * 0.011f, s * 0.018f);
            a.FillPath(seed, new SKColor(50, 30, 35));
        }
        a.Canvas.Restore();
        // A small wedge at the upper right.
        using var wedgeB = new SKPathBuilder();
        float wx = s * 0.8f, wy = s * 0.1f;
        wedgeB.MoveTo(wx - s * 0.1f, wy);
        wedgeB.LineTo(wx + s * 0.1f, wy);
        wedgeB.LineTo(wx, wy + s * 0.13f);
        wedgeB.Close();
        using var wedge = wedgeB.Detach();
        a.Shadow(wedge, 0.01f, 0.015f, 0.01f, 70);
        a.FillPath(wedge, new SKColor(245, 70, 90));
        // Drawn after the flesh so that the rind covers the wedge's straight upper edge.
        using (var rindLine = ArtContext.Stroke(new SKColor(60, 160, 70), s * 0.018f))
            a.Canvas.DrawLine(wx - s * 0.1f, wy, wx + s * 0.1f, wy, rindLine);
    }

    private static void Pear(ArtContext a, float s)
    {
        float cx = s * 0.5f, cy = s * 0.6f, w = s * 0.3f;
        using var b = new SKPathBuilder();
        // Starts at the top of the neck and runs clockwise, with the left half mirroring the
        // right. The curves join at 0.8w from the middle, where the narrow neck passes into the
        // wide base.
        b.MoveTo(cx, cy - w * 1.3f);
        b.CubicTo(cx + w * 0.45f, cy - w * 1.3f, cx + w * 0.35f, cy - w * 0.55f, cx + w * 0.8f, cy - w * 0.05f);
        b.CubicTo(cx + w * 1.25f, cy + w * 0.5f, cx + w * 0.8f, cy + w * 1.05f, cx, cy + w * 1.05f);
        b.CubicTo(cx - w * 0.8f, cy + w * 1.05f, cx - w * 1.25f, cy + w * 0.5f, cx - w * 0.8f, cy - w * 0.05f);
        b.CubicTo(cx - w * 0.35f, cy - w * 0.55f, cx - w * 0.45f, cy - w * 1.3f, cx, cy - w * 1.3f);
        b.Close();
        using var pear = b.Detach();
        a.Shadow(pear, 0.025f, 0.04f, 0.03f, 90);
        a.Shaded(pear, new SKColor(190, 215, 60), -0.35f, -0.3f, 0.3f, 0.3f);
        using (var blush = ArtContext.Fill(new SKColor(240, 120, 80, 90)))
        {
            blush.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.04f);
            // No clip holds the blurred blush to the pear; only its position and size do, so
            // moving it further right would tint the backdrop.
            a.Canvas.DrawCircle(cx + w * 0.45f, cy + w * 0.35f, w * 0.35f, blush);
        }
        StemAt(a, cx, cy - w * 1.25f, cx - w * 0.1f, cy - w * 1.6f, w * 0.12f, s * 0.022f);
        LeafAt(a, cx - w * 0.05f, cy - w * 1.45f, w * 0.7f, -150f);
        a.Gloss(cx - w * 0.2f, cy + w * 0.1f, w, 190);
    }

    private static void Lemon(ArtContext a, float s)
    {
        float cx = s * 0.45f, cy = s * 0.45f, w = s * 0.33f;
        a.Canvas.Save();
        // The lemon is outlined lying flat and tilted by the canvas, so body, shadow and gloss
        // turn together.
        a.Canvas.RotateDegrees(-30, cx, cy);
        using var b = new SKPathBuilder();
        b.MoveTo(cx - w * 1.15f, cy);
        b.CubicTo(cx - w * 0.9f, cy - w * 0.85f, cx + w * 0.9f, cy - w * 0.85f, cx + w * 1.15f, cy);
        b.CubicTo(cx + w * 0.9f, cy + w * 0.85f, cx - w * 0.9f, cy + w * 0.85f, cx - w * 1.15f, cy);
        b.Close();
        using var lemon = b.Detach();
        a.Shadow(lemon, 0.02f, 0.035f, 0.025f, 90);
        a.Shaded(lemon, new SKColor(255, 220, 50), -0.3f, -0.4f, 0.25f, 0.4f);
        a.Gloss(cx, cy, w * 0.9f, 180);
        a.Canvas.Restore();
        // Placed after the Restore, so these are untilted coordinates. The tilt carries the
        // lemon's right tip to about (cx + w, cy - 0.58w), and the leaf starts just short of it.
        LeafAt(a, cx + w * 0.85f, cy - w * 0.55f, w * 0.6f, -35f);
        // A slice at the lower right.
        float sx = s * 0.74f, sy = s * 0.74f, sr = s * 0.17f;
        using var slice = ArtShapes.Circle(sx, sy, sr);
        a.Shadow(slice, 0.015f, 0.025f, 0.02f, 90);
        a.FillPath(slice, new SKColor(250, 210, 40));
        a.Circle(sx, sy, sr * 0.88f, new SKColor(255, 250, 220));
        for (int i = 0; i < 8; i++)
        {
            // Eight wedges of 45 degrees, each narrowed by 0.08 radians at both sides. They end at
            // 0.8 of the slice's radius, so the pale disc of 0.88 shows between and around them.
            float a0 = i * MathF.PI / 4 + 0.08f, a1 = (i + 1) * MathF.PI / 4 - 0.08f;
            using var sb = new SKPathBuilder();
            sb.MoveTo(sx, sy);
            sb.LineTo(sx + sr * 0.8f * MathF.Cos(a0), sy + sr * 0.8f * MathF.Sin(a0));
            sb.LineTo(sx + sr * 0.8f * MathF.Cos(a1), sy + sr * 0.8f * MathF.Sin(a1));
            sb.Close();
            using var seg = sb.Detach();
            a.FillPath(seg, new SKColor(255, 230, 90));
        }
    }

    private static void Grapes(ArtContext a, float s)
    {
        float cx = s * 0.5f, top = s * 0.3f, r = s * 0.085f;
        StemAt(a, cx, top, cx + s * 0.05f, s * 0.1f, s * 0.04f, s * 0.025f);
        LeafAt(a, cx + s * 0.04f, s * 0.16f, s * 0.26f, -20f);
        // Grapes per row from the top, 14 in all. The last row's lower edge lies at 0.3s + 8r =
        // 0.98s, so another row would not fit in the picture.
        int[] rows = [4, 4, 3, 2, 1];
        for (int row = 0; row < rows.Length; row++)
            for (int k = 0; k < rows[row]; k++)
            {
                // Subtracting half of the row's count less one centres it: four grapes sit at
                // -1.5, -0.5, 0.5 and 1.5 steps. The steps of 1.75r across and 1.5r down are less
                // than a grape's width, so later grapes overlap earlier ones. The first two rows
                // have equal counts, and the shift on odd rows keeps them from lining up.
                float x = cx + (k - (rows[row] - 1) / 2f) * r * 1.75f + (row % 2 == 1 ? r * 0.2f : 0), y = top + r + row * r * 1.5f;
                using var grape = ArtShapes.Circle(x, y, r);
                a.Shadow(grape, 0.006f, 0.012f, 0.01f, 70);
                a.Shaded(grape, Colors.Hsv(285f - row * 6f, 0.6f, 0.75f), -0.4f, -0.4f, 0.35f, 0.4f);
                a.Gloss(x, y, r, 200);
            }
    }

    private static void Peach(ArtContext a, float s)
    {
        float cx = s * 0.5f, cy = s * 0.54f, r = s * 0.35f;
        using var b = new SKPathBuilder();
        // The outline begins and ends at a point slightly right of the middle, where the cleft and
        // both leaves also start.
        b.MoveTo(cx + r * 0.05f, cy - r * 0.85f);
        b.CubicTo(cx + r * 1.2f, cy - r * 1.1f, cx + r * 1.25f, cy + r * 0.9f, cx, cy + r);
        b.CubicTo(cx - r * 1.25f, cy + r * 0.9f, cx - r * 1.2f, cy - r * 1.1f, cx + r * 0.05f, cy - r * 0.85f);
        b.Close();
        using var peach = b.Detach();
        a.Shadow(peach, 0.025f, 0.04f, 0.03f, 90);
        a.Shaded(peach, new SKColor(255, 170, 110), -0.35f, -0.35f, 0.25f, 0.35f);
        using (var blush = ArtContext.Fill(new SKColor(240, 80, 90, 110)))
        {
            blush.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.05f);
            a.Canvas.DrawCircle(cx + r * 0.35f, cy + r * 0.2f, r * 0.5f, blush);
        }
        using (var cb = new SKPathBuilder())
        {
            cb.MoveTo(cx + r * 0.05f, cy - r * 0.8f);
            // The control point at -0.35r bows the cleft to the left, about 0.16r at its middle.
            // It is stroked after the blush so that the blush doesn't tint it.
            cb.QuadTo(cx - r * 0.35f, cy, cx + r * 0.02f, cy + r * 0.9f);
            using var cleft = cb.Detach();
            a.StrokePath(cleft, new SKColor(220, 110, 80, 160), s * 0.012f);
        }
        LeafAt(a, cx + r * 0.08f, cy - r * 0.85f, r * 0.7f, -20f);
        LeafAt(a, cx + r * 0.05f, cy - r * 0.85f, r * 0.5f, -120f);
        a.Gloss(cx - r * 0.1f, cy, r, 170);
    }
}
