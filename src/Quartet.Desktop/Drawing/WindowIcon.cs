using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>The window icon, drawn here: four rounded tiles in two rows, like a picture cut in four.</summary>
internal static class WindowIcon
{
    public static unsafe void Apply()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new RColor(0, 0, 0, 0));
        RColor[] colours = { new(255, 138, 101, 255), new(255, 202, 40, 255), new(79, 195, 247, 255), new(129, 199, 132, 255) };
        for (int i = 0; i < 4; i++)
        {
            int x = 3 + (i % 2) * 30, y = 3 + (i / 2) * 30;
            Tile(&image, x, y, 28, 7, colours[i]);
        }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static unsafe void Tile(Image* image, int x, int y, int side, int r, RColor c)
    {
        Raylib.ImageDrawRectangle(image, x + r, y, side - 2 * r, side, c);
        Raylib.ImageDrawRectangle(image, x, y + r, side, side - 2 * r, c);
        Raylib.ImageDrawCircle(image, x + r, y + r, r, c);
        Raylib.ImageDrawCircle(image, x + side - r - 1, y + r, r, c);
        Raylib.ImageDrawCircle(image, x + r, y + side - r - 1, r, c);
        Raylib.ImageDrawCircle(image, x + side - r - 1, y + side - r - 1, r, c);
    }
}
