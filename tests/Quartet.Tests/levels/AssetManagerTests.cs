/*
 * Checks the catalogue of picture sets: each SETS value has a folder, a table of piece paths and a
 * list of loaded sprites. The first tests read only the tables; the later ones load and unload
 * sprites through a headless host that has the game installed. Tables and sprite lists are static
 * and shared between tests, so a test that edits a table must put it back, and those that expect
 * empty lists need them not yet filled.
 */
using System.Text.RegularExpressions;
using Quartet.Game.levels;
using Quartet.Game.scenes;

namespace Quartet.Tests.levels;

[Collection("GameState")]
public sealed partial class AssetManagerTests
{

    [Theory]
    [InlineData(SETS.MACARON_1, 0, "macaron/1", 9)]
    [InlineData(SETS.TILES_1, 1, "tiles/1", 24)]
    [InlineData(SETS.TILES_5, 3, "tiles/5", 24)]
    [InlineData(SETS.TILES_4, 4, "tiles/4", 8)]
    [InlineData(SETS.TILES_9, 7, "tiles/9", 24)]
    [InlineData(SETS.SPHERE_3, 10, "sphere/3", 16)]
    [InlineData(SETS.STAMP_4, 17, "stamp/4", 6)]
    [InlineData(SETS.PATTERN_3, 19, "pattern/3", 4)]
    [InlineData(SETS.DONUT_3, 24, "donut/3", 30)]
    [InlineData(SETS.FRUIT_1, 27, "fruit/1", 9)]
    [InlineData(SETS.COOKIE_6, 32, "cookie/6", 9)]
    [InlineData(SETS.GIFTBOX_4, 36, "giftbox/4", 12)]
    public void Sets_have_their_value_folder_and_picture_count(SETS set, int value, string folder, int pictures)
    {
        Assert.Equal(value, (int)set);
        Assert.Equal(folder, AssetManager.FolderOf(set));
        var paths = AssetManager.PathListOf(set)!;
        // Each picture is cut into four pieces, so the 9 pictures of MACARON_1 give 36 paths.
        Assert.Equal(4 * pictures, paths.Count);
        Assert.All(paths, p => Assert.StartsWith("Images/splitted/" + folder + "/", p));
    }

    [Fact]
    public void Path_tables_follow_the_scheme_with_the_telling_paths_in_place()
    {
        var all = Enumerable.Range(0, 37).SelectMany(v => AssetManager.PathListOf((SETS)v)!).ToList();
        Assert.Equal(1856, all.Count);
        Assert.Equal(1856, all.Distinct().Count());
        Assert.Equal(37, Enum.GetValues<SETS>().Length);
        for (int v = 0; v < 37; v++)
        {
            var paths = AssetManager.PathListOf((SETS)v)!;
            var ext = v == 0 ? ".xcf" : ".jpg";
            for (int i = 0; i < paths.Count; i++)
            {
                var m = PathPattern().Match(paths[i]);
                Assert.True(m.Success, paths[i]);
                Assert.EndsWith(ext, m.Groups["picture"].Value);
                // The suffix is row and column within the picture: i = 6 gives 6 % 4 / 2 = 1 and 6
                // % 2 = 0, so 1_0.
                Assert.Equal($"{i % 4 / 2}_{i % 2}", m.Groups["piece"].Value);
                // The last eight characters are the piece name, such as base_1_0. What remains
                // must match the first path of the group of four, so no group mixes two pictures.
                Assert.Equal(paths[i - i % 4][..^8], paths[i][..^8]);
            }
        }
        Assert.Equal("Images/splitted/macaron/1/289-0-0-0-1.xcf/base_0_0", AssetManager.macaron_1[0]);
        Assert.Equal("Images/splitted/tiles/1/1061-3-0.jpg/base_1_1", AssetManager.tiles_1[3]);
        Assert.Equal("Images/splitted/sphere/3/59-00-07.jpg/base_0_0", AssetManager.sphere_3[0]);
        Assert.Equal(96, AssetManager.tiles_9.Count);
        Assert.Equal(28, AssetManager.giftbox_2.Count);
    }

    [Fact]
    public void Sprite_lists_start_empty_and_the_dictionary_is_filled_once()
    {
        Assert.Empty(AssetManager.SpriteCollection);
        // Holds only while no set has been loaded into the static lists.
        Assert.All(Enumerable.Range(0, 37), v => Assert.Empty(AssetManager.SpritesOf((SETS)v)!));
        AssetManager.ToSpriteCollection();
        var before = AssetManager.SpriteCollection[SETS.TILES_5];
        // The second call must neither fail on existing keys nor swap the lists for new ones.
        AssetManager.ToSpriteCollection();
        Assert.Equal(37, AssetManager.SpriteCollection.Count);
        Assert.Equal(Enumerable.Range(0, 37).Select(v => (SETS)v), AssetManager.SpriteCollection.Keys);
        // The dictionary holds the very list object of the field, so sprites loaded later show up
        // through both.
        Assert.Same(AssetManager.tiles_5_Sprites, AssetManager.SpriteCollection[SETS.TILES_5]);
        Assert.Same(before, AssetManager.SpriteCollection[SETS.TILES_5]);
        Assert.Same(AssetManager.giftbox_4_Sprites, AssetManager.SpriteCollection[SETS.GIFTBOX_4]);
    }

    [Fact]
    public void Loading_a_set_again_releases_the_old_sprites_and_keeps_the_list_object()
    {
        using var host = new Quartet.Platform.HeadlessHost(install: QuartetGame.Install);
        var list = AssetManager.sphere_3_Sprites;
        AssetManager.loadSprites(SETS.SPHERE_3);
        // A copy is needed because the second load refills the same list, and the old sprites
        // could not be checked afterwards.
        var first = list.ToArray();
        AssetManager.loadSprites(SETS.SPHERE_3);
        // Keeping the list object matters to SpriteCollection, which refers to it and would
        // otherwise go on showing the old sprites.
        Assert.Same(list, AssetManager.sphere_3_Sprites);
        Assert.Equal(64, list.Count);
        // Sprites stand in path order, so an index into the path table is also valid in the sprite
        // list.
        Assert.Equal(AssetManager.sphere_3, list.Select(s => s!.Name));
        Assert.All(first, s => Assert.True(s!.IsReleased));
        Assert.All(list, s => Assert.False(s!.IsReleased));
        Assert.Empty(host.Log.Lines);

        AssetManager.unloadSprites(SETS.SPHERE_3);
        // Unloading releases the sprites but leaves their entries, so a filled list does not mean
        // usable sprites; IsReleased tells.
        Assert.Equal(64, list.Count);
        Assert.All(list, s => Assert.True(s!.IsReleased));
    }

    [Theory]
    [InlineData(37)]
    [InlineData(-1)]
    public void Values_outside_the_enumeration_are_ignored(int value)
    {
        using var host = new Quartet.Platform.HeadlessHost(install: QuartetGame.Install);
        AssetManager.loadSprites((SETS)value);
        AssetManager.unloadSprites((SETS)value);
        Assert.Equal(0, host.World.Resources.LoadedSprites);
        Assert.All(Enumerable.Range(0, 37), v => Assert.Empty(AssetManager.SpritesOf((SETS)v)!));
    }

    [Fact]
    public void A_path_without_a_resource_gives_an_empty_entry_and_no_log_line()
    {
        using var host = new Quartet.Platform.HeadlessHost(install: QuartetGame.Install);
        // Index 5 is piece 0_1 of the second picture; the changed path still fits the naming
        // scheme but has no resource.
        AssetManager.stamp_3[5] = "Images/splitted/stamp/3/missing.jpg/base_0_1";
        try
        {
            AssetManager.load_stamp_3_Sprites();
            Assert.Equal(24, AssetManager.stamp_3_Sprites.Count);
            // The missing sprite keeps its place as null. Skipping it would shift the later
            // entries and give pieces the wrong image.
            Assert.Null(AssetManager.stamp_3_Sprites[5]);
            Assert.NotNull(AssetManager.stamp_3_Sprites[6]);
            Assert.Empty(host.Log.Lines);
        }
        finally
        {
            // Rebuilds the path from its neighbour: entry 4 without its eight-character piece
            // name, plus the name of piece 0_1. Without this, later tests would read the broken
            // table.
            AssetManager.stamp_3[5] = AssetManager.stamp_3[4][..^8] + "base_0_1";
        }
    }

    /// <summary>
    /// Anchored at both ends, so extra text fails the match. The named groups hand the picture file
    /// and the piece suffix to the table test.
    /// </summary>
    [GeneratedRegex(@"^Images/splitted/[a-z]+/\d/(?<picture>[0-9-]+\.(xcf|jpg))/base_(?<piece>[01]_[01])$")]
    private static partial Regex PathPattern();
}
