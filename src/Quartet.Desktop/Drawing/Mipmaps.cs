namespace Quartet.Desktop.Drawing;

/// <summary>A mipmap chain made on the CPU, for textures whose GL-side generation is slow on a software renderer.</summary>
internal static class Mipmaps
{
    /// <summary>
    /// The levels of a white texture with the given alpha, as grey-and-alpha texels one level after
    /// the other down to 1 × 1 (the layout Raylib uploads an image's mipmaps from); each level's alpha
    /// is the mean of the 2 × 2 texels above it (edge texels repeat where a side is odd or 1).
    /// </summary>
    public static byte[] Chain(byte[] alpha, int width, int height, out int count)
    {
        count = 1;
        long total = (long)width * height;
        for (int w = width, h = height; w > 1 || h > 1; count++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h;
        }
        var levels = new byte[total * 2];
        var level = alpha;
        int lw = width, lh = height, at = 0;
        for (int n = 0; n < count; n++)
        {
            for (int i = 0; i < level.Length; i++)
            {
                levels[at + 2 * i] = 255;
                levels[at + 2 * i + 1] = level[i];
            }
            at += level.Length * 2;
            if (n == count - 1) break;
            int nw = Math.Max(1, lw / 2), nh = Math.Max(1, lh / 2);
            var next = new byte[nw * nh];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, lh - 1), y1 = Math.Min(2 * y + 1, lh - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, lw - 1), x1 = Math.Min(2 * x + 1, lw - 1);
                    next[y * nw + x] = (byte)((level[y0 * lw + x0] + level[y0 * lw + x1] + level[y1 * lw + x0] + level[y1 * lw + x1] + 2) >> 2);
                }
            }
            (level, lw, lh) = (next, nw, nh);
        }
        return levels;
    }
}
