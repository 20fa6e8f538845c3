/*
 * Checks how a level counter becomes a playable level: the catalogue row it lands on, the board
 * shape and set that row gives, and the pictures drawn from that set. The usual path is to build a
 * LevelFixture, set the static levelManager.currLevel, call GetLevel on the fixture's manager and
 * compare the result with a row of BuildCatalogue. The counter, AssetManager.SpriteCollection and
 * PieceCache are static and outlive a fixture. A test therefore sets the counter after building
 * its fixture, because building one with a stored level loads that level into the counter.
 */
using Quartet.Game.levels;

namespace Quartet.Tests.levels;

/// <summary>
/// xUnit does not run classes of one collection in parallel. Without this, another class that uses
/// the same static game state could change the counter or the loaded sprites in the middle of a
/// test.
/// </summary>
[Collection("GameState")]
public sealed class LevelManagerTests
{
    /// <summary>
    /// Row numbers start at zero, so the 87 rows run from 0 to 86. Many cases sit on both sides of
    /// a shape change, such as row 27 (4 by 2, one picture) and row 28 (3 by 2, one picture), so a
    /// row inserted or dropped in between shifts a case and fails.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 3, 3, SETS.DONUT_4)]
    [InlineData(13, 5, 3, 3, SETS.PATTERN_5)]
    [InlineData(14, 3, 5, 3, SETS.COOKIE_6)]
    [InlineData(16, 3, 5, 3, SETS.COOKIE_3)]
    [InlineData(17, 3, 3, 1, SETS.SPHERE_3)]
    [InlineData(21, 3, 3, 1, SETS.DONUT_2)]
    [InlineData(22, 4, 2, 1, SETS.MACARON_1)]
    [InlineData(27, 4, 2, 1, SETS.TILES_4)]
    [InlineData(28, 3, 2, 1, SETS.TILES_1)]
    [InlineData(36, 3, 2, 1, SETS.MACARON_1)]
    [InlineData(37, 3, 3, 2, SETS.SPHERE_3)]
    [InlineData(46, 3, 2, 1, SETS.FRUIT_1)]
    [InlineData(47, 3, 3, 2, SETS.DONUT_1)]
    [InlineData(57, 3, 3, 2, SETS.FRUIT_1)]
    [InlineData(66, 3, 2, 1, SETS.FRUIT_1)]
    [InlineData(67, 3, 3, 2, SETS.TILES_2)]
    [InlineData(68, 4, 3, 2, SETS.TILES_1)]
    [InlineData(76, 4, 3, 2, SETS.TILES_4)]
    [InlineData(77, 3, 3, 2, SETS.DONUT_2)]
    [InlineData(78, 4, 3, 2, SETS.SPHERE_3)]
    [InlineData(84, 4, 3, 2, SETS.PATTERN_3)]
    [InlineData(85, 4, 3, 2, SETS.PATTERN_3)]
    [InlineData(86, 3, 3, 2, SETS.DONUT_2)]
    public void Catalogue_rows_match_the_table(int row, int rows, int cols, int pictures, SETS set)
    {
        var catalogue = levelManager.BuildCatalogue();
        Assert.Equal(87, catalogue.Count);
        var level = catalogue[row];
        Assert.Equal((rows, cols, pictures, set), (level.RowCount, level.ColCount, level.PicturesInSet, level.set));
    }

    [Fact]
    public void Every_row_fits_its_board_and_its_set()
    {
        var catalogue = levelManager.BuildCatalogue();
        foreach (var level in catalogue)
        {
            // A picture takes four cells, and the rest must leave at least one gap to move pieces
            // through. 3 by 3 with two pictures leaves 9 - 8 = 1, while 3 by 3 with one picture
            // leaves 9 - 4 = 5, the two ends of the range.
            Assert.InRange(level.RowCount * level.ColCount - 4 * level.PicturesInSet, 1, 5);
            // A path list holds four piece paths per picture, so a quarter of its length is the
            // number of pictures the level can draw from without repeating one.
            Assert.True(AssetManager.PathListOf(level.set)!.Count / 4 >= level.PicturesInSet);
        }
        // These sets exist but no row uses them. Giving one of them a row also changes the
        // distinct count below, so both checks have to be updated together.
        var unused = new[] { SETS.DONUT_3, SETS.COOKIE_4, SETS.GIFTBOX_3 };
        Assert.DoesNotContain(catalogue, l => unused.Contains(l.set));
        Assert.Equal(34, catalogue.Select(l => l.set).Distinct().Count());
    }

    /// <summary>
    /// The row is the remainder by 87, brought back into 0 to 86 for negative counters: 200 - 2 *
    /// 87 = 26 and -1 + 87 = 86. For int.MinValue, 2147483648 leaves 8 over a multiple of 87, so
    /// the row is 87 - 8 = 79.
    /// </summary>
    [Theory]
    [InlineData(87, 0)]
    [InlineData(88, 1)]
    [InlineData(200, 26)]
    [InlineData(86, 86)]
    [InlineData(-1, 86)]
    [InlineData(-87, 0)]
    [InlineData(int.MinValue, 79)]
    public void Counter_wraps_onto_the_catalogue(int counter, int row)
    {
        Assert.Equal(row, levelManager.RowOf(counter));
        using var f = new LevelFixture();
        levelManager.currLevel = counter;
        var level = f.Manager.GetLevel();
        var expected = levelManager.BuildCatalogue()[row];
        Assert.Equal((expected.RowCount, expected.ColCount, expected.PicturesInSet, expected.set),
            (level.RowCount, level.ColCount, level.PicturesInSet, level.set));
        Assert.Equal(expected.set, f.Manager.currSet);
        Assert.Same(AssetManager.SpriteCollection[expected.set], f.Manager.ActiveSetSprites);
        // Building a level wraps the counter for the lookup alone. The counter itself keeps its
        // value, so progress past row 86 is not lost.
        Assert.Equal(counter, levelManager.currLevel);
    }

    [Fact]
    public void Without_a_stored_level_the_first_board_is_row_0_and_0_is_stored()
    {
        using var f = new LevelFixture();
        Assert.False(f.Host.Settings.HasKey("level"));
        // A leftover value from earlier play, which LoadLevel has to replace with 0 when the
        // settings hold no level.
        levelManager.currLevel = 5;
        levelManager.LoadLevel();
        var level = f.Manager.GetLevel();
        levelManager.SaveLevel();
        Assert.Equal((5, 3, 3, SETS.DONUT_4), (level.RowCount, level.ColCount, level.PicturesInSet, level.set));
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, f.Host.Settings.GetInt("level", -1));
    }

    [Fact]
    public void Start_reads_the_stored_level_and_200_gives_one_STAMP_2_picture_on_4_by_2()
    {
        using var f = new LevelFixture(storedLevel: 200);
        // 200 stays as it was stored, and GetLevel then wraps it to row 26.
        Assert.Equal(200, levelManager.currLevel);
        var level = f.Manager.GetLevel();
        Assert.Equal((4, 2, 1, SETS.STAMP_2), (level.RowCount, level.ColCount, level.PicturesInSet, level.set));
        Assert.All(level.Block4sprites, s => Assert.StartsWith("Images/splitted/stamp/2/", s!.Name));
    }

    /// <summary>
    /// Stored values below zero or above 1,000,000,000 are replaced by their row. int.MaxValue
    /// becomes 7 and 1,000,000,001 becomes 77. The last case is worked out as a long because
    /// 2147483648 does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 2147483647 % 87)]
    [InlineData(1_000_000_001, 1_000_000_001 % 87)]
    [InlineData(-2, 85)]
    [InlineData(int.MinValue, 87 - 2147483648L % 87)]
    public void An_out_of_range_stored_level_is_read_as_its_row_and_written_back(int stored, long row)
    {
        using var f = new LevelFixture(storedLevel: stored);
        Assert.Equal(row, levelManager.currLevel);
        Assert.Equal(row, f.Host.Settings.GetInt("level"));
        var expected = levelManager.BuildCatalogue()[(int)row];
        Assert.Equal(expected.set, f.Manager.GetLevel().set);
        // Counting on from int.MaxValue itself would overflow to a negative number. After the
        // reduction to row 7 the next level is simply 8.
        levelManager.currLevel++;
        Assert.Equal(row + 1, levelManager.currLevel);
    }

    [Fact]
    public void Building_levels_of_many_sets_keeps_only_the_current_sets_sprites_loaded()
    {
        using var f = new LevelFixture();
        var resources = f.Host.World.Resources;
        var seen = new HashSet<SETS>();
        for (int counter = 0; counter < 40; counter++)
        {
            levelManager.currLevel = counter;
            var level = f.Manager.GetLevel();
            seen.Add(level.set);
            var current = AssetManager.SpriteCollection[level.set];
            Assert.All(current, s => Assert.False(s!.IsReleased));
            // Loaded minus released is the number of sprites still alive. It equals the size of
            // the current set when the sets built earlier have been let go, so memory does not
            // grow with the number of levels played.
            Assert.Equal(current.Count, resources.LoadedSprites - resources.ReleasedSprites);
        }
        // Guards the test itself: if the counters stayed on a few sets, there would be little to
        // release and the checks above would prove nothing.
        Assert.True(seen.Count > 10, $"only {seen.Count} sets were built");
        Assert.All(AssetManager.SpriteCollection.Where(p => p.Key != f.Manager.currSet).SelectMany(p => p.Value), s => Assert.True(s is null || s.IsReleased));
    }

    [Fact]
    public void A_level_renders_only_its_own_pictures_of_the_set()
    {
        using var f = new LevelFixture();
        // The cache is static, so pieces left by other tests would be counted in Bytes below.
        Quartet.Game.art.PieceCache.Clear();
        levelManager.currLevel = 0;
        var level = f.Manager.GetLevel();
        var sprites = AssetManager.SpriteCollection[level.set];
        Assert.True(sprites.Count / 4 > level.Pictures.Count, "the set has pictures the level does not show");

        // The level's pictures were rendered ahead of their first draw; no other picture of the set was.
        long onePicture = 4L * Quartet.Game.art.PictureRenderer.PieceSize * Quartet.Game.art.PictureRenderer.PieceSize * 4;
        // One picture is four square pieces at four bytes per pixel. With a piece size of 160 that
        // would be 4 * 160 * 160 * 4 = 409,600 bytes, and row 0 shows three pictures.
        Assert.Equal(level.Pictures.Count * onePicture, Quartet.Game.art.PieceCache.Bytes);
        // This must come before Pixels is read. The sprites hold no pixels yet although the cache
        // is already filled, and reading Pixels on the next line leaves the cache at the same
        // size, so nothing is rendered twice.
        Assert.All(sprites, s => Assert.False(s!.HasPixels));
        Assert.All(level.Block4sprites, s => Assert.NotNull(s!.Pixels));
        Assert.Equal(level.Pictures.Count * onePicture, Quartet.Game.art.PieceCache.Bytes);
    }

    [Fact]
    public void The_largest_stored_level_in_range_is_kept_as_it_is()
    {
        // The upper bound belongs to the range; one more would be reduced to its row.
        using var f = new LevelFixture(storedLevel: 1_000_000_000);
        Assert.Equal(1_000_000_000, levelManager.currLevel);
    }

    [Fact]
    public void Clearing_counter_86_stores_87_and_builds_row_0_again()
    {
        using var f = new LevelFixture(storedLevel: 86);
        Assert.Equal(SETS.DONUT_2, f.Manager.GetLevel().set);
        levelManager.SaveLevel();
        // The counter moves on to 87 and is saved like that, not as 0. The wrap to row 0 happens
        // when the level is built.
        levelManager.currLevel++;
        var next = f.Manager.GetLevel();
        levelManager.SaveLevel();
        Assert.Equal(87, f.Host.Settings.GetInt("level"));
        Assert.Equal((5, 3, 3, SETS.DONUT_4), (next.RowCount, next.ColCount, next.PicturesInSet, next.set));
    }

    /// <summary>
    /// The counters cover levels of three pictures (row 0) and two pictures (rows 37 and 84), each
    /// with its own seed so that different draws are tried.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 7)]
    [InlineData(3, 37)]
    [InlineData(4, 84)]
    public void A_level_holds_distinct_pictures_each_as_four_consecutive_pieces_in_order(int seed, int counter)
    {
        using var f = new LevelFixture(seed);
        levelManager.currLevel = counter;
        var level = f.Manager.GetLevel();
        Assert.Equal(4 * level.PicturesInSet, level.Block4sprites.Count);
        var pictures = new List<string>();
        for (int k = 0; k < level.PicturesInSet; k++)
        {
            // Picture k owns the sprites from 4 * k to 4 * k + 3, so for k = 1 these are sprites 4
            // to 7. The names end in row and column, giving top left, top right, bottom left,
            // bottom right.
            var names = level.Block4sprites.Skip(4 * k).Take(4).Select(s => s!.Name).ToArray();
            var folder = names[0][..names[0].LastIndexOf('/')];
            Assert.Equal(new[] { "/base_0_0", "/base_0_1", "/base_1_0", "/base_1_1" }.Select(p => folder + p), names);
            int index = f.Manager.ActiveSetSprites.IndexOf(level.Block4sprites[4 * k]);
            // A start that is not a multiple of four would mix pieces of two neighbouring
            // pictures.
            Assert.Equal(0, index % 4);
            Assert.Equal(f.Manager.ActiveSetSprites.Skip(index).Take(4), level.Block4sprites.Skip(4 * k).Take(4));
            pictures.Add(folder);
        }
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        // The levels are made of four-piece pictures, so the lists for other block shapes stay
        // empty.
        Assert.Empty(level.Block2Hsprites);
        Assert.Empty(level.Block2Vsprites);
        Assert.Empty(level.Block9Sprites);
    }

    [Fact]
    public void Rebuilding_a_row_keeps_its_shape_and_set_but_draws_its_pictures_afresh()
    {
        using var f = new LevelFixture();
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            var level = f.Manager.GetLevel();
            Assert.Equal((5, 3, 3, SETS.DONUT_4), (level.RowCount, level.ColCount, level.PicturesInSet, level.set));
            seen.Add(string.Join(",", level.Block4sprites.Select(s => s!.Name)));
        }
        // The counter stays the same through all 20 builds, so a second distinct list of names can
        // come only from a new draw of pictures.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void Tutorial_level_is_the_first_SPHERE_3_picture_whatever_the_counter()
    {
        using var f = new LevelFixture(storedLevel: 50);
        // A set that differs from the tutorial's, so that the last check can show that building
        // the tutorial leaves the current set, the counter and the stored level alone.
        f.Manager.currSet = SETS.COOKIE_2;
        var level = f.Manager.GetTutotial1();
        Assert.Equal((3, 2, 1, SETS.SPHERE_3), (level.RowCount, level.ColCount, level.PicturesInSet, level.set));
        Assert.Equal(AssetManager.sphere_3.Take(4), level.Block4sprites.Select(s => s!.Name));
        Assert.Equal("Images/splitted/sphere/3/59-00-07.jpg/base_0_0", level.Block4sprites[0]!.Name);
        Assert.Equal((SETS.COOKIE_2, 50, 50), (f.Manager.currSet, levelManager.currLevel, f.Host.Settings.GetInt("level")));
    }

    /// <summary>
    /// Sorting the sequence must give 0 to n - 1, which rules out gaps and repeats. For n = 0 the
    /// sequence is empty.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    public void Random_sequence_is_a_permutation(int n)
    {
        using var f = new LevelFixture();
        Assert.Equal(Enumerable.Range(0, n), CustomUtils.GenerateRandomSequence(n).Order());
    }

    [Fact]
    public void Random_sequence_reaches_every_order()
    {
        using var f = new LevelFixture();
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 600; i++)
        {
            var key = string.Join("", CustomUtils.GenerateRandomSequence(3));
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // Three items have 6 orders, so 600 draws give about 100 of each. The standard deviation
        // is about 9, so the band of 40 either way tolerates chance but catches a biased shuffle.
        Assert.All(counts.Values, c => Assert.InRange(c, 60, 140));
    }
}
