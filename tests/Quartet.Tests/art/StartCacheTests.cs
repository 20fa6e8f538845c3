/*
 * Covers what a start prepares or reads back: sound files, mipmap chains, the height of the font
 * atlas and the font file its cache names. The sound tests count calls to the making delegate to
 * tell a file that was read from one made anew. The mipmap and atlas height tests are pure
 * calculation, while the font test writes a cache header by hand and asks which font it still
 * vouches for. Flip also serves ArtCacheTests.
 */
using Quartet.Desktop.Drawing;
using Quartet.Game.art.sounds;

namespace Quartet.Tests.art;

/// <summary>What the start keeps in the data folder: made once, read back the same, and made again when the file cannot be trusted.</summary>
public class StartCacheTests
{
    /// <summary>
    /// Takes in both ends of the 16-bit range, so a lost sign or high byte shows.
    /// </summary>
    private static readonly short[] Tune = [1, -2, 300, -32768, 32767, 0, 7];

    public static TheoryData<string> Damage => new() { "flip a sample", "cut short", "longer", "empty", "other build" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_stale_sound_file_is_made_again_and_rewritten(string damage)
    {
        string folder = Directory.CreateTempSubdirectory("quartet-cache-").FullName;
        try
        {
            int made = 0;
            // Counts each making and returns a copy, so the expected samples stay untouched.
            short[] Make() { made++; return (short[])Tune.Clone(); }
            var first = SoundCache.Get(folder, "tune", Make);
            string file = Path.Combine(folder, "sound-tune.pcm");
            Assert.True(File.Exists(file));
            Assert.Equal(Tune, SoundCache.Get(folder, "tune", Make));
            Assert.Equal(1, made);

            var bytes = File.ReadAllBytes(file);
            // The seven samples take 14 bytes; eight back from the end and three more lands among
            // them. "other build" is handled by the last arm.
            bytes = damage switch
            {
                "flip a sample" => Flip(bytes, bytes.Length - 8 - 3),
                "cut short" => bytes[..^5],
                "longer" => [.. bytes, 0],
                "empty" => [],
                _ => Flip(bytes, 8), // a byte of the key: another build's file
            };
            File.WriteAllBytes(file, bytes);

            // The damaged file is made again once, and the call after it must be served by the
            // rewritten file.
            Assert.Equal(Tune, SoundCache.Get(folder, "tune", Make));
            Assert.Equal(2, made);
            Assert.Equal(Tune, SoundCache.Get(folder, "tune", Make));
            Assert.Equal(2, made);
            // The array handed out first must still hold the tune after the later calls.
            Assert.Equal(Tune, first);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Without_a_folder_or_with_one_that_cannot_be_written_the_sound_is_made_each_time()
    {
        int made = 0;
        short[] Make() { made++; return Tune; }
        Assert.Equal(Tune, SoundCache.Get(null, "tune", Make));
        string file = Path.GetTempFileName();
        try
        {
            // A file where the folder should be: nothing can be kept, the sound still plays.
            Assert.Equal(Tune, SoundCache.Get(file, "tune", Make));
            // One making for the null folder and one for the path that is a file.
            Assert.Equal(2, made);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// XOR with a mask that is not zero changes the byte whatever its value, so the damage is
    /// certain. The input is left as it was; a position outside the array throws.
    /// </summary>
    internal static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// Each level halves both sides, rounding down but not below 1: 5 × 3, 2 × 1, 1 × 1 makes three
    /// levels, and 2048 takes eleven halvings, so twelve.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    [InlineData(2048, 1024, 12)]
    public void The_mipmap_chain_runs_down_to_one_texel_in_the_layout_raylib_uploads(int width, int height, int levels)
    {
        var alpha = new byte[width * height];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = (byte)(i * 37);
        var chain = Mipmaps.Chain(alpha, width, height, out int count);
        Assert.Equal(levels, count);
        long texels = 0;
        // Adds up the levels independently of the code under test: 5 × 3 gives 15 + 2 + 1 = 18
        // texels, hence 36 bytes at two a texel.
        for (int n = 0, w = width, h = height; n < count; n++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) texels += (long)w * h;
        Assert.Equal(texels * 2, chain.Length);
        // Of each pair the first byte is a constant 255 and the second the alpha; the first
        // level's alphas are the input unchanged.
        Assert.All(Enumerable.Range(0, chain.Length / 2), i => Assert.Equal(255, chain[2 * i]));
        Assert.Equal(alpha, Enumerable.Range(0, width * height).Select(i => chain[2 * i + 1]));
    }

    [Fact]
    public void A_mipmap_texel_is_the_rounded_mean_of_the_four_above()
    {
        // 3 × 2: the second level is 1 × 1, from the first two columns (an odd last column is left out).
        byte[] alpha = [0, 255, 9, 100, 101, 9];
        var chain = Mipmaps.Chain(alpha, 3, 2, out int count);
        Assert.Equal(2, count);
        // The four sum to 456; with 2 added for rounding, 458 / 4 is 114 in whole numbers. The
        // index skips the six texels of the first level, two bytes each, and then the constant
        // byte.
        Assert.Equal((0 + 255 + 100 + 101 + 2) / 4, chain[2 * 6 + 1]);
    }

    [Theory]
    [InlineData(128, 128)]
    [InlineData(5, 3)]
    [InlineData(1, 4)]
    public void Each_channel_of_a_colour_chain_is_the_chain_of_that_channel_alone(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The i / 7 term makes the steps uneven, so the four channels are not plain shifts of one
        // another.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 53 + i / 7);
        var chain = Mipmaps.RgbaChain(pixels, width, height, out int count);
        for (int c = 0; c < 4; c++)
        {
            // Picks one channel out of the interleaved pixels. AlphaChain gives one byte a texel,
            // so its result lines up with every fourth byte of the colour chain on all levels.
            var plane = Enumerable.Range(0, width * height).Select(i => pixels[4 * i + c]).ToArray();
            var alone = Mipmaps.AlphaChain(plane, width, height, out int planeCount);
            Assert.Equal(planeCount, count);
            Assert.Equal(alone, Enumerable.Range(0, chain.Length / 4).Select(i => chain[4 * i + c]));
        }
    }

    /// <summary>
    /// The figures fit a padding of 4 rows: 60 + 4 is exactly 64, 60.2 passes it and goes up to
    /// 128, and 701 + 4 = 705 goes up to 768. In the last case 1024 would exceed the atlas, so its
    /// height of 1000 is kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 1024, 64)]
    [InlineData(59.5f, 1024, 64)]
    [InlineData(60f, 1024, 64)]
    [InlineData(60.2f, 1024, 128)]
    [InlineData(700f, 1024, 704)]
    [InlineData(701f, 1024, 768)]
    [InlineData(1020f, 1024, 1024)]
    [InlineData(1019f, 1000, 1000)]
    public void The_font_atlas_keeps_the_rows_down_to_its_lowest_glyph_and_its_padding(float lowestBottom, int height, int kept)
    {
        // The padding below the lowest glyph stays; the cut falls on a multiple of 64 rows and never past the atlas.
        Assert.Equal(kept, FontAtlas.UsedHeight(lowestBottom, height));
    }

    public static TheoryData<string> FontCacheCases => new() { "as made", "a '|' in the path", "other format", "font file changed", "font file gone", "cut short", "no cache" };

    [Theory]
    [MemberData(nameof(FontCacheCases))]
    public void The_font_the_cached_atlas_was_made_from_is_used_unasked_only_while_that_file_is_unchanged(string @case)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"quartet-font-cache-{Guid.NewGuid():N}");
        // The cache's key separates its parts with '|', so a path containing one checks that the
        // path is still read back whole.
        string fonts = Path.Combine(folder, @case == "a '|' in the path" ? "fonts|more" : "fonts");
        Directory.CreateDirectory(fonts);
        try
        {
            string font = Path.Combine(fonts, "Face.ttf");
            File.WriteAllBytes(font, [1, 2, 3, 4]);
            var info = new FileInfo(font);
            // "2" is the format the reader must accept here, and "1" one it must refuse.
            string version = @case == "other format" ? "1" : "2";
            using (var w = new BinaryWriter(File.Create(Path.Combine(folder, "font-atlas.bin"))))
            {
                w.Write(0x544E4651);
                // Length and write time are recorded before the font is touched below, so the
                // cache describes the file as it was.
                w.Write($"{version}|{font}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|72|335|00ff00ff00ff00ff");
                w.Write(2048);
            }
            // Length and content stay the same, so the write time alone must be enough to reject
            // the cache.
            if (@case == "font file changed") File.SetLastWriteTimeUtc(font, info.LastWriteTimeUtc.AddMinutes(1));
            if (@case == "font file gone") File.Delete(font);
            // These are the first three of the four bytes of the number written above, low byte
            // first, so the file ends inside its first field.
            if (@case == "cut short") File.WriteAllBytes(Path.Combine(folder, "font-atlas.bin"), [0x51, 0x46, 0x4E]);
            if (@case == "no cache") File.Delete(Path.Combine(folder, "font-atlas.bin"));

            // Every other case must give null rather than throw, including the missing and the
            // cut-off cache.
            string? expected = @case is "as made" or "a '|' in the path" ? font : null;
            Assert.Equal(expected, FontAtlas.CachedFontFile(folder));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
