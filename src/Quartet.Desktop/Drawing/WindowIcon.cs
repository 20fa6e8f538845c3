using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// The window icon, drawn here: four rounded tiles in two rows, like a picture cut in four. The same
/// art at the desktop's usual sizes is the installed icon (<c>export-icons</c>, packaging/linux/icons).
/// </summary>
internal static class WindowIcon
{
    /// <summary>The sizes of the installed icon (the hicolor theme's usual ones).</summary>
    public static readonly int[] InstalledSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly RColor[] Colours = [new(255, 138, 101, 255), new(255, 202, 40, 255), new(79, 195, 247, 255), new(129, 199, 132, 255)];

    public static void Apply()
    {
        var image = Render(64);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The icon as an image of size × size pixels (the art is laid out on 64 and scaled); the caller unloads it.</summary>
    public static unsafe Image Render(int size)
    {
        var image = Raylib.GenImageColor(size, size, new RColor(0, 0, 0, 0));
        float k = size / 64f;
        int side = Math.Max(2, (int)MathF.Round(28 * k)), r = Math.Max(1, (int)MathF.Round(7 * k));
        for (int i = 0; i < 4; i++)
        {
            int x = (int)MathF.Round((3 + (i % 2) * 30) * k), y = (int)MathF.Round((3 + (i / 2) * 30) * k);
            Tile(&image, x, y, side, r, Colours[i]);
        }
        return image;
    }

    /// <summary>Writes the icon at every installed size as DIR/NxN/apps/quartet.png; the exit code.</summary>
    public static int Export(string folder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (int size in InstalledSizes)
        {
            string dir = Path.Combine(folder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            var image = Render(size);
            bool written = Raylib.ExportImage(image, Path.Combine(dir, "quartet.png"));
            Raylib.UnloadImage(image);
            if (!written)
            {
                Console.Error.WriteLine($"Quartet: could not write the icon into {dir}");
                return 1;
            }
        }
        return 0;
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
