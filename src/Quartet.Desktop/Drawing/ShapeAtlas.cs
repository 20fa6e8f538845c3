using Raylib_cs;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// One texture of pre-computed corner ramps for <see cref="Smooth"/>'s rounded boxes, so that a tile, a
/// soft shadow or a dot is nine textured quads (36 vertices) instead of a few hundred vertices of fan
/// and feather. An entry is a quarter disc seen from its corner's centre: texel (i, j) holds the alpha
/// at distance √(i² + j²) / density window pixels from that centre: 1 out to the inner radius, then
/// falling linearly to 0 at the outer one, as the feathered geometry's colours did. Its first row and
/// column are therefore the profile of a straight edge, and texel (0, 0) the solid inside; the quads
/// of a box's edges and middle sample exactly those. Narrow ramps (a one-pixel feather) are kept at
/// four texels a pixel so bilinear filtering reproduces their ramp within a sixteenth of a pixel;
/// wide ones (shadows) at one. Entries are keyed by their radii to a sixteenth of a pixel; when the
/// texture is full, the batch is drawn and the texture starts over.
/// </summary>
internal static class ShapeAtlas
{
    public const int Size = 1024;

    private static readonly Dictionary<(int Inner, int Outer), Entry> entries = new();
    private static Texture2D texture;
    private static int shelfX, shelfY, shelfHeight;
    private static byte[] scratch = new byte[64 * 64 * 2];

    /// <summary>Where a ramp's texel (0, 0) lies (its centre, in texels) and how many texels make one window pixel.</summary>
    internal readonly record struct Entry(float U, float V, float Density);

    public static Texture2D Texture => texture;

    /// <summary>The entry of a ramp from <paramref name="inner"/> to <paramref name="outer"/> window pixels from a corner's centre, made on first use.</summary>
    public static Entry Get(float inner, float outer)
    {
        var key = ((int)MathF.Round(inner * 16), (int)MathF.Round(MathF.Max(outer, inner + 1f / 16) * 16));
        if (entries.TryGetValue(key, out var entry)) return entry;
        if (texture.Id == 0) texture = Create();
        float r0 = key.Item1 / 16f, r1 = key.Item2 / 16f;
        float density = r1 - r0 < 2 ? 4 : r1 - r0 < 4 ? 2 : 1;
        int n = Math.Min(Size, (int)MathF.Ceiling(r1 * density) + 2);
        if (!Reserve(n, out int x, out int y))
        {
            // Full: what is already batched is drawn with the old ramps before they are overwritten.
            Rlgl.DrawRenderBatchActive();
            entries.Clear();
            shelfX = shelfY = shelfHeight = 0;
            Reserve(n, out x, out y);
        }
        Fill(n, r0, r1, density, x, y);
        entry = new Entry(x + 0.5f, y + 0.5f, density);
        entries[key] = entry;
        return entry;
    }

    private static bool Reserve(int n, out int x, out int y)
    {
        if (shelfX + n > Size)
        {
            shelfY += shelfHeight;
            shelfX = shelfHeight = 0;
        }
        x = shelfX;
        y = shelfY;
        if (shelfY + n > Size) return false;
        shelfX += n;
        shelfHeight = Math.Max(shelfHeight, n);
        return true;
    }

    private static unsafe void Fill(int n, float r0, float r1, float density, int x, int y)
    {
        if (scratch.Length < n * n * 2) scratch = new byte[n * n * 2];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float d = MathF.Sqrt(i * i + j * j) / density;
                float a = Math.Clamp((r1 - d) / (r1 - r0), 0, 1);
                int k = (j * n + i) * 2;
                scratch[k] = 255;
                scratch[k + 1] = (byte)MathF.Round(a * 255);
            }
        fixed (byte* data = scratch) Raylib.UpdateTextureRec(texture, new Rectangle(x, y, n, n), data);
    }

    private static unsafe Texture2D Create()
    {
        var blank = new byte[Size * Size * 2];
        fixed (byte* data = blank)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            return t;
        }
    }

    /// <summary>Frees the texture (the window that owns it is closing); the next use makes a new one.</summary>
    public static void Release()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
        entries.Clear();
        shelfX = shelfY = shelfHeight = 0;
    }
}
