/*
 * Draws one square ceramic tile onto the canvas held by an ArtContext, in layers from back to
 * front. Paint derives three colours from the context's hues, lays the glaze, adds the corner
 * ornaments and the border, picks one central ornament by Variant, and ends with the sheen. The
 * ornament methods size everything as a fraction of the tile side S, and take counts, angles or
 * shapes from Picture, so one variant gives many different tiles. The class keeps no state of its
 * own, and later layers cover earlier ones, so the order of calls matters.
 */
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// Glazed ceramic tiles: a big central ornament of the set's own kind (rosettes, medallions, diamonds,
/// quatrefoils, pinwheels, mosaics, scallop suns, patchwork) with a corner ornament of its own colour
/// in every corner, so each quarter of a tile is told apart by its corner.
/// </summary>
internal static class TilesArt
{
    public static void Paint(ArtContext a)
    {
        float s = a.S;
        // Picture % 3 steps the glaze's saturation through 0.12, 0.17 and 0.22, which keeps it
        // pale enough for the stronger ink and second colours to stand out.
        var glaze = Colors.Hsv(a.Hue + 30f, 0.12f + a.Picture % 3 * 0.05f, 1f);
        var ink = Colors.Hsv(a.Hue, 0.75f, 0.85f);
        var second = Colors.Hsv(a.SecondHue, 0.6f, 0.95f);
        using (var paint = new SKPaint())
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(s, s),
                [Colors.Lighter(glaze, 0.4f), glaze, Colors.Darker(glaze, 0.1f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            a.Canvas.DrawRect(0, 0, s, s, paint);
        }
        Corners(a, ink, second);
        // The frame lies 0.05 S inside the edge while the corner ornaments reach about 0.2 S
        // inward, so it crosses them and has to be drawn after them to stay unbroken.
        using (var border = ArtContext.Stroke(ink.WithAlpha(200), s * 0.012f))
        {
            border.StrokeJoin = SKStrokeJoin.Miter;
            a.Canvas.DrawRect(s * 0.05f, s * 0.05f, s * 0.9f, s * 0.9f, border);
        }
        // The central ornament goes over the frame and corners. Variant 3 has no case, so it gets
        // Patchwork together with any number outside the list.
        switch (a.Variant)
        {
            case 1: Rosette(a, ink, second); break;
            case 2: Medallion(a, ink, second); break;
            case 4: Diamonds(a, ink, second); break;
            case 5: Quatrefoil(a, ink, second); break;
            case 6: Pinwheel(a, ink, second); break;
            case 7: Mosaic(a, ink, second); break;
            case 8: ScallopSun(a, ink, second); break;
            default: Patchwork(a, ink, second); break;
        }
        Sheen(a);
    }

    /// <summary>A quarter ornament in each corner, each in its own colour and shape.</summary>
    private static void Corners(ArtContext a, SKColor ink, SKColor second)
    {
        // Each ornament is centred exactly on a corner of the tile, so only the quarter facing
        // inward lies within the square from 0 to S.
        float s = a.S, r = s * 0.2f;
        (float X, float Y)[] corners = [(0, 0), (s, 0), (0, s), (s, s)];
        for (int k = 0; k < 4; k++)
        {
            var (x, y) = corners[k];
            // The hues sit 40, 115, 190 and 265 degrees past the tile's own, so the corners keep
            // their colours apart whatever shapes they get.
            var c = Colors.Hsv(a.Hue + 40f + k * 75f, 0.55f, 0.97f);
            // Four successive values modulo 4 are all different, so no shape repeats on a tile,
            // and Picture only shifts which corner gets which. With Picture 5, corners 0 to 3 get
            // the star, the flower, the diamond and the circles.
            switch ((k + a.Picture) % 4)
            {
                case 0:
                    a.Circle(x, y, r, c);
                    a.Circle(x, y, r * 0.6f, Colors.Lighter(c, 0.5f));
                    break;
                case 1:
                    using (var star = ArtShapes.Star(x, y, r * 1.05f, r * 0.5f, 8, 0)) a.FillPath(star, c);
                    break;
                case 2:
                    using (var petals = ArtShapes.Flower(x, y, r * 0.62f, 8, r * 0.3f)) a.FillPath(petals, c);
                    a.Circle(x, y, r * 0.35f, ink);
                    break;
                default:
                    using (var diamond = ArtShapes.Polygon(x, y, r * 0.95f, 4, 0)) a.FillPath(diamond, c);
                    using (var inner = ArtShapes.Polygon(x, y, r * 0.5f, 4, 0)) a.FillPath(inner, second);
                    break;
            }
        }
    }

    private static void Rosette(ArtContext a, SKColor ink, SKColor second)
    {
        float s = a.S, c = a.C;
        // The star's points change with each picture and the petals after every six, so the two
        // counts run through 24 pairs. Picture 13 gives 13 % 6 = 1, six points, and 13 / 6 % 4 =
        // 2, five petals. Picture must not be negative, since the remainder would then be a
        // negative index.
        int points = new[] { 8, 6, 10, 12, 7, 9 }[a.Picture % 6], petals = new[] { 8, 6, 5, 10 }[a.Picture / 6 % 4];
        using (var big = ArtShapes.Star(c, c, s * 0.4f, s * (0.26f + a.Picture % 3 * 0.03f), points, -90f + a.Picture * 7.5f))
        {
            a.Shadow(big, 0.008f, 0.012f, 0.012f, 60);
            a.Shaded(big, ink, -0.3f, -0.3f, 0.2f, 0.2f);
        }
        // The extra 180 / points is half the step between two points, so this star's tips fall
        // between those of the big one: 22.5 degrees for eight points. Both share the Picture *
        // 7.5 turn and must keep it to stay aligned.
        using (var mid = ArtShapes.Star(c, c, s * 0.29f, s * 0.2f, points, -90f + 180f / points + a.Picture * 7.5f)) a.FillPath(mid, second);
        using (var flower = ArtShapes.Flower(c, c, s * 0.12f, petals, s * 0.055f, a.Picture * 11f)) a.FillPath(flower, Colors.Lighter(ink, 0.6f));
        a.Circle(c, c, s * 0.07f, ink);
        a.Circle(c - s * 0.015f, c - s * 0.015f, s * 0.025f, Colors.Lighter(second, 0.5f));
    }

    private static void Medallion(ArtContext a, SKColor ink, SKColor second)
    {
        float s = a.S, c = a.C;
        var leaf = Colors.Hsv(a.Hue + 110f, 0.55f, 0.75f);
        for (int i = 0; i < 4; i++)
        {
            using var l = ArtShapes.Oval(0, 0, s * 0.16f, s * 0.06f);
            // The calls move the origin to the centre, turn it, then step 0.3 S along the turned x
            // axis, which puts the leaves on the diagonals at 45, 135, 225 and 315 degrees. Save
            // and Restore keep one leaf's transform from adding to the next and from shifting the
            // flowers drawn afterwards.
            a.Canvas.Save();
            a.Canvas.Translate(c, c);
            a.Canvas.RotateDegrees(45 + i * 90);
            a.Canvas.Translate(s * 0.3f, 0);
            a.Shaded(l, leaf);
            a.Canvas.Restore();
        }
        int petals = 6 + a.Picture % 4;
        using (var outer = ArtShapes.Flower(c, c, s * 0.2f, petals, s * 0.12f, a.Picture * 9f))
        {
            a.Shadow(outer, 0.008f, 0.012f, 0.012f, 60);
            a.Shaded(outer, ink, -0.3f, -0.3f, 0.25f, 0.25f);
        }
        // Sharing the outer flower's petal count and adding half a petal step sets the inner
        // petals in the gaps of the outer ones.
        using (var inner = ArtShapes.Flower(c, c, s * 0.1f, petals, s * 0.07f, a.Picture * 9f + 180f / petals)) a.FillPath(inner, second);
        a.Circle(c, c, s * 0.06f, new SKColor(255, 215, 90));
    }

    private static void Diamonds(ArtContext a, SKColor ink, SKColor second)
    {
        float s = a.S, c = a.C;
        var tones = new[] { ink, Colors.Lighter(ink, 0.55f), second, Colors.Lighter(second, 0.5f), ink };
        for (int i = 0; i < 5; i++)
        {
            // The radii shrink from 0.44 S to 0.12 S in steps of 0.08 S, so the largest must come
            // first or it would hide the rest. On odd pictures the second and fourth shapes turn
            // by 45 degrees; on even ones all five are parallel.
            using var d = ArtShapes.Polygon(c, c, s * (0.44f - i * 0.08f), 4, -90f + (a.Picture % 2) * 45f * (i % 2));
            if (i == 0) a.Shadow(d, 0.008f, 0.012f, 0.012f, 60);
            // The tone turns round the centre, so the four quarters differ.
            using var paint = ArtContext.Fill(tones[i]);
            var turned = Colors.Hsv(a.Hue + 50f + i * 30f, 0.6f, 0.9f);
            // The sweep starts and ends on the same tone, so no seam shows where the circle
            // closes; the blend is strongest half a turn round. The shader takes the place of the
            // fill colour set above.
            paint.Shader = SKShader.CreateSweepGradient(new SKPoint(c, c), [tones[i], Colors.Mix(tones[i], turned, 0.6f), tones[i]], [0f, 0.5f, 1f]);
            a.Canvas.DrawPath(d, paint);
        }
        a.Circle(c, c, s * 0.04f, SKColors.White);
    }

    private static void Quatrefoil(ArtContext a, SKColor ink, SKColor second)
    {
        float s = a.S, c = a.C;
        using (var lobes = ArtShapes.Flower(c, c, s * 0.17f, 4, s * 0.18f, 45f * (a.Picture % 2)))
        {
            a.Shadow(lobes, 0.008f, 0.012f, 0.012f, 60);
            a.Shaded(lobes, ink, -0.3f, -0.3f, 0.2f, 0.2f);
        }
        using (var inner = ArtShapes.Flower(c, c, s * 0.11f, 4, s * 0.1f, 45f * (a.Picture % 2))) a.FillPath(inner, Colors.Lighter(ink, 0.6f));
        using (var diamond = ArtShapes.Polygon(c, c, s * 0.12f, 4, 45f * (a.Picture % 2))) a.FillPath(diamond, second);
        for (int i = 0; i < 4; i++)
        {
            // The same 45 degree turn on odd pictures is used for the lobes, the inner flower and
            // the diamond, so a change to one has to be made in all four places. Even pictures put
            // the dots right, below, left and above.
            float ang = (45f * (a.Picture % 2) + i * 90f) * MathF.PI / 180f;
            a.Circle(c + s * 0.26f * MathF.Cos(ang), c + s * 0.26f * MathF.Sin(ang), s * 0.03f, second);
        }
    }

    private static void Pinwheel(ArtContext a, SKColor ink, SKColor second)
    {
        float s = a.S, c = a.C, r = s * 0.42f;
        int blades = new[] { 8, 6, 10, 5, 12 }[a.Picture % 5];
        for (int i = 0; i < blades; i++)
        {
            // A blade runs from the centre to its tip at angle a0, then curves back to half the
            // radius at a1, where the next blade starts. Picture 7 gives ten blades, the first
            // from 35 to 71 degrees.
            float a0 = (i * 360f / blades + a.Picture * 5f) * MathF.PI / 180f, a1 = a0 + MathF.PI * 2 / blades;
            using var b = new SKPathBuilder();
            b.MoveTo(c, c);
            b.LineTo(c + r * MathF.Cos(a0), c + r * MathF.Sin(a0));
            // The bend is in radians and grows by 0.08 after every five pictures, from 0.1 up to
            // 0.34, and then starts over; the blade count runs through its whole table in between.
            float bend = 0.1f + a.Picture / 5 % 4 * 0.08f;
            b.QuadTo(c + r * 0.6f * MathF.Cos(a0 + bend), c + r * 0.6f * MathF.Sin(a0 + bend), c + r * 0.5f * MathF.Cos(a1), c + r * 0.5f * MathF.Sin(a1));
            b.Close();
            using var blade = b.Detach();
            a.Shaded(blade, i % 2 == 0 ? ink : second, -0.3f, -0.3f, 0.2f, 0.2f);
        }
        a.Circle(c, c, s * 0.05f, SKColors.White);
        a.Circle(c, c, s * 0.025f, ink);
    }

    private static void Mosaic(ArtContext a, SKColor ink, SKColor second)
    {
        float s = a.S, c = a.C;
        using (var disc = ArtShapes.Circle(c, c, s * 0.41f))
        {
            a.Shadow(disc, 0.008f, 0.012f, 0.012f, 60);
            a.Shaded(disc, Colors.Lighter(ink, 0.25f), -0.3f, -0.3f, 0.2f, 0.2f);
        }
        // Tesserae in rings; their colour turns with the angle, so every quarter of the disc has its own tones.
        int rings = 4 + a.Picture % 2;
        for (int ring = 0; ring < rings; ring++)
        {
            float rr = s * (0.36f - ring * 0.3f / rings);
            // The number of pieces falls with the ring's radius, so the spacing stays roughly
            // even, and never goes below 8. The innermost of five rings has a third of the outer
            // radius and so gets 8 pieces against 24.
            int n = Math.Max(8, (int)(rr / (s * 0.36f) * 24));
            for (int i = 0; i < n; i++)
            {
                float ang = i * 2 * MathF.PI / n + ring * 0.3f + a.Picture * 0.1f;
                // The angle is turned into degrees and scaled by 0.45, so a full ring covers about
                // 162 degrees of hue. The jump where the ring closes falls at piece 0, which is
                // drawn in the second colour.
                var col = Colors.Hsv(a.Hue + 180f + ang * 180f / MathF.PI * 0.45f + ring * 15f, 0.55f, 1f);
                a.Canvas.Save();
                a.Canvas.Translate(c + rr * MathF.Cos(ang), c + rr * MathF.Sin(ang));
                a.Canvas.RotateDegrees(ang * 180f / MathF.PI);
                float t = s * 0.027f;
                using var piece = ArtShapes.RoundRect(-t, -t, 2 * t, 2 * t, s * 0.008f);
                a.FillPath(piece, i % 6 == 0 ? second : col);
                a.Canvas.Restore();
            }
        }
        using var star = ArtShapes.Star(c, c, s * 0.1f, s * 0.05f, 5 + a.Picture % 3, -90f + a.Picture * 10f);
        a.Shaded(star, second);
    }

    private static void ScallopSun(ArtContext a, SKColor ink, SKColor second)
    {
        float s = a.S, c = a.C;
        using (var outer = ArtShapes.Wavy(c, c, s * 0.38f, 12 + a.Picture % 4 * 2, 0.08f))
        {
            a.Shadow(outer, 0.008f, 0.012f, 0.012f, 60);
            a.Shaded(outer, second, -0.3f, -0.3f, 0.2f, 0.2f);
        }
        // All the counts are even, so the two ray tones alternate without a clash where the circle
        // closes. A ray's base is 0.3 radians wide, and 20 rays are 0.314 apart, so more rays
        // would overlap at the base.
        int rays = new[] { 16, 12, 20, 10 }[a.Picture % 4];
        for (int i = 0; i < rays; i++)
        {
            float ang = i * 2 * MathF.PI / rays + a.Picture * 0.2f;
            using var b = new SKPathBuilder();
            b.MoveTo(c + s * 0.14f * MathF.Cos(ang - 0.15f), c + s * 0.14f * MathF.Sin(ang - 0.15f));
            b.LineTo(c + s * 0.3f * MathF.Cos(ang), c + s * 0.3f * MathF.Sin(ang));
            b.LineTo(c + s * 0.14f * MathF.Cos(ang + 0.15f), c + s * 0.14f * MathF.Sin(ang + 0.15f));
            b.Close();
            using var ray = b.Detach();
            a.FillPath(ray, i % 2 == 0 ? ink : Colors.Lighter(ink, 0.5f));
        }
        // The disc has the same radius as the corners of the rays' bases, so it covers their
        // straight edges and must follow the rays; the face then goes on top.
        using var middle = ArtShapes.Circle(c, c, s * 0.14f);
        a.Shaded(middle, new SKColor(255, 205, 80));
        a.Circle(c - s * 0.04f, c - s * 0.02f, s * 0.015f, new SKColor(120, 70, 40));
        a.Circle(c + s * 0.04f, c - s * 0.02f, s * 0.015f, new SKColor(120, 70, 40));
        using var smile = new SKPathBuilder();
        // Angles run clockwise from the right because y points down, so 25 to 155 degrees is the
        // lower part of the oval, which makes a smile.
        smile.AddArc(SKRect.Create(c - s * 0.055f, c - s * 0.04f, s * 0.11f, s * 0.09f), 25, 130);
        using var smilePath = smile.Detach();
        a.StrokePath(smilePath, new SKColor(120, 70, 40), s * 0.01f);
        a.Circle(c - s * 0.07f, c + s * 0.03f, s * 0.018f, new SKColor(255, 130, 120, 150));
        a.Circle(c + s * 0.07f, c + s * 0.03f, s * 0.018f, new SKColor(255, 130, 120, 150));
    }

    private static void Patchwork(ArtContext a, SKColor ink, SKColor second)
    {
        float s = a.S, m = s * 0.1f, cell = (s - 2 * m) / 4;
        var rng = a.Rng;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                // Sixteen patches at 23 degrees apart span 345 degrees, so the hues go nearly once
                // round the wheel without meeting. The saturation alternates between 0.45 and 0.65
                // like a chessboard, and Rng shifts each hue a little, called once per patch in
                // row order.
                var c = Colors.Hsv(a.Hue + (row * 4 + col) * 23f + rng.Range(-8, 8), 0.45f + (row + col) % 2 * 0.2f, 0.97f);
                // The inset of 2 on each side is in canvas units and doesn't scale with S, so the
                // gaps look wider on small tiles.
                using var sq = ArtShapes.RoundRect(m + col * cell + 2, m + row * cell + 2, cell - 4, cell - 4, s * 0.012f);
                a.FillPath(sq, c);
            }
        float cx = a.C + s * 0.03f, cy = a.C - s * 0.02f;
        // The backing shape changes after every four pictures, while the star's points change with
        // each one, giving eight pairs. Picture 6 gives a rounded square with a four-pointed star.
        bool square = a.Picture / 4 % 2 == 1;
        using (var disc = square ? ArtShapes.RoundRect(cx - s * 0.24f, cy - s * 0.24f, s * 0.48f, s * 0.48f, s * 0.08f) : ArtShapes.Circle(cx, cy, s * 0.25f))
        {
            a.Shadow(disc, 0.008f, 0.015f, 0.015f, 70);
            a.Shaded(disc, ink, -0.3f, -0.3f, 0.2f, 0.3f);
        }
        int points = new[] { 5, 6, 4, 8 }[a.Picture % 4];
        using var star = ArtShapes.Star(cx, cy, s * 0.18f, s * 0.08f, points, -90f + a.Picture * 14f, 0.1f);
        a.Shaded(star, second, -0.3f, -0.3f, 0.15f, 0.3f);
    }

    /// <summary>The glaze catches the light in a soft diagonal band at the upper left.</summary>
    private static void Sheen(ArtContext a)
    {
        float s = a.S;
        using var paint = new SKPaint { IsAntialias = true };
        // The band peaks at 0.225 S on the diagonal. Clamp carries the fully transparent ends
        // outward, so the rectangle covers the whole tile but tints only the band.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(s * 0.05f, s * 0.05f), new SKPoint(s * 0.4f, s * 0.4f),
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        a.Canvas.DrawRect(0, 0, s, s, paint);
    }
}
