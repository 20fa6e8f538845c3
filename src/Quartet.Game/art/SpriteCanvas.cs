using Quartet.Platform;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>Draws a small picture of the interface (a hand, a ring, a cup) straight into a sprite, or finds it drawn (<see cref="ArtCache"/>).</summary>
internal static class SpriteCanvas
{
    /// <summary>Straight-alpha RGBA pixels, top row first, of what <paramref name="draw"/> paints on a clear canvas.</summary>
    public static byte[] Pixels(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        return bitmap.Bytes;
    }

    public static Sprite Make(string name, int width, int height, float pixelsPerUnit, Action<SKCanvas> draw) =>
        new(name, width, height, ArtCache.Get(name, width, height, () => Pixels(width, height, draw)), pixelsPerUnit);
}
