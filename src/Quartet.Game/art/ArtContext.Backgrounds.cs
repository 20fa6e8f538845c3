/*
 * Paints the full-square backdrop under a picture, in tones mixed from BackgroundColor. Background
 * first lays a three-stop gradient, then one switch case draws a translucent pattern over it;
 * Gradient has no case, so it stops at the base coat. The patterned styles take numbers from the
 * shared Rng field and so move it forward, which means a painter's later draws depend on the style
 * used here. BackdropFor picks a style without touching Rng.
 */
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>The backdrops a picture can stand on, all in the picture's own background colour.</summary>
internal enum Backdrop
{
    Gradient,
    Dots,
    Stripes,
    Gingham,
    Rays,
    Confetti,
    Waves,
    Grid,
}

internal sealed partial class ArtContext
{
    /// <summary>Paints the whole square with a backdrop in the background colour, lighter at the upper left.</summary>
    public void Background(Backdrop style)
    {
        var bg = BackgroundColor;
        var light = Colors.Lighter(bg, 0.35f);
        var deep = Colors.Darker(bg, 0.16f);
        using (var paint = new SKPaint())
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(S * 0.55f, S), [light, bg, deep], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            Canvas.DrawRect(0, 0, S, S, paint);
        }
        var ink = Colors.Darker(bg, 0.1f).WithAlpha(70);
        var bright = SKColors.White.WithAlpha(95);
        switch (style)
        {
            case Backdrop.Dots:
                {
                    float step = S / Rng.Int(7, 10), r = step * Rng.Range(0.14f, 0.22f);
                    // Rows lie half a step apart and odd rows start half a step in, which staggers
                    // the dots. Colours change in pairs of rows: 0 and 1 bright, 2 and 3 ink, then
                    // over again.
                    for (int row = 0; row * step * 0.5f < S + step; row++)
                        for (float x = row % 2 * step / 2; x < S + step; x += step)
                            Circle(x, row * step * 0.5f, r, row % 4 < 2 ? bright : ink);
                    break;
                }
            case Backdrop.Stripes:
                {
                    float w = S / Rng.Int(9, 14);
                    using var paint = Stroke(bright, w * 0.5f);
                    paint.StrokeCap = SKStrokeCap.Butt;
                    // Each line moves S to the right while it falls S, so the ones that start left
                    // of the picture are needed to fill its lower left half.
                    for (float d = -S; d < 2 * S; d += w) Canvas.DrawLine(d, 0, d + S, S, paint);
                    break;
                }
            case Backdrop.Gingham:
                {
                    float w = S / Rng.Int(6, 9);
                    using var paint = Fill(ink.WithAlpha(45));
                    // Bands of w with gaps of w run both ways in one translucent paint, so the
                    // squares where they cross come out darker, as in woven cloth.
                    for (float x = 0; x < S; x += 2 * w) Canvas.DrawRect(x, 0, w, S, paint);
                    for (float y = 0; y < S; y += 2 * w) Canvas.DrawRect(0, y, S, w, paint);
                    break;
                }
            case Backdrop.Rays:
                {
                    var o = new SKPoint(S * Rng.Range(0.1f, 0.3f), S * Rng.Range(0.05f, 0.25f));
                    int n = Rng.Int(12, 20);
                    using var b = new SKPathBuilder();
                    for (int i = 0; i < n; i++)
                    {
                        // Each ray fills half of its share of the circle: with n = 12 the rays
                        // start 30 degrees apart and are 15 degrees wide. Arms of 2 S outreach the
                        // farthest corner, at most about 1.31 S from o.
                        float a0 = i * 2 * MathF.PI / n, a1 = a0 + MathF.PI / n;
                        b.MoveTo(o);
                        b.LineTo(o.X + 2 * S * MathF.Cos(a0), o.Y + 2 * S * MathF.Sin(a0));
                        b.LineTo(o.X + 2 * S * MathF.Cos(a1), o.Y + 2 * S * MathF.Sin(a1));
                        b.Close();
                    }
                    using var path = b.Detach();
                    FillPath(path, bright.WithAlpha(60));
                    break;
                }
            case Backdrop.Confetti:
                {
                    for (int i = 0; i < 46; i++)
                    {
                        float x = Rng.Range(0, S), y = Rng.Range(0, S), r = S * Rng.Range(0.008f, 0.02f);
                        var c = Colors.Hsv(Hue + Rng.Range(-160f, 160f), 0.55f, 1f, 150);
                        // Every third piece is a round dot, 16 of the 46; the others are bars
                        // turned about their own centre.
                        if (i % 3 == 0) Circle(x, y, r, c);
                        else
                        {
                            Canvas.Save();
                            Canvas.RotateDegrees(Rng.Range(0, 180), x, y);
                            using var paint = Fill(c);
                            Canvas.DrawRoundRect(SKRect.Create(x - r * 1.6f, y - r * 0.5f, r * 3.2f, r), r * 0.4f, r * 0.4f, paint);
                            Canvas.Restore();
                        }
                    }
                    break;
                }
            case Backdrop.Waves:
                {
                    float amp = S * 0.025f, gap = S / Rng.Int(6, 9);
                    using var paint = Stroke(bright, gap * 0.28f);
                    for (float y = gap / 2; y < S + gap; y += gap)
                    {
                        using var b = new SKPathBuilder();
                        b.MoveTo(0, y);
                        // Two full waves fit across the width. Adding y to the phase shifts each
                        // line by gap radians against the one above.
                        for (float x = 0; x <= S; x += 4) b.LineTo(x, y + amp * MathF.Sin(x / S * 4 * MathF.PI + y));
                        using var path = b.Detach();
                        Canvas.DrawPath(path, paint);
                    }
                    break;
                }
            case Backdrop.Grid:
                {
                    float w = S / Rng.Int(8, 12);
                    using var paint = Stroke(bright, S * 0.006f);
                    // Starting half a cell in keeps the lines off the border: w = S / 8 gives
                    // eight lines, from w / 2 to S - w / 2.
                    for (float x = w / 2; x < S; x += w) Canvas.DrawLine(x, 0, x, S, paint);
                    for (float y = w / 2; y < S; y += w) Canvas.DrawLine(0, y, S, y, paint);
                    break;
                }
        }
    }

    /// <summary>A backdrop chosen by picture, so neighbouring pictures of a set also differ in texture.</summary>
    public Backdrop BackdropFor(params Backdrop[] choices) => choices[(Picture + Variant) % choices.Length];
}
