/*
 * Decodes an image once into a flat pixel array and answers colour questions about it for the
 * window tests. The region counts and the mean read through the indexer, and both DifferingPixels
 * overloads judge a pixel by Distance.
 */
using SkiaSharp;

namespace Quartet.WindowTests;

/// <summary>A PNG the program saved, read into pixels.</summary>
public sealed class Screenshot
{
    private readonly SKColor[] pixels;

    public Screenshot(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidOperationException($"{path} is not a readable image");
        Width = bitmap.Width;
        Height = bitmap.Height;
        pixels = bitmap.Pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Pixels lie row by row: at width 540, (8, 480) is entry 480 * 540 + 8 = 259208. Keep x below
    /// Width, since a larger one lands in a later row.
    /// </summary>
    public SKColor this[int x, int y] => pixels[y * Width + x];

    public int DistinctColours() => pixels.Distinct().Count();

    /// <summary>How many pixels of a square region differ between two screenshots by more than <paramref name="tolerance"/> in some channel.</summary>
    public static int DifferingPixels(Screenshot a, Screenshot b, int cx, int cy, int half, int tolerance = 0)
    {
        int count = 0;
        // The upper bounds are excluded: half = 2 covers 4 × 4 pixels.
        for (int y = cy - half; y < cy + half; y++)
            for (int x = cx - half; x < cx + half; x++)
                if (Distance(a[x, y], b[x, y]) > tolerance) count++;
        return count;
    }

    /// <summary>Same as above, comparing two regions of one screenshot.</summary>
    public int DifferingPixels(int ax, int bx, int cy, int half, int tolerance = 0)
    {
        int count = 0;
        for (int y = cy - half; y < cy + half; y++)
            for (int dx = -half; dx < half; dx++)
                if (Distance(this[ax + dx, y], this[bx + dx, y]) > tolerance) count++;
        return count;
    }

    /// <summary>
    /// x1 and y1 are excluded; an empty region gives NaN, from 0.0 / 0.
    /// </summary>
    public (double R, double G, double B) Mean(int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = this[x, y];
                r += c.Red; g += c.Green; b += c.Blue;
                n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// The largest channel difference, ignoring alpha: (10, 20, 30) against (12, 15, 30) gives 5.
    /// </summary>
    public static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
}
