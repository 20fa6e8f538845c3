/*
 * Checks how a piece path becomes a sprite: a quarter of a generated picture, or a PNG that
 * replaces it when one lies at the same path under an art folder. Tests of generated art load
 * through the resources of a host set up by QuartetGame.Install, while the override tests build a
 * PictureSprites on a temporary folder and call Load directly. PictureRenderer supplies the
 * expected bytes, which works because rendering the same picture twice gives the same result.
 * Paths come from AssetManager, whose lists hold four pieces per picture in reading order.
 */
using Quartet.Game.art;
using Quartet.Game.levels;
using Quartet.Game.scenes;
using Quartet.Platform;

namespace Quartet.Tests.levels;

public sealed class PictureSpritesTests
{
    /// <summary>
    /// The cases are a piece row beyond 0 and 1, a picture folder without a piece, a set number
    /// with no match, a lower-case first letter (matching is case-sensitive) and an empty path. An
    /// unknown path is an ordinary null result, not an error to log.
    /// </summary>
    [Theory]
    [InlineData("Images/splitted/sphere/3/59-00-07.jpg/base_2_0")]
    [InlineData("Images/splitted/sphere/3/59-00-07.jpg")]
    [InlineData("Images/splitted/sphere/9/59-00-07.jpg/base_0_0")]
    [InlineData("images/splitted/sphere/3/59-00-07.jpg/base_0_0")]
    [InlineData("")]
    public void Unknown_paths_give_nothing_and_log_nothing(string path)
    {
        using var host = new HeadlessHost(install: QuartetGame.Install);
        Assert.Null(host.World.Resources.LoadSprite(path));
        Assert.Empty(host.Log.Lines);
    }

    [Theory]
    [InlineData(SETS.MACARON_1, 3)]
    [InlineData(SETS.TILES_9, 23)]
    [InlineData(SETS.SPHERE_3, 0)]
    [InlineData(SETS.STAMP_5, 5)]
    [InlineData(SETS.PATTERN_3, 2)]
    [InlineData(SETS.DONUT_3, 29)]
    [InlineData(SETS.FRUIT_1, 8)]
    [InlineData(SETS.COOKIE_4, 1)]
    [InlineData(SETS.GIFTBOX_2, 6)]
    public void The_four_pieces_side_by_side_give_back_the_whole_picture(SETS set, int picture)
    {
        using var host = new HeadlessHost(install: QuartetGame.Install);
        var whole = PictureRenderer.RenderPicture(set, picture);
        // Picture 3 owns paths 12 to 15, in the order top left, top right, bottom left, bottom
        // right.
        var paths = AssetManager.PathListOf(set)!.Skip(4 * picture).Take(4).ToArray();
        var pieces = paths.Select(p => host.World.Resources.LoadSprite(p)!).ToArray();
        int n = PictureRenderer.PieceSize, size = 2 * n;
        Assert.True(n >= 160);
        var joined = new byte[size * size * 4];
        // i >> 1 is the piece's row and i & 1 its column, so piece 2 goes bottom left and piece 3
        // bottom right.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal((n, n), (pieces[i].Width, pieces[i].Height));
            Assert.Equal(1f, pieces[i].WorldSize.X);
            // Copies one pixel row at a time because the joined image is twice as wide as a piece.
            // With n = 160, the first row of piece 3 starts at byte 160 * 320 * 4 + 160 * 4 =
            // 205,440.
            for (int y = 0; y < n; y++)
                Array.Copy(pieces[i].Pixels!, y * n * 4, joined, ((i >> 1) * n + y) * size * 4 + (i & 1) * n * 4, n * 4);
        }
        Assert.Equal(whole, joined);
        // Rendering has to be repeatable, or pieces rendered at different times would not fit
        // together.
        Assert.Equal(whole, PictureRenderer.RenderPicture(set, picture));
    }

    [Fact]
    public void A_square_png_under_the_art_folder_replaces_the_generated_piece()
    {
        var root = Directory.CreateTempSubdirectory("quartet-art-").FullName;
        try
        {
            // No Install here: the provider under test is made by hand so that it reads overrides
            // from the temporary folder.
            using var host = new HeadlessHost();
            var provider = new PictureSprites(host.World, root);
            var path = AssetManager.sphere_3[1];
            var red = Sprite.Solid("red", 4, 4, new Color(1, 0, 0, 1));
            // The path has several levels, and its "59-00-07.jpg" part is a folder, so the folders
            // must exist before the PNG can be written.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
            ArtExport.WritePng(Path.Combine(root, path + ".png"), 4, 4, red.Pixels!);

            var custom = provider.Load(path)!;
            Assert.Equal((4, 4), (custom.Width, custom.Height));
            Assert.Equal(red.Pixels, custom.Pixels);
            // The replacement is one world unit wide whatever its pixel size, so a 4-pixel image
            // fills the same cell as a generated piece.
            Assert.Equal(1f, custom.WorldSize.X);
            // Overrides work per piece: the neighbour has no file and still comes from the
            // renderer.
            Assert.Equal(PictureRenderer.PieceSize, provider.Load(AssetManager.sphere_3[0])!.Width);
            Assert.Empty(host.Log.Lines);
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>
    /// The second value is the part of the log message that tells the four kinds of broken file
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("truncated", "truncated")]
    [InlineData("empty", "empty")]
    [InlineData("text", "not a readable image")]
    [InlineData("wide", "not square")]
    public void A_broken_override_is_logged_once_by_its_path_and_the_generated_piece_is_used(string kind, string reason)
    {
        var root = Directory.CreateTempSubdirectory("quartet-art-").FullName;
        try
        {
            using var host = new HeadlessHost();
            var provider = new PictureSprites(host.World, root);
            var path = AssetManager.sphere_3[2];
            var file = Path.Combine(root, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Index 2 has to match sphere_3[2] above, the bottom left piece of picture 0, since
            // these bytes are what the fallback is compared with.
            var piece = PictureRenderer.RenderPieces(SETS.SPHERE_3, 0)[2];
            switch (kind)
            {
                case "truncated":
                    // Starts from a valid PNG of the right size and then cuts it in half, so the
                    // missing data is the one thing wrong with it.
                    ArtExport.WritePng(file, PictureRenderer.PieceSize, PictureRenderer.PieceSize, piece);
                    var bytes = File.ReadAllBytes(file);
                    File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                    break;
                case "empty": File.WriteAllBytes(file, []); break;
                case "text": File.WriteAllText(file, "not an image"); break;
                // A readable PNG, 3 by 2 pixels, refused for its shape alone.
                case "wide": ArtExport.WritePng(file, 3, 2, Sprite.Solid("red", 3, 2, new Color(1, 0, 0, 1)).Pixels!); break;
            }

            // Loads repeatedly because the fallback must work each time, while the single log
            // entry checked below shows that the fault is reported on one load and not on the
            // others.
            for (int load = 0; load < 3; load++)
            {
                var fallback = provider.Load(path)!;
                Assert.Equal((PictureRenderer.PieceSize, PictureRenderer.PieceSize), (fallback.Width, fallback.Height));
                Assert.Equal(piece, fallback.Pixels);
            }
            var error = Assert.Single(host.Log.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains(file, error.Text);
            Assert.Contains(reason, error.Text);
        }
        finally { Directory.Delete(root, true); }
    }
}
