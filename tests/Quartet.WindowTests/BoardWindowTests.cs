/*
 * Drives the puzzle board in a real window and judges it by log lines, screenshots and the
 * settings file. The mouse test runs the same seeded board twice: once to photograph it and find a
 * piece beside a free cell, then again to click that piece and cell. It depends on the cell
 * geometry computed here matching the drawn board, since the same centres serve for sampling
 * colours and for clicking. The autoplay test starts from a prepared settings file and waits for
 * the saved level to rise.
 */
using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;

namespace Quartet.WindowTests;

/// <summary>The puzzle board in the real window: a piece sent to a free cell by mouse clicks, and a level played through by the automatic player.</summary>
[Collection("Window")]
public sealed class BoardWindowTests(DisplayFixture display) : IDisposable
{
    // Level 0 is a 5 × 3 board at scale 1.1 under a camera of half-height 4.6 on the 540 × 960 canvas
    // (the window's own pixels at its default size): 104.35 pixels a world unit.
    private const int Rows = 5, Cols = 3;
    /// <summary>
    /// World units to pixels: 1.1 × 960 / 9.2 is about 114.8 pixels from one cell centre to the
    /// next.
    /// </summary>
    private const float CellPixels = 1.1f * 960f / (2 * 4.6f);
    private static readonly SKColor TileColour = new(0xFF, 0xF6, 0xFB);

    private readonly string root = Path.Combine(Path.GetTempPath(), "quartet-board-window-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Offsets are taken from the board's middle at (270, 480), and rows grow downwards: cell (0,0)
    /// is at (155, 250) and cell (4,0) at (155, 710).
    /// </summary>
    private static (int X, int Y) CellCentre(int row, int col) =>
        ((int)MathF.Round(270 + (col - (Cols - 1) / 2f) * CellPixels), (int)MathF.Round(480 - ((Rows - 1) / 2f - row) * CellPixels));

    private string DataDir(string name) => Path.Combine(root, name);

    /// <summary>A cell shows the bare tile when its centre area has the tile's colour throughout.</summary>
    private static bool ShowsBareTile(Screenshot shot, int row, int col)
    {
        // Samples a 5 × 5 grid of points up to 30 pixels from the centre, well inside the cell's
        // half-width of about 57. One point off the tile's colour is enough to call the cell
        // occupied.
        var (x, y) = CellCentre(row, col);
        for (int dx = -30; dx <= 30; dx += 15)
            for (int dy = -30; dy <= 30; dy += 15)
                if (Screenshot.Distance(shot[x + dx, y + dy], TileColour) > 10) return false;
        return true;
    }

    [SkippableFact]
    public void A_piece_selected_by_a_plain_xdotool_click_and_then_a_free_cell_clicked_walks_there()
    {
        display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        display.SkipUnlessInputAllowed();
        // Both runs share this seed so that cells found in the first picture are valid in the
        // second. Their data folders differ, because a board kept by the first run would otherwise
        // be there for the second.
        string[] board = { "--scene", "GamePlay", "--seed", "5" };

        // The seeded board as it first stands: find a piece next to a free cell.
        var before = Path.Combine(root, "before.png");
        var (code, output, errors) = QuartetProgram.Run(display.Display, board.Concat(new[] { "--data-dir", DataDir("a"), "--frames", "10", "--screenshot", before }).ToArray());
        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        var first = new Screenshot(before);
        // The index unfolds row by row: 7 becomes row 2, column 1.
        var free = Enumerable.Range(0, Rows * Cols).Select(i => (r: i / Cols, c: i % Cols)).Where(p => ShowsBareTile(first, p.r, p.c)).ToList();
        Assert.Equal(3, free.Count);
        // Pairs each free cell with its neighbours above, below, left and right, dropping those
        // off the board or free themselves. A direct neighbour has a one-step path to the target;
        // First throws if no such pair exists.
        var (piece, target) = free.SelectMany(t => new[] { (t.r - 1, t.c), (t.r + 1, t.c), (t.r, t.c - 1), (t.r, t.c + 1) }
                .Where(n => n.Item1 is >= 0 and < Rows && n.Item2 is >= 0 and < Cols && !free.Contains(n))
                .Select(n => (piece: n, target: t)))
            .First();

        // The same board again, played with the mouse.
        var after = Path.Combine(root, "after.png");
        // The run ends by itself after 900 frames, so both clicks and the walk must finish within
        // them.
        using var program = QuartetProgram.Start(display.Display, board.Concat(new[] { "--data-dir", DataDir("b"), "--log-console", "--frames", "900", "--screenshot", after }).ToArray());
        Assert.NotNull(program.WaitForLine("window: first frame drawn", TimeSpan.FromSeconds(30)));
        Assert.True(program.WaitForScreen("GamePlay", TimeSpan.FromSeconds(10)), program.Output);
        Click(display.Display!, program.Id, CellCentre(piece.Item1, piece.Item2));
        var selected = program.WaitForLine("OnMouseDownPiece id:", TimeSpan.FromSeconds(10));
        Assert.True(selected is not null, "the piece did not take the click\n" + program.Output);
        // The logged coordinates prove that the click hit the intended piece, not just any piece.
        Assert.EndsWith($" ({piece.Item1},{piece.Item2})", selected);
        Click(display.Display!, program.Id, CellCentre(target.r, target.c));
        // Grid ids count row by row, so cell (2,1) is 2 × 3 + 1 = 7.
        Assert.True(program.WaitForLine($"Grid id is {target.r * Cols + target.c} ({target.r},{target.c})", TimeSpan.FromSeconds(10)) is not null, program.Output);
        Assert.True(program.WaitForLine("move: coroutine end", TimeSpan.FromSeconds(10)) is not null, "the piece did not arrive\n" + program.Output);
        // Waiting for the exit ensures that the screenshot is complete before it is read.
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(60)));

        var shot = new Screenshot(after);
        Assert.False(ShowsBareTile(shot, target.r, target.c), "the target cell still shows its bare tile");
        Assert.True(ShowsBareTile(shot, piece.Item1, piece.Item2), "the piece's old cell is not free");
        Assert.DoesNotContain(" ERROR ", program.Output);
    }

    [SkippableFact]
    public void The_automatic_player_clears_a_level_in_the_window_and_the_saved_level_goes_up()
    {
        display.SkipUnlessAvailable();
        var data = DataDir("auto");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"level\": 28 }"); // a 3 × 2 board with one picture
        var shot = Path.Combine(root, "autoplay.png");
        using var program = QuartetProgram.Start(display.Display, "--scene", "GamePlay", "--seed", "3", "--autoplay", "--data-dir", data, "--log-console", "--frames", "5000", "--screenshot", shot);
        // The logged size is that of the grid being cleared: 0 by 0 before the first board exists,
        // then 3 by 2 when the finished level's board makes way for the next.
        Assert.NotNull(program.WaitForLine("Clear grid RowCount 0 ColCount: 0", TimeSpan.FromSeconds(30)));
        var next = program.WaitForLine("Clear grid RowCount 3 ColCount: 2", TimeSpan.FromSeconds(90));
        Assert.True(next is not null, "the level was not cleared\n" + program.Output);
        var watch = Stopwatch.StartNew();
        int saved = 0;
        // The level may reach the disk later than the log line, so the file is polled for up to 10
        // seconds.
        while (watch.Elapsed < TimeSpan.FromSeconds(10) && saved != 29)
        {
            Thread.Sleep(100);
            // A missing, locked or half-written file counts as not saved yet and is tried again.
            // So does a setting that is not a whole number, since it cannot be read into this
            // dictionary.
            try { saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "settings.json")))!.GetValueOrDefault("level"); }
            catch (Exception e) when (e is IOException or JsonException) { }
        }
        Assert.Equal(29, saved);
        Assert.Contains("OnMouseDownPiece id:", program.Output);
        Assert.DoesNotContain(" ERROR ", program.Output);
    }

    /// <summary>
    /// A test skipped before its first run may leave no folder to delete.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static void Click(string display, int pid, (int X, int Y) at) => Xdotool.Click(display, pid, at.X, at.Y);
}
