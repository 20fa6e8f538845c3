using Quartet.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// What covers the whole window rather than the canvas's box: the canvas is drawn clipped to its box,
/// but a 3-D view fills the window around it, so a veil over the scene (a dimming, a full-screen card)
/// lifts the clip, draws over the window's rectangle in canvas units and clips again.
/// </summary>
internal static class WindowVeil
{
    /// <summary>The window's rectangle in canvas units, around the frame's letterbox <paramref name="box"/>.</summary>
    public static Rectangle WindowInCanvas(Letterbox box) =>
        new(-box.X / box.Scale, -box.Y / box.Scale, Raylib.GetScreenWidth() / box.Scale, Raylib.GetScreenHeight() / box.Scale);

    /// <summary>Lifts the canvas's clip for what is drawn until <see cref="End"/>; returns the window's rectangle in canvas units.</summary>
    public static Rectangle Begin(Letterbox box)
    {
        Raylib.EndScissorMode();
        return WindowInCanvas(box);
    }

    /// <summary>Clips to the canvas's box again.</summary>
    public static void End(Letterbox box) => Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);

    /// <summary>A flat colour over the whole window.</summary>
    public static void Fill(Letterbox box, RColor color)
    {
        Raylib.DrawRectangleRec(Begin(box), color);
        End(box);
    }
}
