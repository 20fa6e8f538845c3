/*
 * Renders the art of all sets and saves it as PNG files. Run handles the sets in parallel: for
 * each it renders the pictures into memory, writes the pieces, and then passes the same pixels to
 * WriteContactSheet, so nothing is rendered twice. Pixels travel as RGBA byte arrays, four pieces
 * to a picture; WritePng encodes them for disk, while ImageOf turns them into images that can be
 * drawn on the sheet. The picture order of PictureRenderer and the path and folder lists of
 * AssetManager have to agree.
 */
using System.Runtime.InteropServices;
using Quartet.Game.levels;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// Writes the generated art for review: every piece image as a PNG at its resource path under a folder
/// (path + ".png"), and one contact sheet per set ("contact/&lt;set&gt;.png") with all its pictures put
/// together from their pieces and labelled with their picture folders.
/// </summary>
public static class ArtExport
{
    private const int Columns = 6;
    private const int Gap = 24;
    private const int LabelHeight = 30;
    private const int TitleHeight = 56;

    /// <summary>Exports into <paramref name="dir"/>; returns 0 on success, 1 when the folder cannot be written.</summary>
    public static int Run(string dir)
    {
        try
        {
            // Sets go side by side; each writes its pieces and then its contact sheet.
            Parallel.For(0, AssetManager.SetCount, v =>
            {
                var set = (SETS)v;
                int count = PictureRenderer.PictureCount(set);
                // Indexed by picture, then by piece. Each parallel step fills its own slot, so no
                // lock is needed, and the loop returns only when the pictures are done.
                var rendered = new byte[count][][];
                Parallel.For(0, count, p => rendered[p] = PictureRenderer.RenderPieces(set, p));
                var paths = AssetManager.PathListOf(set)!;
                // Paths come four to a picture, in picture order: path 9 gets piece 1 of picture
                // 2. A list in another order would save images under the wrong names.
                Parallel.For(0, paths.Count, i =>
                {
                    var file = Path.Combine(dir, paths[i] + ".png");
                    // Resource paths may hold subfolders. The call does nothing when the folder
                    // exists, so parallel writers can repeat it.
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                    WritePng(file, PictureRenderer.PieceSize, PictureRenderer.PieceSize, rendered[i / 4][i % 4]);
                });
                WriteContactSheet(Path.Combine(dir, "contact", set + ".png"), set, rendered);
            });
            int pieces = Enumerable.Range(0, AssetManager.SetCount).Sum(v => AssetManager.PathListOf((SETS)v)!.Count);
            Console.WriteLine($"wrote {pieces} piece images and {AssetManager.SetCount} contact sheets to {Path.GetFullPath(dir)}");
            return 0;
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is IOException or UnauthorizedAccessException))
        {
            Console.Error.WriteLine($"export-art: {e.InnerExceptions[0].Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"export-art: {e.Message}");
            return 1;
        }
    }

    private static void WriteContactSheet(string file, SETS set, byte[][][] pictures)
    {
        int size = PictureRenderer.PictureSize, piece = PictureRenderer.PieceSize;
        // The row count rounds up: 14 pictures in 6 columns give (14 + 5) / 6 = 3 rows. A set
        // needs at least one picture, because cols is the divisor.
        int cols = Math.Min(Columns, pictures.Length), rows = (pictures.Length + cols - 1) / cols;
        int width = Gap + cols * (size + Gap), height = TitleHeight + rows * (size + LabelHeight + Gap) + Gap / 2;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(246, 242, 238));
        using var typeface = LabelTypeface();
        using var titleFont = new SKFont(typeface, 30);
        using var labelFont = new SKFont(typeface, 18);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(70, 60, 70) };
        canvas.DrawText($"{set}  ({AssetManager.FolderOf(set)}, {pictures.Length} pictures)", Gap, 40, SKTextAlign.Left, titleFont, ink);
        var folders = AssetManager.PictureFolders[(int)set];
        for (int p = 0; p < pictures.Length; p++)
        {
            int x = Gap + p % cols * (size + Gap), y = TitleHeight + p / cols * (size + LabelHeight + Gap);
            for (int i = 0; i < 4; i++)
            {
                using var image = ImageOf(piece, piece, pictures[p][i]);
                // Bit 0 of i is the column and bit 1 the row, so pieces run upper left, upper
                // right, lower left, lower right. They fill the cell exactly only while two piece
                // widths make one picture size.
                canvas.DrawImage(image, x + (i & 1) * piece, y + (i >> 1) * piece, SKSamplingOptions.Default);
            }
            canvas.DrawText($"{p}: {folders[p]}", x + size / 2f, y + size + 22, SKTextAlign.Center, labelFont, ink);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    private static SKTypeface LabelTypeface()
    {
        string[] candidates =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        ];
        // The first font file that exists and loads wins, so labels may look different between
        // machines.
        foreach (var c in candidates)
            if (File.Exists(c) && SKTypeface.FromFile(c) is { } face) return face;
        return SKTypeface.CreateDefault();
    }

    private static SKImage ImageOf(int width, int height, byte[] pixels)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The array must stay pinned while native code reads through its address. FromPixelCopy
        // makes its own copy, so the image stays valid after the handle is freed.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            return SKImage.FromPixelCopy(pixmap) ?? throw new InvalidOperationException("could not copy the piece");
        }
        finally { handle.Free(); }
    }

    /// <summary>Writes RGBA bytes (straight alpha, top row first) as a PNG file.</summary>
    internal static void WritePng(string file, int width, int height, byte[] pixels)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Pinned until encoding is done. The array must hold width * height * 4 bytes, as the
        // pixmap gets only an address and no length.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            // A lighter compression: twice as fast as the default for a few more bytes.
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 3))
                ?? throw new IOException($"could not encode {file}");
            // The file is created only after encoding has worked, so a failed encode does not wipe
            // an older file.
            using var stream = File.Create(file);
            data.SaveTo(stream);
        }
        finally { handle.Free(); }
    }
}
