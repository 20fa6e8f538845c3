using Quartet.Platform;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>The keyboard focus ring of the boards: a rounded square outline one cell wide, with a soft glow.</summary>
internal static class FocusRing
{
    private const int Size = 192;

    /// <summary>Image pixels per world unit: the ring's outer edge is a little wider than a cell.</summary>
    private const float PixelsPerUnit = 160f;

    public static Sprite MakeSprite() => SpriteCanvas.Make("board/focus-ring", Size, Size, PixelsPerUnit, canvas =>
    {
        var box = new SKRect(22, 22, Size - 22, Size - 22);
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = new SKColor(0x7E, 0x8C, 0xE0, 0x90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        canvas.DrawRoundRect(box, 30, 30, glow);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = new SKColor(0x5C, 0x6B, 0xD6) };
        canvas.DrawRoundRect(box, 30, 30, ring);
        using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = SKColors.White.WithAlpha(0xD0) };
        canvas.DrawRoundRect(new SKRect(box.Left + 6, box.Top + 6, box.Right - 6, box.Bottom - 6), 24, 24, inner);
    });
}
