/*
 * Checks the generated pictures: pieces of one set can be told apart, rendering is repeatable and
 * opaque, and the export writes the files the path tables name. The likeness test renders each
 * set, reduces its pieces to small colour averages with Thumbnail and compares them pair by pair.
 * The export test works in a temporary folder that it deletes even on failure.
 */
using Quartet.Game.art;
using Quartet.Game.levels;

namespace Quartet.Tests.levels;

public sealed class ArtTests
{
    private const int Thumb = 8;

    /// <summary>
    /// Every piece of a set must look different from every other: compared as 8 × 8 colour thumbnails,
    /// no two pieces may come closer than a clear margin (RMS over the channels, 0 … 255).
    /// </summary>
    [Fact]
    public void No_two_pieces_of_a_set_look_alike()
    {
        var failures = new List<string>();
        for (int v = 0; v < 37; v++)
        {
            var set = (SETS)v;
            int n = PictureRenderer.PictureCount(set);
            var pieces = new byte[n][][];
            // Pictures render in parallel, each into its own slot, so the order stays fixed.
            // RenderPieces must therefore cope with concurrent calls.
            Parallel.For(0, n, p => pieces[p] = PictureRenderer.RenderPieces(set, p));
            // Flattening puts four pieces per picture in a row: index 6 in a failure message is
            // piece 2 of picture 1.
            var thumbs = pieces.SelectMany(p => p).Select(Thumbnail).ToArray();
            for (int i = 0; i < thumbs.Length; i++)
                for (int j = i + 1; j < thumbs.Length; j++)
                {
                    double d = 0;
                    for (int k = 0; k < thumbs[i].Length; k++) d += (thumbs[i][k] - thumbs[j][k]) * (thumbs[i][k] - thumbs[j][k]);
                    double rms = Math.Sqrt(d / thumbs[i].Length);
                    // The limit is on the average: one thumbnail cell of 64 differing by 48 in all
                    // three channels gives √(3 × 48² / 192) = 6, which just passes.
                    if (rms < 6) failures.Add($"{set}: piece {i} and piece {j} differ by only {rms:F1}");
                }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Pictures_are_the_same_on_every_render_and_opaque()
    {
        var first = PictureRenderer.RenderPicture(SETS.SPHERE_3, 0);
        Assert.Equal(first, PictureRenderer.RenderPicture(SETS.SPHERE_3, 0));
        Assert.NotEqual(first, PictureRenderer.RenderPicture(SETS.SPHERE_3, 1));
        // Pixels are four bytes each with alpha last, so the loop visits bytes 3, 7, 11 and so on.
        for (int i = 3; i < first.Length; i += 4) Assert.Equal(255, first[i]);
    }

    [Fact]
    public void Export_writes_every_piece_and_a_contact_sheet_per_set()
    {
        var dir = Directory.CreateTempSubdirectory("quartet-export-").FullName;
        try
        {
            Assert.Equal(0, ArtExport.Run(dir));
            var pngs = Directory.GetFiles(Path.Combine(dir, "Images", "splitted"), "*.png", SearchOption.AllDirectories);
            Assert.Equal(1856, pngs.Length);
            Assert.Equal(37, Directory.GetFiles(Path.Combine(dir, "contact"), "*.png").Length);
            var (w, h, pixels) = PictureSprites.DecodePng(Path.Combine(dir, AssetManager.tiles_1[3] + ".png"));
            Assert.Equal((PictureRenderer.PieceSize, PictureRenderer.PieceSize), (w, h));
            Assert.Equal(PictureRenderer.RenderPieces(SETS.TILES_1, 0)[3], pixels);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Averages the colour of each block and ignores alpha. PieceSize must be a multiple of Thumb:
    /// with 65, cell would be 8 and pixel 64 would fall in a ninth column.
    /// </summary>
    private static float[] Thumbnail(byte[] px)
    {
        int n = PictureRenderer.PieceSize, cell = n / Thumb;
        var t = new float[Thumb * Thumb * 3];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4, j = (y / cell * Thumb + x / cell) * 3;
                t[j] += px[i];
                t[j + 1] += px[i + 1];
                t[j + 2] += px[i + 2];
            }
        for (int j = 0; j < t.Length; j++) t[j] /= cell * cell;
        return t;
    }
}
