using Quartet.Platform;
using SkiaSharp;

namespace Quartet.Game.art.battle;

/// <summary>
/// The keyboard's target ring: a circle lying on the ground as the tilted camera sees it (an ellipse),
/// a bold blue ring with a white edge and a soft glow, and a dot at its centre. Drawn over the warriors
/// so that it shows in a crowd.
/// </summary>
public static class TargetRingArt
{
    /// <summary>The ring's outer radius on the ground, in world units.</summary>
    public const float Radius = 0.8f;

    private const float PixelsPerUnit = 160f;
    private static readonly Dictionary<int, Sprite> made = new();

    /// <summary>The ring for a camera whose view squashes the ground vertically by <paramref name="squash"/> (the sine of its tilt).</summary>
    public static Sprite For(float squash)
    {
        int key = (int)MathF.Round(squash * 1000);
        lock (made)
        {
            if (!made.TryGetValue(key, out var sprite)) made[key] = sprite = Make(key / 1000f);
            return sprite;
        }
    }

    private static Sprite Make(float squash)
    {
        int w = (int)(2 * Radius * PixelsPerUnit) + 24, h = (int)(2 * Radius * PixelsPerUnit * squash) + 24;
        return SpriteCanvas.Make("battle/target-ring", w, h, PixelsPerUnit, canvas =>
        {
            var box = new SKRect(12 + 8, 12 + 8 * squash, w - 12 - 8, h - 12 - 8 * squash);
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 20, Color = new SKColor(0xFF, 0xFF, 0xFF, 0x90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            canvas.DrawOval(box, glow);
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, Color = SKColors.White };
            canvas.DrawOval(box, edge);
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = new SKColor(0x2F, 0x6F, 0xE0) };
            canvas.DrawOval(box, ring);
            using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(0x2F, 0x6F, 0xE0) };
            using var dotEdge = new SKPaint { IsAntialias = true, Color = SKColors.White };
            float cx = w / 2f, cy = h / 2f;
            canvas.DrawOval(new SKRect(cx - 15, cy - 15 * squash, cx + 15, cy + 15 * squash), dotEdge);
            canvas.DrawOval(new SKRect(cx - 10, cy - 10 * squash, cx + 10, cy + 10 * squash), dot);
        });
    }
}
