using Quartet.Game.levels;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>Chooses the family look of a set and paints one of its pictures.</summary>
internal static class Painters
{
    public static void Paint(SKCanvas canvas, SETS set, int picture, float size)
    {
        var name = set.ToString();
        int split = name.IndexOf('_');
        var family = name[..split];
        int variant = int.Parse(name[(split + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        var art = new ArtContext(canvas, set, picture, PictureRenderer.PictureCount(set), variant, size);
        switch (family)
        {
            default:
                Placeholder(art);
                break;
        }
    }

    private static void Placeholder(ArtContext a)
    {
        a.Background();
        using var paint = new SKPaint { IsAntialias = true, Color = a.Main };
        a.Canvas.DrawCircle(a.S * 0.5f, a.S * 0.5f, a.S * 0.34f, paint);
        paint.Color = a.Accent;
        a.Canvas.DrawCircle(a.S * 0.62f, a.S * 0.36f, a.S * 0.09f, paint);
        a.Canvas.DrawRect(a.S * 0.12f, a.S * 0.78f, a.S * 0.2f, a.S * 0.08f, paint);
    }
}
