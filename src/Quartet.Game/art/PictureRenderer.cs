using System.Runtime.InteropServices;
using Quartet.Game.levels;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// Renders the pictures of the puzzle: one square image per (set, picture), always the same, cut into
/// its 2 × 2 pieces in piece order (top-left, top-right, bottom-left, bottom-right).
/// </summary>
public static class PictureRenderer
{
    /// <summary>Width and height of one piece in pixels; a picture is twice that.</summary>
    public const int PieceSize = 160;

    public const int PictureSize = 2 * PieceSize;

    private static readonly Lazy<Task> WarmUpTask = new(() => Task.Run(WarmUp));

    /// <summary>
    /// Starts, once per process, drawing the first picture of every set in the background, so the code,
    /// the path index, the drawing library and the worker threads are ready before the first set is loaded. Touches no
    /// game state and keeps nothing.
    /// </summary>
    public static Task WarmUpInBackground() => WarmUpTask.Value;

    /// <summary>
    /// The first picture of every set, spread over the cores the way a set load is (called only where
    /// code is compiled as it first runs: compiled ahead of time there is no code to warm).
    /// </summary>
    private static void WarmUp()
    {
        PictureSprites.TryParse(string.Empty, out _);
        Parallel.For(0, AssetManager.SetCount, v => RenderPieces((SETS)v, 0));
    }

    /// <summary>Number of pictures of a set.</summary>
    public static int PictureCount(SETS set) => AssetManager.PictureFolders[(int)set].Length;

    /// <summary>Draws the picture into a canvas of <see cref="PictureSize"/> pixels square.</summary>
    internal static void Draw(SKCanvas canvas, SETS set, int picture) => Painters.Paint(canvas, set, picture, PictureSize);

    /// <summary>The whole picture as RGBA bytes (straight alpha, top row first).</summary>
    public static byte[] RenderPicture(SETS set, int picture)
    {
        using var surface = Render(set, picture);
        var info = new SKImageInfo(PictureSize, PictureSize, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[PictureSize * PictureSize * 4];
        Read(surface, info, pixels, 0, 0);
        return pixels;
    }

    /// <summary>The four pieces of the picture as RGBA bytes, in piece order.</summary>
    public static byte[][] RenderPieces(SETS set, int picture)
    {
        using var surface = Render(set, picture);
        var info = new SKImageInfo(PieceSize, PieceSize, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pieces = new byte[4][];
        for (int i = 0; i < 4; i++)
        {
            pieces[i] = new byte[PieceSize * PieceSize * 4];
            Read(surface, info, pieces[i], (i & 1) * PieceSize, (i >> 1) * PieceSize);
        }
        return pieces;
    }

    private static SKSurface Render(SETS set, int picture)
    {
        // Drawn in the platform's native pixel order (much faster for paths and blurs); converted to RGBA on read.
        var surface = SKSurface.Create(new SKImageInfo(PictureSize, PictureSize, SKImageInfo.PlatformColorType, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("no drawing surface");
        surface.Canvas.Clear(SKColors.White);
        Draw(surface.Canvas, set, picture);
        surface.Canvas.Flush();
        return surface;
    }

    private static void Read(SKSurface surface, SKImageInfo info, byte[] target, int x, int y)
    {
        var handle = GCHandle.Alloc(target, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, x, y))
                throw new InvalidOperationException("could not read the picture back");
        }
        finally { handle.Free(); }
    }
}
