using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// The text font's glyph atlas, made once and kept in the data folder. Rasterising some 330 glyphs at
/// 72 pixels takes tens of milliseconds, and the GL driver's own mipmap generation of the 2048 × 1024
/// atlas well over a hundred on a software renderer, both before the first frame; so the atlas's
/// alpha (its grey channel is always white) and its glyph boxes are written to
/// <c>cache/font-atlas.bin</c>, keyed by a format version, the font file's path, length and time and
/// the glyph set, and the mipmaps are averaged here and uploaded with the atlas in one go. A cache
/// that is missing, stale, short or damaged in any way is ignored and made again from the font file.
/// The atlas keeps only the rows its glyphs use (Raylib's packing leaves about a third of the square
/// it picks empty), and on the GPU one byte a texel (<see cref="AlphaTexture"/>).
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Bumped whenever the file's layout or the way the atlas is made changes.</summary>
    private const int Version = 2;

    private const int Magic = 0x544E4651; // "QFNT"

    /// <summary>Raylib's padding around each glyph in the atlas (its default for TrueType fonts).</summary>
    private const int Padding = 4;

    /// <summary>The font of <paramref name="path"/> at <paramref name="baseSize"/>, from the cache when it holds this one, else made (and cached); null when the file is not a usable font.</summary>
    public static Font? Load(string path, int baseSize, int[] codepoints, string? cacheFolder, Log log)
    {
        string key = Key(path, baseSize, codepoints);
        string? file = cacheFolder is null ? null : Path.Combine(cacheFolder, "font-atlas.bin");
        if (file is not null && TryRead(file, key, baseSize) is { } cached)
        {
            log.Info("font: the glyph atlas from the cache");
            return cached;
        }
        var made = Make(path, baseSize, codepoints, out var alpha);
        if (made is null) return null;
        if (file is not null)
        {
            try { Write(file, key, made.Value, alpha); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Info($"font: the atlas could not be cached ({e.Message})"); }
        }
        return made;
    }

    /// <summary>
    /// The font file the cached atlas of <paramref name="cacheFolder"/> was made from, when the cache
    /// is of this format and that file is still there as it was (the same length and time); else null.
    /// The rest of the key (size, glyph set) is checked when the atlas is read.
    /// </summary>
    public static string? CachedFontFile(string? cacheFolder)
    {
        if (cacheFolder is null) return null;
        try
        {
            string file = Path.Combine(cacheFolder, "font-atlas.bin");
            if (!File.Exists(file)) return null;
            using var r = new BinaryReader(File.OpenRead(file));
            if (r.ReadInt32() != Magic) return null;
            var fields = r.ReadString().Split('|');
            // Version | path (which may itself hold '|') | length | time | size | glyph count | glyph hash
            if (fields.Length < 7 || fields[0] != Version.ToString(System.Globalization.CultureInfo.InvariantCulture)) return null;
            string path = string.Join('|', fields[1..^5]);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) != fields[^5]
                || info.LastWriteTimeUtc.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture) != fields[^4]) return null;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The cached atlas of exactly this font file, size and glyph set, or null (nothing is made).</summary>
    public static Font? LoadCached(string path, int baseSize, int[] codepoints, string cacheFolder, Log log)
    {
        if (TryRead(Path.Combine(cacheFolder, "font-atlas.bin"), Key(path, baseSize, codepoints), baseSize) is not { } cached) return null;
        log.Info("font: the glyph atlas from the cache");
        return cached;
    }

    /// <summary>Forgets the cached atlas, so the next start makes it again from the font then found.</summary>
    public static void Forget(string cacheFolder)
    {
        try { File.Delete(Path.Combine(cacheFolder, "font-atlas.bin")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Key(string path, int baseSize, int[] codepoints)
    {
        var info = new FileInfo(path);
        ulong hash = 14695981039346656037;
        foreach (int c in codepoints) hash = (hash ^ (uint)c) * 1099511628211;
        return $"{Version}|{Path.GetFullPath(path)}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{baseSize}|{codepoints.Length}|{hash:x16}";
    }

    /// <summary>Rasterises the glyphs and packs the atlas as Raylib's LoadFontEx does; the atlas's alpha comes back for the cache.</summary>
    private static Font? Make(string path, int baseSize, int[] codepoints, out byte[] alpha)
    {
        alpha = [];
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, baseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 0);
        // The glyphs' own bitmaps are only needed to pack the atlas; the font draws from the atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        float bottom = 0;
        for (int i = 0; i < codepoints.Length; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = UsedHeight(bottom, atlas.Height);
        int pixels = atlas.Width * height;
        alpha = new byte[pixels];
        var src = (byte*)atlas.Data;
        for (int i = 0; i < pixels; i++) alpha[i] = src[2 * i + 1];
        var font = new Font { BaseSize = baseSize, GlyphCount = codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
        font.Texture = Upload(alpha, atlas.Width, height);
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>
    /// The atlas's height cut below its lowest glyph's <paramref name="bottom"/> (with the padding Raylib leaves around each) and
    /// rounded up to a multiple of <see cref="RowAlign"/>, so the mipmap levels a text is drawn from
    /// average the same texels as the whole atlas's did.
    /// </summary>
    internal static int UsedHeight(float bottom, int height)
    {
        int used = (int)MathF.Ceiling(bottom) + Padding;
        return Math.Min(height, (used + RowAlign - 1) / RowAlign * RowAlign);
    }

    /// <summary>Six mipmap levels (down to 1/64, a 72-pixel glyph at about a pixel) keep their texel grid when the atlas is cut.</summary>
    private const int RowAlign = 64;

    /// <summary>The atlas as a white texture with its whole mipmap chain, smoothed between levels: one byte a texel where the window allows, else grey and alpha.</summary>
    private static Texture2D Upload(byte[] alpha, int width, int height)
    {
        var levels = Mipmaps.AlphaChain(alpha, width, height, out int count);
        Texture2D? texture;
        fixed (byte* data = levels) texture = AlphaTexture.Upload(data, width, height, count);
        if (texture is null)
        {
            var texels = Mipmaps.WhiteGreyAlpha(levels);
            fixed (byte* data = texels)
            {
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = count, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(texture.Value, TextureFilter.Trilinear);
        return texture.Value;
    }

    private static void Write(string file, string key, Font font, byte[] alpha)
    {
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(key);
            w.Write(font.Texture.Width);
            w.Write(font.Texture.Height);
            w.Write(font.GlyphCount);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                w.Write(g.Value); w.Write(g.OffsetX); w.Write(g.OffsetY); w.Write(g.AdvanceX);
                w.Write(r.X); w.Write(r.Y); w.Write(r.Width); w.Write(r.Height);
            }
            w.Write(alpha.Length);
            w.Write(alpha);
            w.Write(Magic);
        }
        AtomicFile.Write(file, bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
    }

    private static Font? TryRead(string file, string key, int baseSize)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var r = new BinaryReader(File.OpenRead(file));
            if (r.ReadInt32() != Magic || r.ReadString() != key) return null;
            int width = r.ReadInt32(), height = r.ReadInt32(), count = r.ReadInt32();
            if (width is <= 0 or > 8192 || height is <= 0 or > 8192 || count is <= 0 or > 65536) return null;
            var glyphs = new (GlyphInfo Glyph, Rectangle Rec)[count];
            for (int i = 0; i < count; i++)
            {
                var g = new GlyphInfo { Value = r.ReadInt32(), OffsetX = r.ReadInt32(), OffsetY = r.ReadInt32(), AdvanceX = r.ReadInt32() };
                var rec = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                if (rec.X < 0 || rec.Y < 0 || rec.Width < 0 || rec.Height < 0 || rec.X + rec.Width > width || rec.Y + rec.Height > height) return null;
                glyphs[i] = (g, rec);
            }
            if (r.ReadInt32() != width * height) return null;
            var alpha = r.ReadBytes(width * height);
            if (alpha.Length != width * height || r.ReadInt32() != Magic) return null;

            var font = new Font { BaseSize = baseSize, GlyphCount = count, GlyphPadding = Padding };
            font.Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            font.Recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
            for (int i = 0; i < count; i++)
            {
                font.Glyphs[i] = glyphs[i].Glyph;
                font.Recs[i] = glyphs[i].Rec;
            }
            font.Texture = Upload(alpha, width, height);
            return font;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
    }
}
