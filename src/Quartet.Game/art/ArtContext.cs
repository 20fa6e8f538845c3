using Quartet.Game.levels;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>What a painter needs for one picture: the canvas, its size, its own generator and colours.</summary>
internal sealed class ArtContext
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
        // Hues spread evenly over the set (golden-angle order), so neighbours in a set differ most.
        Hue = (((int)set * 47f) + picture * 137.508f) % 360f;
        Main = Colors.Hsv(Hue, 0.72f, 0.95f);
        Accent = Colors.Hsv((Hue + 150f) % 360f, 0.65f, 1f);
        BackgroundColor = Colors.Hsv((Hue + 35f) % 360f, 0.28f, 0.98f);
    }

    public SKCanvas Canvas { get; }

    public SETS Set { get; }

    public int Picture { get; }

    public int PictureCount { get; }

    public int Variant { get; }

    /// <summary>The picture's width and height in pixels.</summary>
    public float S { get; }

    public ArtRandom Rng;

    public float Hue { get; set; }

    public SKColor Main { get; set; }

    public SKColor Accent { get; set; }

    public SKColor BackgroundColor { get; set; }

    /// <summary>A soft vertical gradient of the background colour.</summary>
    public void Background()
    {
        using var paint = new SKPaint();
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(S * 0.3f, S),
            [Colors.Lighter(BackgroundColor, 0.25f), Colors.Darker(BackgroundColor, 0.12f)], SKShaderTileMode.Clamp);
        Canvas.DrawRect(0, 0, S, S, paint);
    }
}
