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
    public const float Radius = 0.9f;

    private const float PixelsPerUnit = 160f;

    /// <summary>The ring for a camera whose view squashes the ground vertically by <paramref name="squash"/> (the sine of its tilt).</summary>
    public static Sprite Make(float squash)
    {
        int w = (int)(2 * Radius * PixelsPerUnit) + 24, h = (int)(2 * Radius * PixelsPerUnit * squash) + 24;
        return SpriteCanvas.Make("battle/target-ring", w, h, PixelsPerUnit, canvas =>
        {
            var box = new SKRect(12 + 14, 12 + 14 * squash, w - 12 - 14, h - 12 - 14 * squash);
            using var inside = new SKPaint { IsAntialias = true, Color = new SKColor(0x2F, 0x6F, 0xE0, 0x30) };
            canvas.DrawOval(box, inside);
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 34, Color = new SKColor(0xFF, 0xFF, 0xFF, 0x90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
            canvas.DrawOval(box, glow);
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 28, Color = SKColors.White };
            canvas.DrawOval(box, edge);
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = new SKColor(0x2F, 0x6F, 0xE0) };
            canvas.DrawOval(box, ring);
            using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(0x2F, 0x6F, 0xE0) };
            using var dotEdge = new SKPaint { IsAntialias = true, Color = SKColors.White };
            float cx = w / 2f, cy = h / 2f;
            canvas.DrawOval(new SKRect(cx - 20, cy - 20 * squash, cx + 20, cy + 20 * squash), dotEdge);
            canvas.DrawOval(new SKRect(cx - 13, cy - 13 * squash, cx + 13, cy + 13 * squash), dot);
        });
    }
}
