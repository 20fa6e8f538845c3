/*
 * Makes, mixes and measures colours for the painters; Lighter and Darker are Mix towards white and
 * towards a dark reddish brown.
 */
using SkiaSharp;

namespace Quartet.Game.art;

internal static class Colors
{
    /// <summary>A colour from hue (degrees), saturation and value (0 … 1).</summary>
    public static SKColor Hsv(float h, float s, float v, byte alpha = 255) =>
        SKColor.FromHsv(((h % 360f) + 360f) % 360f, Math.Clamp(s, 0f, 1f) * 100f, Math.Clamp(v, 0f, 1f) * 100f, alpha);

    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White, t);

    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(40, 20, 30), t);

    /// <summary>
    /// Moves each channel, alpha included, by the share t, which has to stay within 0 … 1. Lighter
    /// and Darker mix towards opaque colours, so set a wanted alpha afterwards.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor WithAlpha(SKColor c, byte alpha) => c.WithAlpha(alpha);

    /// <summary>Perceived brightness, 0 … 1.</summary>
    public static float Luminance(SKColor c) => (0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue) / 255f;
}
