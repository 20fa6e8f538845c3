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
    /// <summary>The window's rectangle in canvas units, for the current frame's letterbox.</summary>
    public static Rectangle WindowInCanvas(World world, out Letterbox box)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        box = Letterbox.Fit(width, height, world.Canvas);
        return new Rectangle(-box.X / box.Scale, -box.Y / box.Scale, width / box.Scale, height / box.Scale);
    }

    /// <summary>Lifts the canvas's clip for what is drawn until <see cref="End"/>; returns the window's rectangle in canvas units.</summary>
    public static Rectangle Begin(World world, out Letterbox box)
    {
        var window = WindowInCanvas(world, out box);
        Raylib.EndScissorMode();
        return window;
    }

    /// <summary>Clips to the canvas's box again.</summary>
    public static void End(Letterbox box) => Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);

    /// <summary>A flat colour over the whole window.</summary>
    public static void Fill(World world, RColor color)
    {
        var window = Begin(world, out var box);
        Raylib.DrawRectangleRec(window, color);
        End(box);
    }
}
