using Quartet.Game.levels;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// What a painter needs for one picture: the canvas, its size, its own generator and its colours. Each
/// picture of a set gets its own hue (spread around the colour wheel so that neighbours differ most),
/// its own background and its own light from the upper left.
/// </summary>
internal sealed partial class ArtContext
{
    public ArtContext(SKCanvas canvas, SETS set, int picture, int pictureCount, int variant, float size)
    {
        Canvas = canvas;
        Set = set;
        Picture = picture;
        PictureCount = pictureCount;
        Variant = variant;
        S = size;
        Rng = ArtRandom.For((int)set, picture);
        // Even steps round the wheel, visited in a scattered order, so every picture of a set has its own hue.
        int step = Scatter(picture, pictureCount);
        Hue = ((int)set * 29f + step * 360f / pictureCount + Rng.Range(-6f, 6f) + 360f) % 360f;
        Main = Colors.Hsv(Hue, 0.78f, 0.96f);
        // The second colour sits 70, 110 or 150 degrees on: no two of these offsets add up to a full turn,
        // so no picture's pair of colours is another picture's pair swapped.
        SecondHue = Hue + 70f + picture % 3 * 40f;
        Accent = Colors.Hsv(SecondHue, 0.7f, 1f);
        // The backdrop sits opposite the main colour, swung a third of the way either side by picture, so
        // pictures next to each other in hue still stand on clearly different backdrops.
        BackgroundColor = Colors.Hsv(Hue + 180f + (picture % 3 - 1) * 60f + Rng.Range(-8f, 8f), 0.32f, 0.99f);
    }

    public SKCanvas Canvas { get; }

    public SETS Set { get; }

    public int Picture { get; }

    public int PictureCount { get; }

    public int Variant { get; }

    /// <summary>The picture's width and height in pixels.</summary>
    public float S { get; }

    /// <summary>Centre of the picture.</summary>
    public float C => S / 2f;

    public ArtRandom Rng;

    public float Hue { get; set; }

    public SKColor Main { get; set; }

    /// <summary>The hue of the picture's second colour.</summary>
    public float SecondHue { get; }

    public SKColor Accent { get; set; }

    public SKColor BackgroundColor { get; set; }

    /// <summary>Picture k of n goes to step Scatter(k, n): a permutation of 0 … n − 1 that keeps consecutive pictures far apart in hue.</summary>
    private static int Scatter(int k, int n)
    {
        int stride = Math.Max(1, (int)Math.Round(n * 0.382));
        while (Gcd(stride, n) != 1) stride++;
        return k * stride % n;
    }

    private static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>A soft drop shadow of a shape, offset down and to the right.</summary>
    public void Shadow(SKPath path, float dx = 0.018f, float dy = 0.03f, float blur = 0.022f, byte alpha = 80)
    {
        using var paint = Fill(new SKColor(60, 30, 40, alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur * S);
        Canvas.Save();
        Canvas.Translate(dx * S, dy * S);
        Canvas.DrawPath(path, paint);
        Canvas.Restore();
    }

    /// <summary>Fills a shape with a radial gradient lit from the upper left: light, colour, then a darker rim.</summary>
    public void Shaded(SKPath path, SKColor color, float lightX = -0.35f, float lightY = -0.4f, float shade = 0.35f, float light = 0.45f)
    {
        var b = path.Bounds;
        float r = Math.Max(b.Width, b.Height) * 0.75f;
        var centre = new SKPoint(b.MidX + lightX * b.Width * 0.5f, b.MidY + lightY * b.Height * 0.5f);
        using var paint = Fill(color);
        paint.Shader = SKShader.CreateRadialGradient(centre, r,
            [Colors.Lighter(color, light), color, Colors.Darker(color, shade)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        Canvas.DrawPath(path, paint);
    }

    /// <summary>Fills a shape with a vertical gradient from a lighter to a darker tone of the colour.</summary>
    public void Vertical(SKPath path, SKColor color, float light = 0.3f, float shade = 0.2f)
    {
        var b = path.Bounds;
        using var paint = Fill(color);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left + b.Width * 0.25f, b.Bottom),
            [Colors.Lighter(color, light), color, Colors.Darker(color, shade)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        Canvas.DrawPath(path, paint);
    }

    public void FillPath(SKPath path, SKColor color)
    {
        using var paint = Fill(color);
        Canvas.DrawPath(path, paint);
    }

    public void StrokePath(SKPath path, SKColor color, float width)
    {
        using var paint = Stroke(color, width);
        Canvas.DrawPath(path, paint);
    }

    public void Circle(float x, float y, float r, SKColor color)
    {
        using var paint = Fill(color);
        Canvas.DrawCircle(x, y, r, paint);
    }

    /// <summary>A glossy white highlight: an oval at the upper left of a round shape.</summary>
    public void Gloss(float cx, float cy, float r, byte alpha = 170)
    {
        using var paint = Fill(SKColors.White.WithAlpha(alpha));
        var oval = SKRect.Create(cx - r * 0.62f, cy - r * 0.7f, r * 0.55f, r * 0.36f);
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(oval.MidX, oval.MidY), oval.Width * 0.6f,
            [SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        Canvas.Save();
        Canvas.RotateDegrees(-30, oval.MidX, oval.MidY);
        Canvas.DrawOval(oval, paint);
        Canvas.Restore();
    }

    /// <summary>A four-pointed sparkle.</summary>
    public void Sparkle(float x, float y, float r, SKColor color)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x, y - r);
        b.QuadTo(x + r * 0.15f, y - r * 0.15f, x + r, y);
        b.QuadTo(x + r * 0.15f, y + r * 0.15f, x, y + r);
        b.QuadTo(x - r * 0.15f, y + r * 0.15f, x - r, y);
        b.QuadTo(x - r * 0.15f, y - r * 0.15f, x, y - r);
        b.Close();
        using var path = b.Detach();
        FillPath(path, color);
    }

    /// <summary>Soft light from the upper left over the whole picture, and a gentle shade towards the lower right.</summary>
    public void Finish()
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(S * 0.2f, S * 0.15f), S * 1.25f,
            [SKColors.White.WithAlpha(46), SKColors.White.WithAlpha(0), new SKColor(70, 30, 50, 44)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        Canvas.DrawRect(0, 0, S, S, paint);
    }
}
