namespace Quartet.Desktop.Drawing;

/// <summary>A mipmap chain made on the CPU, for textures whose GL-side generation is slow on a software renderer.</summary>
internal static class Mipmaps
{
    /// <summary>
    /// The alpha's levels, one byte a texel, one level after the other down to 1 × 1 (the layout Raylib
    /// uploads an image's mipmaps from); each level's texel is the mean of the 2 × 2 texels above it
    /// (edge texels repeat where a side is odd or 1).
    /// </summary>
    public static byte[] AlphaChain(byte[] alpha, int width, int height, out int count)
    {
        count = 1;
        long total = (long)width * height;
        for (int w = width, h = height; w > 1 || h > 1; count++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h;
        }
        var levels = new byte[total];
        alpha.AsSpan(0, width * height).CopyTo(levels);
        int lw = width, lh = height, at = 0;
        for (int n = 1; n < count; n++)
        {
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2), next = at + lw * lh;
            for (int y = 0; y < nh; y++)
            {
                int y0 = at + Math.Min(2 * y, lh - 1) * lw, y1 = at + Math.Min(2 * y + 1, lh - 1) * lw;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, lw - 1), x1 = Math.Min(2 * x + 1, lw - 1);
                    levels[next + y * nw + x] = (byte)((levels[y0 + x0] + levels[y0 + x1] + levels[y1 + x0] + levels[y1 + x1] + 2) >> 2);
                }
            }
            (at, lw, lh) = (next, nw, nh);
        }
        return levels;
    }

    /// <summary>The levels of <see cref="AlphaChain"/> as the grey-and-alpha texels of a white texture.</summary>
    public static byte[] Chain(byte[] alpha, int width, int height, out int count) => WhiteGreyAlpha(AlphaChain(alpha, width, height, out count));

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
