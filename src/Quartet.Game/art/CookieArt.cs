/*
 * Draws the cookie pictures, one method for each kind, chosen by Paint from the variant. A kind is
 * built from back to front: backdrop, drop shadow, shaded dough, then decoration, because later
 * drawing covers earlier. Picture picks shapes and colours through remainders. The generator is a
 * struct, so the methods that scatter things copy it to a local after Background has drawn from
 * it, and their own draws do not move a.Rng. Moon, Tree, Capsule and Union build outlines, while
 * Bite narrows the canvas clip.
 */
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// Cookies: chocolate-chip rounds (2), iced sugar shapes (3), embossed sandwich cookies (4),
/// gingerbread figures (5) and jam-window cookies (6).
/// </summary>
internal static class CookieArt
{
    private static readonly SKColor[] Doughs =
    [
        new(222, 165, 95), new(150, 95, 60), new(235, 195, 130), new(200, 120, 70), new(185, 75, 70), new(170, 190, 110), new(240, 210, 160),
    ];

    public static void Paint(ArtContext a)
    {
        // Any variant other than 2 to 5 ends up as a jam window, so the switch paints something
        // for every number.
        switch (a.Variant)
        {
            case 2: ChocolateChip(a); break;
            case 3: Iced(a); break;
            case 4: Sandwich(a); break;
            case 5: Gingerbread(a); break;
            default: JamWindow(a); break;
        }
    }

    private static void ChocolateChip(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Gingham, Backdrop.Dots, Backdrop.Stripes));
        float s = a.S, cx = s * 0.5f, cy = s * 0.5f, r = s * 0.39f;
        var dough = Doughs[a.Picture % Doughs.Length];
        var rng = a.Rng;
        // Everything up to the Restore is cut by the bite, shadow and chips included;
        // even-numbered pictures get one. The backdrop is already drawn, so it shows through the
        // hole.
        a.Canvas.Save();
        if (a.Picture % 2 == 0) Bite(a, cx + r * 0.75f, cy - r * 0.7f, r * 0.28f);
        using var cookie = ArtShapes.Blob(cx, cy, r, ref rng, 0.05f);
        a.Shadow(cookie, 0.02f, 0.035f, 0.025f, 90);
        a.Shaded(cookie, dough, -0.3f, -0.35f, 0.3f, 0.3f);
        // Cracks and a toasted rim.
        using (var rim = ArtContext.Stroke(Colors.Darker(dough, 0.2f).WithAlpha(120), s * 0.02f))
        {
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.01f);
            a.Canvas.DrawPath(cookie, rim);
        }
        // Pictures 0 to 6 have dark chips, except 1 and 4, which have cream ones; 7 to 13 take the
        // picture's hue, and from 14 the blocks of seven go on alternating.
        var chip = (a.Picture / Doughs.Length) % 2 == 0
            ? (a.Picture % 3 == 1 ? new SKColor(250, 240, 225) : new SKColor(75, 40, 30))
            : Colors.Hsv(a.Hue, 0.7f, 0.95f);
        for (int i = 0; i < 14; i++)
        {
            // The root spreads chips evenly over the area instead of crowding the middle. The
            // range 0.02 to 0.72 keeps their centres between 0.14 r and 0.85 r, inside the rim.
            float ang = rng.Range(0, 6.28f), rr = r * MathF.Sqrt(rng.Range(0.02f, 0.72f));
            float x = cx + rr * MathF.Cos(ang), y = cy + rr * MathF.Sin(ang);
            using var c = ArtShapes.Blob(x, y, s * rng.Range(0.022f, 0.036f), ref rng, 0.25f, 24);
            a.Shaded(c, chip, -0.4f, -0.4f, 0.3f, 0.35f);
        }
        for (int i = 0; i < 5; i++)
        {
            float ang = rng.Range(0, 6.28f), rr = r * rng.Range(0.2f, 0.7f);
            using var crack = new SKPathBuilder();
            float x = cx + rr * MathF.Cos(ang), y = cy + rr * MathF.Sin(ang);
            crack.MoveTo(x, y);
            crack.QuadTo(x + s * 0.02f, y + s * 0.015f, x + s * rng.Range(-0.05f, 0.05f), y + s * rng.Range(-0.05f, 0.05f));
            using var cp = crack.Detach();
            a.StrokePath(cp, Colors.Darker(dough, 0.25f).WithAlpha(110), s * 0.007f);
        }
        a.Canvas.Restore();
        // Crumbs at the lower left.
        for (int i = 0; i < 6; i++)
            a.Circle(s * rng.Range(0.05f, 0.22f), s * rng.Range(0.82f, 0.95f), s * rng.Range(0.008f, 0.016f), dough);
    }

    private static void Iced(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Confetti, Backdrop.Dots, Backdrop.Stripes));
        float s = a.S, cx = s * 0.5f, cy = s * 0.52f;
        using var shape = (a.Picture % 6) switch
        {
            0 => ArtShapes.Star(cx, cy, s * 0.42f, s * 0.2f, 5, -90f, 0.25f),
            1 => ArtShapes.Heart(cx, cy + s * 0.02f, s * 0.78f),
            2 => ArtShapes.Wavy(cx, cy, s * 0.36f, 6, 0.13f, -MathF.PI / 2),
            3 => Moon(cx, cy, s * 0.4f),
            4 => Tree(cx, cy, s * 0.42f),
            _ => ArtShapes.Wavy(cx, cy, s * 0.37f, 10, 0.05f),
        };
        var dough = new SKColor(235, 190, 120);
        a.Shadow(shape, 0.02f, 0.035f, 0.025f, 90);
        a.Shaded(shape, dough, -0.3f, -0.3f, 0.25f, 0.2f);
        // Icing: the same shape a little smaller, flooded in the picture's colour, piped round in white.
        var icing = Colors.Hsv(a.Hue, 0.55f, 1f);
        a.Canvas.Save();
        // Scales about (cx, cy) rather than the canvas origin: a point 100 to the right of the
        // centre moves to 86. The white outline shrinks too, from 0.014 s to about 0.012 s.
        a.Canvas.Translate(cx, cy);
        a.Canvas.Scale(0.86f);
        a.Canvas.Translate(-cx, -cy);
        a.Shaded(shape, icing, -0.35f, -0.4f, 0.15f, 0.45f);
        a.StrokePath(shape, SKColors.White.WithAlpha(235), s * 0.014f);
        a.Canvas.Restore();
        // Dots of piping, more on the right, and a sugar pearl at the upper left.
        var rng = a.Rng;
        var bounds = shape.Bounds;
        // Thirty tries, not thirty dots: points outside the shape or more than 0.05 s left of the
        // middle are dropped without another try.
        for (int i = 0; i < 30; i++)
        {
            float x = rng.Range(bounds.Left, bounds.Right), y = rng.Range(bounds.Top, bounds.Bottom);
            if (!shape.Contains(x, y) || x < cx - s * 0.05f) continue;
            a.Circle(x, y, s * 0.012f, Colors.Hsv(a.Hue + 160f, 0.5f, 1f));
        }
        a.Circle(bounds.Left + bounds.Width * 0.35f, bounds.Top + bounds.Height * 0.35f, s * 0.028f, SKColors.White);
        a.Gloss(cx, cy, s * 0.35f, 110);
    }

    private static SKPath Moon(float cx, float cy, float r)
    {
        using var outer = ArtShapes.Circle(cx, cy, r);
        // The cutting circle is centred about 0.63 r to the upper right and reaches past the edge,
        // so the crescent opens that way and is about 0.81 r thick at its widest.
        using var inner = ArtShapes.Circle(cx + r * 0.55f, cy - r * 0.3f, r * 0.82f);
        return outer.Op(inner, SKPathOp.Difference);
    }

    private static SKPath Tree(float cx, float cy, float h)
    {
        using var b = new SKPathBuilder();
        for (int i = 0; i < 3; i++)
        {
            // Tiers start at cy - h, cy - h / 2 and cy, each 0.72 h tall, so neighbours overlap by
            // 0.22 h; their half widths grow from 0.4 h to 0.84 h.
            float top = cy - h + i * h * 0.5f, w = h * (0.4f + i * 0.22f);
            b.MoveTo(cx, top);
            b.LineTo(cx + w, top + h * 0.72f);
            b.LineTo(cx - w, top + h * 0.72f);
            b.Close();
        }
        b.AddRect(SKRect.Create(cx - h * 0.12f, cy + h * 0.7f, h * 0.24f, h * 0.25f), SKPathDirection.Clockwise);
        using var parts = b.Detach();
        // Merging the overlapping tiers and trunk keeps the icing's outline from crossing the
        // tree. The fallback is a copy, because parts is disposed on return.
        return parts.Simplify() ?? new SKPath(parts);
    }

    private static void Sandwich(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Gradient, Backdrop.Grid, Backdrop.Waves));
        float s = a.S, cx = s * 0.5f, cy = s * 0.5f, r = s * 0.38f;
        SKColor[] tints = [new(85, 50, 40), new(235, 200, 140), new(240, 150, 160), new(150, 185, 110)];
        var body = tints[a.Picture % 4];
        var cream = Colors.Hsv(a.Hue, 0.35f, 1f);
        using var edge = ArtShapes.Wavy(cx, cy, r, 24, 0.025f);
        a.Shadow(edge, 0.02f, 0.035f, 0.025f, 90);
        // The cream shows as a ring peeking out below the top biscuit.
        using (var creamRing = ArtShapes.Wavy(cx + s * 0.012f, cy + s * 0.02f, r * 1.0f, 24, 0.025f)) a.FillPath(creamRing, cream);
        // Covers the cream drawn just before, except where that ring is shifted out to the lower
        // right.
        a.Shaded(edge, body, -0.35f, -0.35f, 0.3f, 0.25f);
        var line = Colors.Darker(body, 0.3f).WithAlpha(150);
        var lift = Colors.Lighter(body, 0.25f).WithAlpha(150);
        using (var ring = ArtContext.Stroke(line, s * 0.012f)) a.Canvas.DrawCircle(cx, cy, r * 0.82f, ring);
        int petals = 6 + a.Picture % 4;
        using (var flower = ArtShapes.Flower(cx, cy, r * 0.38f, petals, r * 0.16f, a.Picture * 11f))
        {
            a.StrokePath(flower, line, s * 0.01f);
            a.Canvas.Save();
            // A thinner light line, shifted to the upper left over the dark one, gives the flower
            // its relief.
            a.Canvas.Translate(-s * 0.004f, -s * 0.004f);
            a.StrokePath(flower, lift, s * 0.005f);
            a.Canvas.Restore();
        }
        for (int i = 0; i < 16; i++)
        {
            float ang = i * MathF.PI / 8;
            a.Circle(cx + r * 0.7f * MathF.Cos(ang), cy + r * 0.7f * MathF.Sin(ang), s * 0.011f, line);
        }
        a.Circle(cx, cy, r * 0.1f, line);
        // A second cookie, half hidden at the lower right.
        using var small = ArtShapes.Wavy(s * 0.93f, s * 0.93f, s * 0.16f, 16, 0.03f);
        a.Shadow(small, 0.01f, 0.02f, 0.02f, 80);
        // The next tint in the list, so the two cookies differ in colour.
        a.Shaded(small, tints[(a.Picture + 1) % 4]);
        a.Gloss(cx, cy, r, 80);
    }

    private static void Gingerbread(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Gingham, Backdrop.Dots, Backdrop.Confetti, Backdrop.Stripes));
        float s = a.S, cx = s * 0.5f;
        var ginger = Colors.Hsv(24f + a.Picture % 4 * 3f, 0.62f, 0.78f + a.Picture % 3 * 0.04f);
        int pose = a.Picture % 3;
        // Arms: one waves up (which one depends on the picture), the other rests lower.
        float leftUp = pose == 1 ? 0.5f : 0.26f, rightUp = pose == 1 ? 0.3f : pose == 2 ? 0.6f : 0.5f;
        // Both arrays go left arm, right arm, left leg, right leg; the later loops pair them by
        // index and treat 0 and 1 as arms. A smaller y is higher: pose 1 raises the right arm,
        // poses 0 and 2 the left.
        var wrists = new[] { (cx - s * 0.37f, s * leftUp), (cx + s * 0.37f, s * rightUp), (cx - s * 0.2f, s * 0.88f), (cx + s * 0.2f, s * 0.88f) };
        var roots = new[] { (cx - s * 0.1f, s * 0.42f), (cx + s * 0.1f, s * 0.42f), (cx - s * 0.08f, s * 0.62f), (cx + s * 0.08f, s * 0.62f) };
        // Head, trunk and limbs are joined into one outline, so that shadow, gradient and edge
        // line treat them as a single piece of dough. The using block comes only after the last
        // Union, which replaces man by ref; C# does not allow that for a using variable.
        var man = ArtShapes.Circle(cx, s * 0.22f, s * 0.14f);
        Union(ref man, ArtShapes.RoundRect(cx - s * 0.16f, s * 0.3f, s * 0.32f, s * 0.38f, s * 0.12f));
        for (int i = 0; i < 4; i++)
            Union(ref man, Capsule(roots[i].Item1, roots[i].Item2, wrists[i].Item1, wrists[i].Item2, s * (i < 2 ? 0.075f : 0.085f)));
        using (man)
        {
            a.Shadow(man, 0.02f, 0.035f, 0.025f, 90);
            a.Shaded(man, ginger, -0.3f, -0.5f, 0.3f, 0.25f);
            using var edge = ArtContext.Stroke(Colors.Darker(ginger, 0.2f).WithAlpha(90), s * 0.008f);
            a.Canvas.DrawPath(man, edge);
        }
        // Changes every three pictures: 0 to 2 white, 3 to 5 pink, 6 to 8 a pale tone of the hue,
        // then white again.
        var icing = (a.Picture / 3 % 3) switch { 0 => SKColors.White, 1 => new SKColor(255, 190, 210), _ => Colors.Hsv(a.Hue, 0.35f, 1f) };
        // Face.
        a.Circle(cx - s * 0.05f, s * 0.2f, s * 0.016f, new SKColor(60, 30, 30));
        a.Circle(cx + s * 0.05f, s * 0.2f, s * 0.016f, new SKColor(60, 30, 30));
        using (var smile = new SKPathBuilder())
        {
            smile.MoveTo(cx - s * 0.055f, s * 0.26f);
            smile.QuadTo(cx, s * 0.31f, cx + s * 0.055f, s * 0.26f);
            using var sp = smile.Detach();
            a.StrokePath(sp, icing, s * 0.012f);
        }
        a.Circle(cx - s * 0.085f, s * 0.25f, s * 0.02f, new SKColor(255, 120, 140, 140));
        a.Circle(cx + s * 0.085f, s * 0.25f, s * 0.02f, new SKColor(255, 120, 140, 140));
        // Icing squiggle across the head's upper left, like a cap.
        using (var cap = new SKPathBuilder())
        {
            // Runs clockwise from 195 degrees, just above the left side, to 290, a little past the
            // top. The circle shares the head's centre, with a radius of 0.115 s inside the head's
            // 0.14 s.
            cap.AddArc(SKRect.Create(cx - s * 0.115f, s * 0.105f, s * 0.23f, s * 0.23f), 195, 95);
            using var cp = cap.Detach();
            a.StrokePath(cp, icing, s * 0.012f);
        }
        // Buttons in the picture's colours.
        for (int i = 0; i < 3; i++)
        {
            using var button = ArtShapes.Circle(cx, s * (0.4f + i * 0.09f), s * 0.026f);
            a.Shaded(button, Colors.Hsv(a.Hue + i * 40f, 0.7f, 1f));
        }
        // Zig-zag icing across each wrist and ankle.
        for (int k = 0; k < 4; k++)
        {
            var (x0, y0) = roots[k];
            var (x1, y1) = wrists[k];
            float len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
            // (ux, uy) points along the limb and (nx, ny) across it, both of length 1. Root and
            // wrist lie apart in all three poses, so len is not zero.
            float ux = (x1 - x0) / len, uy = (y1 - y0) / len, nx = -uy, ny = ux;
            // The band sits 0.05 s short of the wrist, and half is 0.02 s less than the limb's own
            // radius, so the icing stays on the dough.
            float bx = x1 - ux * s * 0.05f, by = y1 - uy * s * 0.05f, half = s * (k < 2 ? 0.055f : 0.065f);
            using var z = new SKPathBuilder();
            for (int i = 0; i <= 6; i++)
            {
                float t = -half + i * 2 * half / 6, o = i % 2 == 0 ? -s * 0.012f : s * 0.012f;
                float x = bx + nx * t + ux * o, y = by + ny * t + uy * o;
                if (i == 0) z.MoveTo(x, y); else z.LineTo(x, y);
            }
            using var zp = z.Detach();
            a.StrokePath(zp, icing, s * 0.009f);
        }
        // A bow tie in the picture's accent colour.
        using var bow = new SKPathBuilder();
        bow.MoveTo(cx, s * 0.335f);
        bow.LineTo(cx - s * 0.06f, s * 0.305f);
        bow.LineTo(cx - s * 0.06f, s * 0.365f);
        bow.Close();
        bow.MoveTo(cx, s * 0.335f);
        bow.LineTo(cx + s * 0.06f, s * 0.305f);
        bow.LineTo(cx + s * 0.06f, s * 0.365f);
        bow.Close();
        using var bp = bow.Detach();
        // The bow's hue lies half a turn from the picture's.
        a.FillPath(bp, Colors.Hsv(a.Hue + 180f, 0.65f, 1f));
        a.Sparkle(s * 0.86f, s * 0.14f, s * 0.04f, SKColors.White.WithAlpha(220));
    }

    /// <summary>A rounded bar from one point to another, <paramref name="r"/> thick on each side.</summary>
    private static SKPath Capsule(float x0, float y0, float x1, float y1, float r)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        // Built lying along the x axis with its end centres at 0 and len, so a turn about the
        // origin and then a shift put them on the two points. Shifting first would swing the bar
        // around the canvas origin. Equal points give a plain circle.
        var path = ArtShapes.RoundRect(-r, -r, len + 2 * r, 2 * r, r);
        var m = SKMatrix.CreateRotation(MathF.Atan2(dy, dx)).PostConcat(SKMatrix.CreateTranslation(x0, y0));
        path.Transform(in m);
        return path;
    }

    /// <summary>
    /// Takes over part and disposes it in either case. If the join fails, into stays as it was;
    /// otherwise the old path is disposed and replaced, so a caller must not keep another reference
    /// to it.
    /// </summary>
    private static void Union(ref SKPath into, SKPath part)
    {
        var joined = into.Op(part, SKPathOp.Union);
        part.Dispose();
        if (joined is null) return;
        into.Dispose();
        into = joined;
    }

    private static void JamWindow(ArtContext a)
    {
        a.Background(a.BackdropFor(Backdrop.Rays, Backdrop.Dots, Backdrop.Gingham));
        float s = a.S, cx = s * 0.5f, cy = s * 0.5f, r = s * 0.4f;
        using var cookie = ArtShapes.Wavy(cx, cy, r, 12, 0.05f);
        a.Shadow(cookie, 0.02f, 0.035f, 0.025f, 90);
        a.Shaded(cookie, new SKColor(240, 200, 140), -0.3f, -0.3f, 0.25f, 0.25f);
        var jam = Colors.Hsv(a.Hue, 0.8f, 0.9f);
        using var window = (a.Picture % 3) switch
        {
            0 => ArtShapes.Heart(cx, cy + s * 0.01f, s * 0.3f),
            1 => ArtShapes.Star(cx, cy, s * 0.17f, s * 0.08f, 5, -90f, 0.2f),
            _ => ArtShapes.Flower(cx, cy, s * 0.06f, 5, s * 0.06f, -90f),
        };
        a.Shaded(window, jam, -0.3f, -0.4f, 0.35f, 0.5f);
        using (var rimPaint = ArtContext.Stroke(new SKColor(205, 150, 90), s * 0.01f)) a.Canvas.DrawPath(window, rimPaint);
        // Three small round windows, placed unevenly.
        for (int i = 0; i < 3; i++)
        {
            // The holes sit at -150, -45 and 60 degrees for picture 0, leaving gaps of 105, 105
            // and 150; each further picture turns them by 13 degrees.
            float ang = (-150f + i * 105f + a.Picture * 13f) * MathF.PI / 180f;
            using var hole = ArtShapes.Circle(cx + r * 0.62f * MathF.Cos(ang), cy + r * 0.62f * MathF.Sin(ang), s * 0.04f);
            a.Shaded(hole, Colors.Hsv(a.Hue + 30f, 0.75f, 0.9f));
        }
        // Powdered sugar dusted from the upper left.
        var rng = a.Rng;
        // At most 160 grains: tries come from a square that leans to the upper left, from -r to
        // 0.4 r around the centre, and are dropped when off the cookie or on the middle window.
        for (int i = 0; i < 160; i++)
        {
            float x = rng.Range(cx - r, cx + r * 0.4f), y = rng.Range(cy - r, cy + r * 0.4f);
            if (!cookie.Contains(x, y) || window.Contains(x, y)) continue;
            a.Circle(x, y, s * rng.Range(0.002f, 0.005f), SKColors.White.WithAlpha(200));
        }
    }

    /// <summary>Cuts a round bite out of everything drawn until the canvas is restored.</summary>
    private static void Bite(ArtContext a, float x, float y, float r)
    {
        // The three overlapping circles act as one ragged hole. A clip lasts until Restore, so the
        // caller must Save first or the rest of the picture stays cut.
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, r);
        b.AddCircle(x - r * 0.8f, y - r * 0.3f, r * 0.7f);
        b.AddCircle(x + r * 0.3f, y + r * 0.8f, r * 0.7f);
        using var bite = b.Detach();
        a.Canvas.ClipPath(bite, SKClipOperation.Difference, true);
    }
}
