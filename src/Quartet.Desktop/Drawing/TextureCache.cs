using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// GPU textures made from sprites' pixels on first use, freed when the sprite is released: a texture
/// of its own per sprite (<see cref="Get"/>, for widgets), or a slot in a shared atlas page for world
/// sprites up to <see cref="SpriteAtlas.MaxSide"/> pixels (<see cref="Region"/>), so that they batch.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly SpriteAtlas atlas = new();

    public int Count => textures.Count;

    public int AtlasPages => atlas.PageCount;

    /// <summary>Where to draw the sprite from: its atlas slot, or its own texture when it is too large; null for a released sprite.</summary>
    public SpriteRegion? Region(Sprite sprite)
    {
        if (SpriteAtlas.Fits(sprite)) return atlas.Get(sprite);
        if (Get(sprite) is not { } texture) return null;
        return new SpriteRegion(texture, new Rectangle(0, 0, sprite.Width, sprite.Height), SlotLayout.Whole);
    }

    /// <summary>The sprite's texture, or null for a released sprite.</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture)) return texture;
        if (sprite.Pixels is not { } pixels) return null;
        texture = Upload(pixels, sprite.Width, sprite.Height);
        textures[sprite] = texture;
        sprite.HostHandle = texture;
        sprite.Released += Free;
        return texture;
    }

    /// <summary>
    /// The sprite's texture with mipmaps, sampled between them, for a picture drawn at a fraction of its
    /// size (an icon): its edges stay smooth at every size. Null for a released sprite.
    /// </summary>
    public Texture2D? GetSmooth(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture)) return texture;
        if (Get(sprite) is not { } made) return null;
        Raylib.GenTextureMipmaps(ref made);
        Raylib.SetTextureFilter(made, TextureFilter.Trilinear);
        textures[sprite] = made;
        return made;
    }

    internal static unsafe Texture2D Upload(byte[] pixels, int width, int height)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private void Free(Sprite sprite)
    {
        if (!textures.Remove(sprite, out var texture)) return;
        Raylib.UnloadTexture(texture);
        sprite.HostHandle = null;
    }

    public void Dispose()
    {
        atlas.Dispose();
        foreach (var (sprite, texture) in textures)
        {
            Raylib.UnloadTexture(texture);
            sprite.Released -= Free;
            sprite.HostHandle = null;
        }
        textures.Clear();
    }
}
