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
/// wide ones (shadows) at one. Entries are keyed by their radii to a sixteenth of a pixel. The
/// texture starts small (a screen uses a few dozen ramps) and one byte a texel (<see
/// cref="AlphaTexture"/>); when it is full, the batch is drawn and the texture starts over, twice as
/// large until it reaches <see cref="MaxSize"/>.
/// </summary>
internal static class ShapeAtlas
{
    public const int MaxSize = 1024;

    private const int FirstSize = 256;

    private static readonly Dictionary<(int Inner, int Outer), Entry> entries = new();
    private static Texture2D texture;
    private static int size = FirstSize;
    private static bool oneChannel;
    private static int shelfX, shelfY, shelfHeight;
    private static byte[] scratch = new byte[64 * 64 * 2];

    /// <summary>The texture's side in texels (the coordinates of <see cref="Entry"/> are in it).</summary>
    public static int Size => size;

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
        int n = (int)MathF.Ceiling(r1 * density) + 2;
        while (n > size && size < MaxSize) StartOver(size * 2);
        n = Math.Min(n, size);
        if (!Reserve(n, out int x, out int y))
        {
            StartOver(Math.Min(size * 2, MaxSize));
            Reserve(n, out x, out y);
        }
        Fill(n, r0, r1, density, x, y);
        entry = new Entry(x + 0.5f, y + 0.5f, density);
        entries[key] = entry;
        return entry;
    }

    /// <summary>Full: what is already batched is drawn with the old ramps, then the texture is made anew at <paramref name="side"/>.</summary>
    private static void StartOver(int side)
    {
        Rlgl.DrawRenderBatchActive();
        entries.Clear();
        shelfX = shelfY = shelfHeight = 0;
        if (side != size)
        {
            Raylib.UnloadTexture(texture);
            size = side;
            texture = Create();
        }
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
        int texel = oneChannel ? 1 : 2;
        if (scratch.Length < n * n * texel) scratch = new byte[n * n * texel];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float d = MathF.Sqrt(i * i + j * j) / density;
                float a = Math.Clamp((r1 - d) / (r1 - r0), 0, 1);
                int k = (j * n + i) * texel;
                scratch[k + texel - 1] = (byte)MathF.Round(a * 255);
                if (!oneChannel) scratch[k] = 255;
            }
        fixed (byte* data = scratch) Raylib.UpdateTextureRec(texture, new Rectangle(x, y, n, n), data);
    }

    private static unsafe Texture2D Create()
    {
        var blank = new byte[size * size * 2];
        Texture2D? made;
        fixed (byte* data = blank)
        {
            made = AlphaTexture.Upload(data, size, size, 1);
            oneChannel = made is not null;
            if (made is null)
            {
                var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                made = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(made.Value, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(made.Value, TextureWrap.Clamp);
        return made.Value;
    }

    /// <summary>Frees the texture (the window that owns it is closing); the next use makes a new one.</summary>
    public static void Release()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
        size = FirstSize;
        entries.Clear();
        shelfX = shelfY = shelfHeight = 0;
    }
}
