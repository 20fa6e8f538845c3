/*
 * Runs the real program three times on one data folder and checks that its kept board survives.
 * The first run plays by itself and is killed once the board file holds at least three moves; the
 * next two only load the board and take a screenshot. After each of them the file must match what
 * the kill left, and the two pictures must nearly agree.
 */
using System.Text.Json;

namespace Quartet.WindowTests;

/// <summary>The board waits for the player across runs of the real program: after a kill mid-level it comes back as the last settled board.</summary>
[Collection("Window")]
public sealed class BoardKeptWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quartet-window-tests", Guid.NewGuid().ToString("N"));

    private string BoardFile => Path.Combine(dataDir, "board.json");

    /// <summary>
    /// The clone outlives the parsed document, which is disposed on return; elements of a disposed
    /// document throw when read.
    /// </summary>
    private JsonElement ReadBoard()
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(BoardFile));
        return document.RootElement.Clone();
    }

    /// <summary>What the player sees of a kept board: the level, the pictures left with their cells, the moves, the undo history.</summary>
    private static string Board(JsonElement save) =>
        string.Join(" | ", new[] { "level", "pictures", "remaining", "moves", "history" }.Select(p => p + " " + save.GetProperty(p).GetRawText()));

    [SkippableFact]
    public void A_board_killed_mid_level_comes_back_as_it_stood_and_looks_the_same_after_leaving_and_coming_back()
    {
        display.SkipUnlessAvailable();
        using (var program = QuartetProgram.Start(display.Display, "--scene", "GamePlay", "--autoplay", "--seed", "11", "--data-dir", dataDir, "--log-console"))
        {
            for (int i = 0; i < 4; i++)
                Assert.True(program.WaitForLine("move: coroutine end", TimeSpan.FromSeconds(60)) is not null, "the board did not play\n" + program.Output);
            // File.Exists comes first so that polling does not try to read a file not yet written.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(BoardFile) && ReadBoard().GetProperty("moves").GetInt32() >= 3, TimeSpan.FromSeconds(30)), "the moves were not kept");
            program.Kill();
        }
        // Read after the kill rather than kept from the polling above, because autoplay may save
        // further moves in between.
        var killed = ReadBoard();
        int moves = killed.GetProperty("moves").GetInt32();
        Assert.True(moves >= 3);

        var before = Path.Combine(dataDir, "before.png");
        // Without --autoplay the run makes no moves of its own, so the file can be compared field
        // by field afterwards.
        var (code, output, errors) = QuartetProgram.Run(display.Display, "--scene", "GamePlay", "--data-dir", dataDir, "--log-console", "--screenshot", before, "--frames", "40");
        Assert.True(code == 0, errors);
        Assert.Contains($"kept board of level {killed.GetProperty("level").GetInt32()} restored", output);
        Assert.Contains($"{moves} moves", output);
        Assert.Equal(Board(killed), Board(ReadBoard()));

        var after = Path.Combine(dataDir, "after.png");
        (code, _, errors) = QuartetProgram.Run(display.Display, "--scene", "GamePlay", "--data-dir", dataDir, "--screenshot", after, "--frames", "40");
        Assert.True(code == 0, errors);
        Assert.Equal(Board(killed), Board(ReadBoard()));
        var a = new Screenshot(before);
        var b = new Screenshot(after);
        // The compared square is centred and stays inside the image: at 540 × 960, half is 269,
        // and fewer than 269 × 269 × 4 / 200 = 1447 pixels, about 0.5%, may differ.
        int half = Math.Min(a.Width, a.Height) / 2 - 1;
        int differing = Screenshot.DifferingPixels(a, b, a.Width / 2, a.Height / 2, half, tolerance: 24);
        Assert.True(differing < half * half * 4 / 200, $"{differing} pixels differ between the board before leaving and after coming back");
        KeepShots(before, after);
    }

    /// <summary>Copies the screenshots where a person can look at them, when asked to (QUARTET_SHOTS names the folder).</summary>
    private static void KeepShots(params string[] paths)
    {
        // The pattern rejects both an unset and an empty variable.
        if (Environment.GetEnvironmentVariable("QUARTET_SHOTS") is not { Length: > 0 } folder) return;
        Directory.CreateDirectory(folder);
        foreach (var p in paths) File.Copy(p, Path.Combine(folder, "board-kept-" + Path.GetFileName(p)), overwrite: true);
    }

    public void Dispose()
    {
        // A skipped test never creates the folder, so its absence is accepted.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
