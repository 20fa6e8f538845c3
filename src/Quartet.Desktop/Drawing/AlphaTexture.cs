using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// White textures whose only content is their alpha (the font's glyphs, the shapes' corner ramps),
/// kept at one byte a texel instead of Raylib's two of grey and alpha: a one-channel texture whose
/// red is read as alpha and whose colour reads as white (GL's texture swizzle), so the default shader
/// samples exactly what it sampled from the grey-and-alpha texture. The swizzle is set through the GL
/// function Raylib's own loader found for the window's context; a library that does not export it
/// keeps the two-byte form.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int Texture2DTarget = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;

    private static nint library;
    private static bool looked;

    /// <summary>Whether one-channel alpha textures can be made in this window (the GL context must exist).</summary>
    public static bool Available => TexParameter() != null;

    /// <summary>
    /// Uploads <paramref name="levels"/> (one byte of alpha a texel, level after level as
    /// <see cref="Mipmaps.AlphaChain"/> lays them out) as a white texture; null when one-channel textures
    /// are not available here.
    /// </summary>
    public static Texture2D? Upload(byte* levels, int width, int height, int mipmaps)
    {
        var set = TexParameter();
        if (set == null) return null;
        var image = new Image { Data = levels, Width = width, Height = height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedGrayscale };
        var texture = Raylib.LoadTextureFromImage(image);
        if (texture.Id == 0) return null;
        Rlgl.EnableTexture(texture.Id);
        set(Texture2DTarget, SwizzleR, One);
        set(Texture2DTarget, SwizzleG, One);
        set(Texture2DTarget, SwizzleB, One);
        set(Texture2DTarget, SwizzleA, Red);
        Rlgl.DisableTexture();
        return texture;
    }

    /// <summary>glTexParameteri as Raylib's GL loader found it (its <c>glad_glTexParameteri</c>), or null.</summary>
    private static delegate* unmanaged<int, int, int, void> TexParameter()
    {
        if (!looked)
        {
            looked = true;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out library)) library = 0;
        }
        if (library == 0 || !NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out nint slot)) return null;
        return (delegate* unmanaged<int, int, int, void>)*(nint*)slot;
    }
}
