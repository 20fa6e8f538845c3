using System.Diagnostics;
using System.Numerics;
using Quartet.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// Text in one TrueType font found through fontconfig (a rounded or plain bold sans face), loaded
/// large with mipmaps so it stays smooth at every size; the library's built-in font when none is found.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private const int BaseSize = 72;
    private readonly bool builtIn;

    private TextRenderer(Font font, bool builtIn, string description)
    {
        Font = font;
        this.builtIn = builtIn;
        Description = description;
    }

    public Font Font { get; }

    public string Description { get; }

    /// <summary>The faces asked of fontconfig, the first found wins.</summary>
    private static readonly string[] Patterns = { "Nunito:bold", "Quicksand:bold", "Varela Round", "sans-serif:bold" };

    private static Task<string?[]>? lookup;

    /// <summary>Where a font came from the cache without asking fontconfig: checked after the first frame.</summary>
    private static (string Path, string CacheFolder, Log Log)? uncheckedFace;

    /// <summary>
    /// Asks fontconfig for every face at once on the thread pool, so the answers are ready when the
    /// window is; not when the data folder's atlas was made from a font file that is still there, which
    /// is then used as it is and the answers are checked after the first frame (<see cref="CheckCachedFace"/>).
    /// </summary>
    public static void BeginFontLookup(string? cacheFolder)
    {
        if (FontAtlas.CachedFontFile(cacheFolder) is null) lookup ??= LookUpFonts();
    }

    private static Task<string?[]> LookUpFonts() => Task.WhenAll(Patterns.Select(p => Task.Run(() => FindFont(p))));

    /// <summary>The font of the first face found, its atlas from <paramref name="cacheFolder"/> when it holds it (see <see cref="FontAtlas"/>).</summary>
    public static TextRenderer Load(Log log, string? cacheFolder)
    {
        if (lookup is null && cacheFolder is not null && FontAtlas.CachedFontFile(cacheFolder) is { } cachedPath
            && FontAtlas.LoadCached(cachedPath, BaseSize, Codepoints(), cacheFolder, log) is { } cached)
        {
            if (Raylib.IsFontValid(cached))
            {
                uncheckedFace = (cachedPath, cacheFolder, log);
                log.Info($"font: {cachedPath}");
                return new TextRenderer(cached, false, cachedPath);
            }
            Raylib.UnloadFont(cached);
        }
        var found = (lookup ?? LookUpFonts()).GetAwaiter().GetResult();
        lookup = null;
        foreach (var path in found)
        {
            if (path is null) continue;
            if (FontAtlas.Load(path, BaseSize, Codepoints(), cacheFolder, log) is not { } font) continue;
            if (!Raylib.IsFontValid(font))
            {
                Raylib.UnloadFont(font);
                continue;
            }
            log.Info($"font: {path}");
            return new TextRenderer(font, false, path);
        }
        log.Info("font: no TrueType font found through fc-match; using the built-in font");
        return new TextRenderer(Raylib.GetFontDefault(), true, "built-in");
    }

    /// <summary>
    /// When the font came from the cache unasked, asks fontconfig now (in the background): a face
    /// installed or removed since makes the first found differ, and the cache is then forgotten, so
    /// the next start makes the atlas of the face it finds.
    /// </summary>
    public static void CheckCachedFace()
    {
        if (uncheckedFace is not { } used) return;
        uncheckedFace = null;
        Task.Run(async () =>
        {
            var first = (await LookUpFonts()).FirstOrDefault(p => p is not null);
            if (first == used.Path) return;
            FontAtlas.Forget(used.CacheFolder);
            used.Log.Info($"font: fontconfig now finds {first ?? "no font"}; the glyph atlas is made again at the next start");
        });
    }

    /// <summary>fontconfig's matcher: from the search path, or where systems install it when the program was started without one.</summary>
    private static readonly string FcMatch = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PATH"))
        ? new[] { "/usr/bin/fc-match", "/usr/local/bin/fc-match", "/opt/homebrew/bin/fc-match" }.FirstOrDefault(File.Exists) ?? "fc-match"
        : "fc-match";

    /// <summary>The file fontconfig picks for a pattern, if it is a TrueType/OpenType file that exists.</summary>
    private static string? FindFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo(FcMatch) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            bool usable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            if (!usable || !File.Exists(file)) return null;
            // fontconfig falls back to any font; only take a named family when that family came back.
            if (!pattern.StartsWith("sans-serif", StringComparison.Ordinal))
            {
                string family = pattern.Split(':')[0].Replace(" ", "", StringComparison.Ordinal);
                if (!Path.GetFileName(file).Replace(" ", "", StringComparison.Ordinal).StartsWith(family, StringComparison.OrdinalIgnoreCase)) return null;
            }
            return file;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange("–—‘’“”•…€→←↑↓✓×".Select(ch => (int)ch));
        return list.ToArray();
    }

    private float Spacing(float size) => builtIn ? size / 10f : size * 0.01f;

    public Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/>.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RColor color) => Draw(text.AsSpan(), topLeft, size, color);

    /// <summary>The UTF-8 text handed to the library, null-terminated, kept from line to line so drawing makes no garbage.</summary>
    private byte[] utf8 = new byte[256];

    private unsafe Vector2 Measure(ReadOnlySpan<char> line, float size)
    {
        if (line.IsEmpty) return new Vector2(0, size);
        fixed (byte* p = Utf8(line)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    private unsafe void Draw(ReadOnlySpan<char> line, Vector2 topLeft, float size, RColor color)
    {
        if (line.IsEmpty || color.A == 0) return;
        fixed (byte* p = Utf8(line)) Raylib.DrawTextEx(Font, (sbyte*)p, topLeft, size, Spacing(size), color);
        if (FloorRecorder.Active) FloorRecorder.AddText(line.Length, topLeft.X, topLeft.Y, Measure(line, size).X, size);
    }

    private byte[] Utf8(ReadOnlySpan<char> line)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (utf8.Length < most) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        utf8[System.Text.Encoding.UTF8.GetBytes(line, utf8)] = 0;
        return utf8;
    }

    /// <summary>Draws lines aligned around an anchor: x is the left edge, centre or right edge; y the vertical centre of the block.</summary>
    public void DrawAligned(string text, Vector2 anchor, float size, RColor color, TextAlign align)
    {
        float lineHeight = size * 1.15f;
        int lines = text.AsSpan().Count('\n') + 1;
        float y = anchor.Y - lineHeight * lines / 2 + (lineHeight - size) / 2;
        foreach (var range in text.AsSpan().Split('\n'))
        {
            var line = text.AsSpan(range);
            float w = Measure(line, size).X;
            float x = align switch
            {
                TextAlign.Left => anchor.X,
                TextAlign.Right => anchor.X - w,
                _ => anchor.X - w / 2,
            };
            Draw(line, new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }

    /// <summary>The size at which the widest line of <paramref name="text"/> fits <paramref name="width"/> (never larger than asked).</summary>
    public float FitSize(string text, float size, float width)
    {
        if (width <= 0) return size;
        float widest = 0;
        foreach (var range in text.AsSpan().Split('\n')) widest = MathF.Max(widest, Measure(text.AsSpan(range), size).X);
        return widest > width ? MathF.Max(1, size * width / widest) : size;
    }

    /// <summary>Draws text inside a rectangle, aligned horizontally and centred vertically; text too wide for it is drawn smaller, never cut off.</summary>
    public void DrawInBox(string text, Quartet.Platform.Rect box, float size, RColor color, TextAlign align, float padding = 0)
    {
        size = FitSize(text, size, box.Width - 2 * padding);
        float x = align switch
        {
            TextAlign.Left => box.X + padding,
            TextAlign.Right => box.X + box.Width - padding,
            _ => box.X + box.Width / 2,
        };
        DrawAligned(text, new Vector2(x, box.Y + box.Height / 2), size, color, align);
    }

    public void Dispose()
    {
        if (!builtIn) Raylib.UnloadFont(Font);
    }
}
