/*
 * Lets the automatic player clear whole levels headless, first single boards of different shapes
 * and then three hundred in a row. The fixture is created with a tap delay of 0, and the tests
 * only step the host and watch BoardsBuilt, the stored level and the log.
 */
using System.Diagnostics;
using Quartet.Game.autoplay;
using Quartet.Game.levels;
using Quartet.Tests.board;
using Xunit.Abstractions;

namespace Quartet.Tests.autoplay;

[Collection("GameState")]
public class AutoPlayerTests(ITestOutputHelper output)
{
    private readonly ITestOutputHelper output = output;

    [Theory]
    [InlineData(0, 1)]   // 5 × 3, three pictures
    [InlineData(14, 2)]  // 3 × 5, three pictures
    [InlineData(37, 3)]  // 3 × 3, two pictures and one free cell
    [InlineData(28, 4)]  // 3 × 2, one picture
    public void The_automatic_player_clears_a_level_through_taps_on_pieces_and_cells(int level, int seed)
    {
        using var f = new BoardFixture(level, seed, autoplayTapDelay: 0);
        // The first board counts as 1, so the second marks the level as cleared. The step limit
        // turns a stuck player into a failure instead of an endless run.
        Assert.True(f.Host.StepUntil(() => f.Board.BoardsBuilt == 2, 20_000));
        Assert.Equal(level + 1, f.Store.GetInt("level"));
        Assert.Contains(f.Host.Log.Lines, l => l.StartsWith("OnMouseDownPiece id:"));
        Assert.Contains("Calling OnGridCellClick", f.Host.Log.Lines);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void Soak_three_hundred_levels_without_an_error_line_or_memory_growth()
    {
        using var f = new BoardFixture(level: 0, seed: 7, autoplayTapDelay: 0);
        // A short log history keeps the log's own lines from showing up as memory growth.
        f.Host.Log.MemoryCapacity = 200;
        var watch = Stopwatch.StartNew();
        long at50 = 0;
        int frames = 0;
        // Ends at board 301, that is after 300 cleared levels, which is why the current level must
        // then be 300.
        while (f.Board.BoardsBuilt <= 300)
        {
            f.Host.Step();
            Assert.True(++frames < 1_000_000, "the player got stuck");
            // Board 51 stands for many frames; the test for 0 takes the reading once, after 50
            // cleared levels.
            if (at50 == 0 && f.Board.BoardsBuilt == 51) at50 = Memory();
        }
        long at300 = Memory();
        output.WriteLine($"{frames} frames, {watch.Elapsed.TotalSeconds:F1} s, {300 / watch.Elapsed.TotalSeconds:F1} levels/s, memory at 50: {at50 / 1024} KiB, at 300: {at300 / 1024} KiB");
        Assert.Equal(0, f.Host.Log.ErrorCount);
        Assert.Equal(300, levelManager.currLevel);
        Assert.Equal(300, f.Store.GetInt("level"));
        // Memory may shrink by any amount but grow by at most 2 MiB.
        Assert.InRange(at300 - at50, long.MinValue, 2L << 20);
    }

    private static long Memory()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they held, so two readings compare live memory only.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
