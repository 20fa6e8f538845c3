/*
 * Checks that drawn pictures are kept in a folder and served from it. ArtCacheTests calls
 * ArtCache.Get with a tiny picture and a delegate that counts its calls, so a picture read from
 * the file shows as a count that stands still. KeptArtTests takes the game's real art through two
 * simulated starts, clearing the class-wide state of Icons and ArtCache between them, which is why
 * it belongs to the shared-state collection. Temporary folders are deleted even when a check
 * fails.
 */
using Quartet.Game.art;

namespace Quartet.Tests.art;

/// <summary>The interface's drawn pictures kept in the data folder: read back the same, drawn again when the file cannot be trusted.</summary>
public class ArtCacheTests
{
    /// <summary>
    /// The sides differ on purpose: swapped, they give the same number of bytes in another shape,
    /// which the "another size's file" case relies on.
    /// </summary>
    private const int W = 3, H = 2;

    /// <summary>
    /// Four bytes a pixel, 24 in all. The step of 41 wraps within a byte (253 is followed by 38)
    /// and no value repeats, so a shifted or swapped byte shows.
    /// </summary>
    private static readonly byte[] Picture = [.. Enumerable.Range(0, W * H * 4).Select(i => (byte)(i * 41 + 7))];

    public static TheoryData<string> Damage => new()
    {
        "flip a pixel", "flip the checksum", "cut short", "longer", "empty", "other build", "another picture's file", "another size's file",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_stale_or_foreign_file_is_drawn_again_and_rewritten(string damage)
    {
        string folder = Directory.CreateTempSubdirectory("quartet-art-").FullName;
        try
        {
            int drawn = 0;
            // Hands out a copy, so nothing done to the returned array can alter the expected
            // picture.
            byte[] Draw() { drawn++; return (byte[])Picture.Clone(); }
            // The slash in the picture's name becomes a dash in the file's name.
            string file = Path.Combine(folder, "art", "battle-cup.px");
            Assert.Equal(Picture, ArtCache.Get(folder, "battle/cup", W, H, Draw));
            Assert.True(File.Exists(file));
            Assert.Equal(Picture, ArtCache.Get(folder, "battle/cup", W, H, Draw));
            // Two calls but one drawing: the second was answered without the delegate.
            Assert.Equal(1, drawn);

            var bytes = File.ReadAllBytes(file);
            switch (damage)
            {
                case "another picture's file":
                    // Same size and undamaged, so only the picture it was made for tells this file
                    // from the right one. Its own delegate leaves the count alone.
                    ArtCache.Get(folder, "battle/ring", W, H, () => new byte[W * H * 4]);
                    bytes = File.ReadAllBytes(Path.Combine(folder, "art", "battle-ring.px"));
                    break;
                case "another size's file":
                    // Height and width are swapped, so the file has as many pixel bytes as the
                    // right one. This call goes through Draw, and the count is put back to 1 for
                    // the checks below.
                    ArtCache.Get(folder, "other", H, W, Draw);
                    drawn--;
                    bytes = File.ReadAllBytes(Path.Combine(folder, "art", "other.px"));
                    break;
                default:
                    // Eight bytes back from the end and five more lands among the 24 pixel bytes.
                    // "other build" has no arm of its own and falls to the last one, as would a
                    // misspelt case.
                    bytes = damage switch
                    {
                        "flip a pixel" => StartCacheTests.Flip(bytes, bytes.Length - 8 - 5),
                        "flip the checksum" => StartCacheTests.Flip(bytes, bytes.Length - 1),
                        "cut short" => bytes[..^3],
                        "longer" => [.. bytes, 0],
                        "empty" => [],
                        _ => StartCacheTests.Flip(bytes, 12), // a byte of the key: another build's file
                    };
                    break;
            }
            File.WriteAllBytes(file, bytes);

            // The bad file costs exactly one more drawing; the next call must find the rewritten
            // file and draw nothing.
            Assert.Equal(Picture, ArtCache.Get(folder, "battle/cup", W, H, Draw));
            Assert.Equal(2, drawn);
            Assert.Equal(Picture, ArtCache.Get(folder, "battle/cup", W, H, Draw));
            Assert.Equal(2, drawn);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Without_a_folder_or_with_one_that_cannot_be_written_the_picture_is_drawn_each_time()
    {
        int drawn = 0;
        byte[] Draw() { drawn++; return Picture; }
        Assert.Equal(Picture, ArtCache.Get(null, "cup", W, H, Draw));
        string file = Path.GetTempFileName();
        try
        {
            // A file where the folder should be: nothing can be kept, the picture is still there.
            Assert.Equal(Picture, ArtCache.Get(file, "cup", W, H, Draw));
            Assert.Equal(Picture, ArtCache.Get(file, "cup", W, H, Draw));
            // One drawing for the null folder and two for the unusable path, so the repeated call
            // was not answered from memory either.
            Assert.Equal(3, drawn);
        }
        finally { File.Delete(file); }
    }
}

/// <summary>A start whose data folder holds the interface's pictures draws none of them, and shows them exactly as drawn.</summary>
[Collection(GameStateCollection.Name)]
public class KeptArtTests
{
    /// <summary>
    /// The cases are the ways a picture reaches the folder: written as it is drawn, drawn and
    /// written together by KeepAll, or held back until KeepAll.
    /// </summary>
    [Theory]
    [InlineData("each as drawn")]
    [InlineData("all at once")]
    [InlineData("after the first frame")]
    public void Icons_hands_rings_and_the_cup_come_back_from_the_folder_identical_and_undrawn(string kept)
    {
        string folder = Directory.CreateTempSubdirectory("quartet-art-").FullName;
        try
        {
            // The reference pictures, made before this test sets a folder. The count can match
            // only if the reset that runs before the test left it at zero.
            var drawn = Everything();
            Assert.Equal(drawn.Count, ArtCache.Drawn);
            // Both classes hold state, so both are reset; otherwise pictures already in memory
            // would not be drawn and kept below.
            Icons.ResetStatics();
            ArtCache.ResetStatics();

            // A first start in the folder: what it shows (or everything at once) drawn and kept.
            ArtCache.Folder = folder;
            if (kept == "all at once") ArtCache.KeepAll();
            else
            {
                ArtCache.DeferWrites = kept == "after the first frame";
                // One picture tells the modes apart: the art folder appears at once, or not at all
                // while writes are deferred.
                Icons.Get("play");
                Assert.Equal(!ArtCache.DeferWrites, Directory.Exists(Path.Combine(folder, "art")));
                Everything();
                // KeepAll writes what was held back and also ends the deferral, as the next check
                // requires.
                if (ArtCache.DeferWrites) ArtCache.KeepAll();
                Assert.False(ArtCache.DeferWrites);
            }
            // "play" was asked for twice in two of the cases, yet the total is that of a single
            // pass, so it was drawn once.
            Assert.Equal(drawn.Count, ArtCache.Drawn);

            // The next start: nothing in memory, the folder as the last one left it.
            Icons.ResetStatics();
            ArtCache.ResetStatics();
            ArtCache.Folder = folder;
            var again = Everything();
            Assert.Equal(0, ArtCache.Drawn);
            Assert.Equal(drawn.Keys, again.Keys);
            foreach (var (name, pixels) in drawn) Assert.True(pixels.AsSpan().SequenceEqual(again[name]), name);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Pictures are keyed by sprite name, and a repeated name would throw. The list has to match
    /// what KeepAll draws, or the counts in the test above stop agreeing.
    /// </summary>
    private static Dictionary<string, byte[]> Everything()
    {
        var sprites = Icons.Names.Select(Icons.Get).Concat(
        [
            PointingHand.MakeSprite(), PointingHand.MakeRaisedSprite(), PointingHand.MakeRaisedSprite(fromLeft: true),
            PointingHand.MakeRingSprite(), FocusRing.MakeSprite(), MenuArt.MakeCup(),
            Quartet.Game.art.battle.TargetRingArt.Make(MathF.Sin(Quartet.Game.scenes.BattleScene.Tilt * MathF.PI / 180)),
        ]);
        return sprites.ToDictionary(s => s.Name, s => s.Pixels!);
    }
}
