using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// Where the logical canvas sits in a window: the largest box of the canvas's shape, centred, whole
/// pixels. Hosts turn window pixels into canvas pixels with it, so the pointer, widgets and camera rays
/// all work in canvas pixels whatever the window's size.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, CanvasSize canvas)
    {
        float scale = MathF.Min(windowWidth / (float)canvas.Width, windowHeight / (float)canvas.Height);
        if (scale <= 0) scale = 1e-3f;
        int w = Math.Max(1, (int)MathF.Round(canvas.Width * scale));
        int h = Math.Max(1, (int)MathF.Round(canvas.Height * scale));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, scale);
    }

    public Vector2 ToCanvas(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);

    public bool ContainsCanvas(Vector2 p, CanvasSize canvas) => p.X >= 0 && p.Y >= 0 && p.X <= canvas.Width && p.Y <= canvas.Height;
}
