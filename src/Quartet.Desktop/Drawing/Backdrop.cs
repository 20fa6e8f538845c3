using Quartet.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// What fills the window around the letterboxed canvas: the scene's own background, so that a wide or
/// full-screen window looks intended rather than barred. The camera's gradient runs over the canvas's
/// height across the whole width (beyond the canvas's top and bottom, its end colours), and a soft shade
/// along the canvas's edges lets the playing area read as a card lying on it.
/// </summary>
internal static class Backdrop
{
    private static readonly Quartet.Platform.Color DefaultTop = Quartet.Platform.Color.Hex("#FDE2F3");
    private static readonly Quartet.Platform.Color DefaultBottom = Quartet.Platform.Color.Hex("#D6E6FF");

    /// <summary>The camera's background gradient (a soft pastel when the scene has no camera).</summary>
    public static (RColor Top, RColor Bottom) Colors(Camera? camera) =>
        (Look.ToRaylib(camera?.BackgroundTop ?? DefaultTop), Look.ToRaylib(camera?.BackgroundBottom ?? DefaultBottom));

    public static void Draw(Camera? camera, Letterbox box, int windowWidth, int windowHeight)
    {
        var (top, bottom) = Colors(camera);
        int below = box.Y + box.Height;
        if (box.Y > 0) Raylib.DrawRectangle(0, 0, windowWidth, box.Y, top);
        // The canvas draws the same gradient over its own box, opaque, so only the sides of that band are filled here.
        if (top.A < 255 || bottom.A < 255) Raylib.DrawRectangleGradientV(0, box.Y, windowWidth, box.Height, top, bottom);
        else
        {
            if (box.X > 0) Raylib.DrawRectangleGradientV(0, box.Y, box.X, box.Height, top, bottom);
            if (box.X + box.Width < windowWidth) Raylib.DrawRectangleGradientV(box.X + box.Width, box.Y, windowWidth - box.X - box.Width, box.Height, top, bottom);
        }
        if (below < windowHeight) Raylib.DrawRectangle(0, below, windowWidth, windowHeight - below, bottom);

        var shade = Look.WithAlpha(Look.Shadow, 0.16f);
        var clear = Look.WithAlpha(Look.Shadow, 0f);
        int soft = (int)MathF.Max(6, MathF.Min(32, box.Width * 0.05f));
        if (box.X > 0)
        {
            Raylib.DrawRectangleGradientH(box.X - soft, box.Y, soft, box.Height, clear, shade);
            Raylib.DrawRectangleGradientH(box.X + box.Width, box.Y, soft, box.Height, shade, clear);
        }
        if (box.Y > 0)
        {
            Raylib.DrawRectangleGradientV(box.X, box.Y - soft, box.Width, soft, clear, shade);
            Raylib.DrawRectangleGradientV(box.X, below, box.Width, soft, shade, clear);
        }
    }
}
