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
        return Keep(sprite, Upload(pixels, sprite.Width, sprite.Height));
    }

    /// <summary>
    /// The sprite's texture with mipmaps, sampled between them, for a picture drawn at a fraction of its
    /// size (an icon): its edges stay smooth at every size. Null for a released sprite.
    /// </summary>
    public Texture2D? GetSmooth(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture)) return texture;
        if (sprite.Pixels is not { } pixels) return null;
        return Keep(sprite, UploadSmooth(pixels, sprite.Width, sprite.Height));
    }

    private Texture2D Keep(Sprite sprite, Texture2D texture)
    {
        textures[sprite] = texture;
        sprite.HostHandle = texture;
        sprite.Released += Free;
        return texture;
    }

    /// <summary>
    /// A texture with its whole mipmap chain, made on the CPU (<see cref="Mipmaps"/>). A picture that is
    /// white in every pixel (an icon, tinted when drawn) keeps only its alpha, one byte a texel
    /// (<see cref="AlphaTexture"/>), and samples the same colours.
    /// </summary>
    internal static unsafe Texture2D UploadSmooth(byte[] pixels, int width, int height)
    {
        Texture2D? texture = null;
        if (IsWhite(pixels))
        {
            var alpha = new byte[width * height];
            for (int i = 0; i < alpha.Length; i++) alpha[i] = pixels[4 * i + 3];
            var levels = Mipmaps.AlphaChain(alpha, width, height, out int count);
            fixed (byte* data = levels) texture = AlphaTexture.Upload(data, width, height, count);
        }
        if (texture is null)
        {
            var levels = Mipmaps.RgbaChain(pixels, width, height, out int count);
            fixed (byte* data = levels)
            {
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = count, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(texture.Value, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture.Value, TextureWrap.Clamp);
        return texture.Value;
    }

    private static bool IsWhite(byte[] pixels)
    {
        for (int i = 0; i < pixels.Length; i += 4)
            if ((pixels[i] & pixels[i + 1] & pixels[i + 2]) != 255) return false;
        return true;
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
