/*
 * Paints a picture with two macarons through the ArtContext it is given. Paint sets the background
 * and colours, then calls Macaron for the small one and again for the big one, which overlaps
 * whatever lies behind it. Macaron stacks its layers from the base up, calling Foot for the ruffle
 * of each shell, and hands only the big one to Decorate for a topping. Inside these helpers the
 * measures are fractions of w, half the macaron's width, so one set of numbers serves both sizes.
 */
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>Macarons: one big macaron seen from the front (lid, filling, base, each with its ruffled foot), a small one aside.</summary>
internal static class MacaronArt
{
    /// <summary>
    /// Indexed by picture number modulo the length, so colours can be added or removed freely, but
    /// the array must not be empty.
    /// </summary>
    private static readonly SKColor[] Fillings =
    [
        new(255, 246, 228), new(120, 70, 45), new(230, 60, 90), new(255, 214, 120), new(170, 220, 150), new(250, 180, 200),
    ];

    public static void Paint(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Dots, Backdrop.Stripes, Backdrop.Gingham, Backdrop.Confetti));
        float s = a.S;
        var shell = Colors.Hsv(a.Hue, 0.55f, 0.97f);
        // The small macaron's index is three further on, half way round the six colours, so the
        // two fillings differ. Picture 4 takes entry 4 here and entry 1 for the small one. A
        // length of 3 would make them equal.
        var filling = Fillings[a.Picture % Fillings.Length];
        // A small macaron in the lower left, behind the big one.
        var small = Colors.Hsv(a.Hue + 120f, 0.5f, 0.97f);
        Macaron(a, s * 0.2f, s * 0.8f, s * 0.15f, small, Fillings[(a.Picture + 3) % Fillings.Length], false);
        Macaron(a, s * 0.52f, s * 0.5f, s * 0.39f, shell, filling, true);
        a.Sparkle(s * 0.86f, s * 0.16f, s * 0.05f, SKColors.White.WithAlpha(220));
        a.Sparkle(s * 0.78f, s * 0.27f, s * 0.025f, SKColors.White.WithAlpha(200));
    }

    /// <summary>
    /// Takes the centre and half the width. The order is base, its foot, filling, lid, its foot,
    /// gloss and topping, and each layer hides the raw upper edge of the one before.
    /// </summary>
    private static void Macaron(ArtContext a, float cx, float cy, float w, SKColor shell, SKColor filling, bool decorate)
    {
        // This oval serves only to cast one shadow for the whole macaron, so the layers throw none
        // on each other.
        using var outline = ArtShapes.Oval(cx, cy + w * 0.05f, w, w * 0.62f);
        a.Shadow(outline, 0.02f, 0.04f, 0.03f, 90);

        // Base shell.
        using (var bottomB = new SKPathBuilder())
        {
            bottomB.MoveTo(cx - w * 0.96f, cy + w * 0.16f);
            // The curve stops short of its control points: the base's lowest point is about cy +
            // 0.5w, not 0.62w.
            bottomB.CubicTo(cx - w * 0.98f, cy + w * 0.62f, cx + w * 0.98f, cy + w * 0.62f, cx + w * 0.96f, cy + w * 0.16f);
            bottomB.QuadTo(cx, cy + w * 0.24f, cx - w * 0.96f, cy + w * 0.16f);
            bottomB.Close();
            using var bottom = bottomB.Detach();
            a.Vertical(bottom, shell, 0.15f, 0.25f);
        }
        Foot(a, cx, cy + w * 0.13f, w * 0.95f, w * 0.09f, Colors.Darker(shell, 0.08f));
        // Filling, with a wavy edge.
        using (var fillB = new SKPathBuilder())
        {
            // The lower edge is 41 points along a sine. 22 radians make about three and a half
            // waves, swinging 0.035w either side of cy + 0.12w. The straight upper edge disappears
            // under the lid.
            fillB.MoveTo(cx - w * 0.9f, cy + w * 0.02f);
            for (int i = 0; i <= 40; i++)
            {
                float t = i / 40f, x = cx - w * 0.9f + t * w * 1.8f;
                fillB.LineTo(x, cy + w * 0.12f + w * 0.035f * MathF.Sin(t * 22f));
            }
            fillB.LineTo(cx + w * 0.9f, cy - w * 0.04f);
            fillB.LineTo(cx - w * 0.9f, cy - w * 0.04f);
            fillB.Close();
            using var fill = fillB.Detach();
            a.Vertical(fill, filling, 0.25f, 0.15f);
        }
        // Lid.
        using (var topB = new SKPathBuilder())
        {
            topB.MoveTo(cx - w, cy - w * 0.05f);
            // The top of the lid lies near cy - 0.63w, which is the height to keep in mind when
            // placing toppings in Decorate.
            topB.CubicTo(cx - w * 1.02f, cy - w * 0.82f, cx + w * 1.02f, cy - w * 0.82f, cx + w, cy - w * 0.05f);
            topB.QuadTo(cx, cy + w * 0.04f, cx - w, cy - w * 0.05f);
            topB.Close();
            using var top = topB.Detach();
            a.Shaded(top, shell, -0.4f, -0.7f, 0.25f, 0.5f);
        }
        Foot(a, cx, cy - w * 0.06f, w, w * 0.1f, Colors.Darker(shell, 0.1f));
        a.Gloss(cx - w * 0.1f, cy - w * 0.25f, w * 0.9f, 150);
        if (!decorate) return;
        Decorate(a, cx, cy, w, shell);
    }

    /// <summary>The ruffled foot under a shell: a band of small bumps.</summary>
    private static void Foot(ArtContext a, float cx, float y, float w, float h, SKColor color)
    {
        // Every bump starts and ends on the line y - h / 2, and closing the path makes that line
        // the straight upper edge. A bump hangs only half way to its control point, so they
        // alternate between 0.2h and 0.05h below y.
        using var b = new SKPathBuilder();
        int bumps = 18;
        b.MoveTo(cx - w, y - h * 0.5f);
        for (int i = 0; i < bumps; i++)
        {
            float x0 = cx - w + i * 2 * w / bumps, x1 = x0 + 2 * w / bumps;
            b.QuadTo((x0 + x1) / 2, y + h * (i % 2 == 0 ? 0.9f : 0.6f), x1, y - h * 0.5f);
        }
        b.Close();
        using var path = b.Detach();
        a.FillPath(path, color);
    }

    /// <summary>Each picture's own topping on the lid, placed off-centre.</summary>
    private static void Decorate(ArtContext a, float cx, float cy, float w, SKColor shell)
    {
        var rng = a.Rng;
        // Five toppings against six fillings, so the big macaron's pairing of the two repeats only
        // after 30 pictures.
        switch (a.Picture % 5)
        {
            case 0:
                for (int i = 0; i < 16; i++)
                {
                    // Each sprinkle draws x, y, hue and angle from the generator in that order;
                    // adding or moving a draw changes all that follow.
                    float x = cx + rng.Range(-0.7f, 0.7f) * w, y = cy - w * rng.Range(0.25f, 0.55f);
                    // Hue offsets of 60 to 300 keep the sprinkles at least 60 degrees away from
                    // the shell's own hue.
                    using var p = ArtContext.Stroke(Colors.Hsv(a.Hue + rng.Range(60f, 300f), 0.7f, 1f), w * 0.035f);
                    float ang = rng.Range(0, 6.28f);
                    a.Canvas.DrawLine(x, y, x + w * 0.07f * MathF.Cos(ang), y + w * 0.07f * MathF.Sin(ang), p);
                }
                break;
            case 1:
                {
                    using var db = new SKPathBuilder();
                    db.MoveTo(cx - w * 0.75f, cy - w * 0.3f);
                    // Eight arcs of 0.19w carry the zigzag from -0.75w to 0.77w. Even ones bend up
                    // to about cy - 0.48w, odd ones down to about cy - 0.28w.
                    for (int i = 1; i <= 8; i++)
                        db.QuadTo(cx - w * 0.75f + (i - 0.5f) * w * 0.19f, cy - w * (i % 2 == 0 ? 0.62f : 0.22f), cx - w * 0.75f + i * w * 0.19f, cy - w * 0.34f);
                    using var drizzle = db.Detach();
                    a.StrokePath(drizzle, SKColors.White.WithAlpha(230), w * 0.045f);
                    break;
                }
            case 2:
                using (var heart = ArtShapes.Heart(cx + w * 0.32f, cy - w * 0.5f, w * 0.34f))
                {
                    a.Shadow(heart, 0.005f, 0.01f, 0.01f, 70);
                    a.Shaded(heart, Colors.Hsv(a.Hue + 180f, 0.75f, 0.95f));
                }
                break;
            case 3:
                a.Circle(cx + w * 0.3f, cy - w * 0.55f, w * 0.16f, new SKColor(200, 30, 60));
                a.Gloss(cx + w * 0.3f, cy - w * 0.55f, w * 0.16f, 200);
                using (var leaf = ArtShapes.Oval(cx + w * 0.46f, cy - w * 0.72f, w * 0.1f, w * 0.045f))
                    a.FillPath(leaf, new SKColor(90, 170, 80));
                break;
            default:
                // Seven pearls run from -0.55w to 0.53w, and the sine lets the row rise and dip
                // between 0.24w and 0.48w above cy.
                for (int i = 0; i < 7; i++)
                    a.Circle(cx - w * 0.55f + i * w * 0.18f, cy - w * (0.36f + 0.12f * MathF.Sin(i * 0.9f)), w * 0.04f, SKColors.White.WithAlpha(235));
                a.Sparkle(cx + w * 0.5f, cy - w * 0.62f, w * 0.12f, Colors.Lighter(shell, 0.7f));
                break;
        }
    }
}
