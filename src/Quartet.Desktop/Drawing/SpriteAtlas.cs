using System.Numerics;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// How a texture is cut into equal slots, in texture coordinates (0 … 1 over the texture): the
/// distance between two slots' origins, the padding before the image in its slot, and the image's
/// size. The wave-gradient shader uses it to find the sprite's own coordinates inside the texture.
/// </summary>
internal readonly record struct SlotLayout(Vector2 Pitch, Vector2 Pad, Vector2 Image)
{
    /// <summary>A texture that is one image: the sprite's coordinates are the texture's.</summary>
    public static readonly SlotLayout Whole = new(new Vector2(2, 2), Vector2.Zero, Vector2.One);
}

/// <summary>Where a sprite's pixels are: a texture, the image's rectangle in it (texture pixels), and the texture's slots.</summary>
internal readonly record struct SpriteRegion(Texture2D Texture, Rectangle Source, SlotLayout Layout);

/// <summary>
/// Packs sprites of the same size into shared textures (pages of equal slots), so that consecutive
/// sprites use one texture and Raylib draws them in one call. Each slot holds the image with its edge
/// pixels repeated <see cref="Padding"/> pixels outwards, so bilinear filtering at the image's edge
/// reads what a clamped texture of its own would. A slot is freed when its sprite is released, and a
/// page when its last slot is. A page starts with room for <see cref="FirstSlots"/> images and grows
/// a row of slots at a time up to its full size: a texture is as large in memory as its slots,
/// however few are used.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const int Padding = 4;

    /// <summary>Sprites with a side longer than this keep a texture of their own.</summary>
    public const int MaxSide = 256;

    private const int MaxPageSide = 2048;
    private const int MaxSlotsPerSide = 8;

    /// <summary>Slots of a new page (rounded up to whole rows): a board shows a few dozen pieces of one size.</summary>
    private const int FirstSlots = 16;

    private readonly Dictionary<(int Width, int Height), List<Page>> pages = new();
    private readonly Dictionary<Sprite, (Page Page, int Slot)> placed = new(ReferenceEqualityComparer.Instance);

    public int PageCount => pages.Values.Sum(p => p.Count);

    public static bool Fits(Sprite sprite) => sprite.Width <= MaxSide && sprite.Height <= MaxSide && sprite.Width > 0 && sprite.Height > 0;

    /// <summary>The sprite's region, placing it on first use; null for a released sprite.</summary>
    public SpriteRegion? Get(Sprite sprite)
    {
        if (!placed.TryGetValue(sprite, out var at))
        {
            if (sprite.Pixels is not { } pixels) return null;
            at = Place(sprite, pixels);
            placed[sprite] = at;
            sprite.Released += Free;
        }
        var (page, slot) = at;
        var origin = page.Origin(slot);
        return new SpriteRegion(page.Texture, new Rectangle(origin.X, origin.Y, sprite.Width, sprite.Height), page.Layout);
    }

    private (Page, int) Place(Sprite sprite, byte[] pixels)
    {
        var key = (sprite.Width, sprite.Height);
        if (!pages.TryGetValue(key, out var list)) pages[key] = list = new List<Page>();
        var page = list.FirstOrDefault(p => p.HasRoom) ?? list.FirstOrDefault(p => p.CanGrow);
        if (page is null) list.Add(page = new Page(sprite.Width, sprite.Height));
        if (!page.HasRoom) Grow(page);
        int slot = page.Take(sprite);
        Upload(page, slot, pixels);
        return (page, slot);
    }

    private static void Upload(Page page, int slot, byte[] pixels)
    {
        var origin = page.Origin(slot);
        var padded = Extrude(pixels, page.Width, page.Height);
        var rect = new Rectangle(origin.X - Padding, origin.Y - Padding, page.Width + 2 * Padding, page.Height + 2 * Padding);
        Raylib.UpdateTextureRec(page.Texture, rect, padded);
    }

    /// <summary>
    /// Gives a full page one more row: what is batched from its old texture is drawn first, then its
    /// images go into the new texture at the same slots (the sprites keep their pixels).
    /// </summary>
    private static void Grow(Page page)
    {
        Rlgl.DrawRenderBatchActive();
        var old = page.Texture;
        page.AddRow();
        foreach (var (slot, sprite) in page.Occupants)
            if (sprite.Pixels is { } pixels) Upload(page, slot, pixels);
        Raylib.UnloadTexture(old);
    }

    /// <summary>The image with its edge pixels repeated <see cref="Padding"/> pixels outwards on every side.</summary>
    internal static byte[] Extrude(byte[] pixels, int width, int height)
    {
        int pw = width + 2 * Padding, ph = height + 2 * Padding;
        var padded = new byte[pw * ph * 4];
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Padding, 0, height - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - Padding, 0, width - 1);
                Buffer.BlockCopy(pixels, (sy * width + sx) * 4, padded, (y * pw + x) * 4, 4);
            }
        }
        return padded;
    }

    private void Free(Sprite sprite)
    {
        if (!placed.Remove(sprite, out var at)) return;
        var (page, slot) = at;
        page.Give(slot);
        if (!page.IsEmpty) return;
        Raylib.UnloadTexture(page.Texture);
        pages[(sprite.Width, sprite.Height)].Remove(page);
    }

    public void Dispose()
    {
        foreach (var sprite in placed.Keys) sprite.Released -= Free;
        placed.Clear();
        foreach (var page in pages.Values.SelectMany(p => p)) Raylib.UnloadTexture(page.Texture);
        pages.Clear();
    }

    /// <summary>One texture of equal slots for images of one size.</summary>
    private sealed class Page
    {
        private readonly int columns;
        private readonly int maxRows;
        private readonly int pitchX;
        private readonly int pitchY;
        private readonly Stack<int> free = new();
        private readonly Dictionary<int, Sprite> occupants = new();
        private int rows;

        public Page(int width, int height)
        {
            Width = width;
            Height = height;
            pitchX = width + 2 * Padding;
            pitchY = height + 2 * Padding;
            columns = Math.Clamp(MaxPageSide / pitchX, 1, MaxSlotsPerSide);
            maxRows = Math.Clamp(MaxPageSide / pitchY, 1, MaxSlotsPerSide);
            Resize(Math.Min(maxRows, (FirstSlots + columns - 1) / columns));
        }

        public int Width { get; }

        public int Height { get; }

        public Texture2D Texture { get; private set; }

        public SlotLayout Layout { get; private set; }

        public bool HasRoom => free.Count > 0;

        public bool CanGrow => rows < maxRows;

        public bool IsEmpty => occupants.Count == 0;

        public IEnumerable<KeyValuePair<int, Sprite>> Occupants => occupants;

        /// <summary>The top-left pixel of the image in a slot (inside its padding).</summary>
        public Vector2 Origin(int slot) => new(slot % columns * pitchX + Padding, slot / columns * pitchY + Padding);

        /// <summary>One row more in a new texture; the caller fills it and frees the old one.</summary>
        public void AddRow() => Resize(rows + 1);

        private void Resize(int newRows)
        {
            for (int i = columns * newRows - 1; i >= columns * rows; i--) free.Push(i);
            rows = newRows;
            int texW = columns * pitchX, texH = rows * pitchY;
            Texture = TextureCache.Upload(new byte[texW * texH * 4], texW, texH);
            var size = new Vector2(texW, texH);
            Layout = new SlotLayout(new Vector2(pitchX, pitchY) / size, new Vector2(Padding, Padding) / size, new Vector2(Width, Height) / size);
        }

        public int Take(Sprite sprite)
        {
            int slot = free.Pop();
            occupants[slot] = sprite;
            return slot;
        }

        public void Give(int slot)
        {
            occupants.Remove(slot);
            free.Push(slot);
        }
    }
}
