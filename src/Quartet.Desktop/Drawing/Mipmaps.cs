namespace Quartet.Desktop.Drawing;

/// <summary>
/// Mipmap chains made on the CPU. On the software renderer the GL's own generation draws every level
/// with a program of its own, which the driver compiles on the first texture it is asked for (some
/// 80 ms, most of a start screen's first frame); a chain made here is uploaded with its texture.
/// </summary>
internal static class Mipmaps
{
    /// <summary>
    /// The alpha's levels, one byte a texel, one level after the other down to 1 × 1 (the layout Raylib
    /// uploads an image's mipmaps from); each level's texel is the mean of the 2 × 2 texels above it
    /// (edge texels repeat where a side is odd or 1).
    /// </summary>
    public static byte[] AlphaChain(byte[] alpha, int width, int height, out int count) => Chain(alpha, width, height, 1, out count);

    /// <summary>The levels of RGBA pixels (four bytes a texel), each channel averaged as <see cref="AlphaChain"/> does.</summary>
    public static byte[] RgbaChain(byte[] pixels, int width, int height, out int count) => Chain(pixels, width, height, 4, out count);

    /// <summary>The levels of <see cref="AlphaChain"/> as the grey-and-alpha texels of a white texture.</summary>
    public static byte[] Chain(byte[] alpha, int width, int height, out int count) => WhiteGreyAlpha(AlphaChain(alpha, width, height, out count));

    private static byte[] Chain(byte[] texels, int width, int height, int channels, out int count)
    {
        count = 1;
        long total = (long)width * height;
        for (int w = width, h = height; w > 1 || h > 1; count++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h;
        }
        var levels = new byte[total * channels];
        texels.AsSpan(0, width * height * channels).CopyTo(levels);
        int lw = width, lh = height, at = 0;
        for (int n = 1; n < count; n++)
        {
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2), next = at + lw * lh * channels, row = lw * channels;
            for (int y = 0; y < nh; y++)
            {
                int y0 = at + Math.Min(2 * y, lh - 1) * row, y1 = at + Math.Min(2 * y + 1, lh - 1) * row;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, lw - 1) * channels, x1 = Math.Min(2 * x + 1, lw - 1) * channels;
                    int to = next + (y * nw + x) * channels;
                    for (int c = 0; c < channels; c++)
                        levels[to + c] = (byte)((levels[y0 + x0 + c] + levels[y0 + x1 + c] + levels[y1 + x0 + c] + levels[y1 + x1 + c] + 2) >> 2);
                }
            }
            (at, lw, lh) = (next, nw, nh);
        }
        return levels;
    }

    /// <summary>Alpha bytes as the grey-and-alpha texels of a white texture.</summary>
    public static byte[] WhiteGreyAlpha(ReadOnlySpan<byte> levels)
    {
        var texels = new byte[levels.Length * 2];
        for (int i = 0; i < levels.Length; i++)
        {
            texels[2 * i] = 255;
            texels[2 * i + 1] = levels[i];
        }
        return texels;
    }
}
