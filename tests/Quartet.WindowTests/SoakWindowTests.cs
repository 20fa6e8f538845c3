using System.Diagnostics;
using Xunit.Abstractions;

namespace Quartet.WindowTests;

/// <summary>A long autoplay run in the real window: what the window keeps must not grow with the levels.</summary>
[Collection("Window")]
public sealed class SoakWindowTests(DisplayFixture display, ITestOutputHelper output) : IDisposable
{
    private const int FirstMeasured = 10, LastMeasured = 60;
    private const long AllowedGrowthKb = 32 * 1024;
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(20);

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quartet-window-tests", Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void Sixty_levels_of_autoplay_grow_resident_memory_by_less_than_32_MB_after_level_10()
    {
        display.SkipUnlessAvailable();
        // Unthrottled fixed steps (--fast) and a small window keep the run short; the pieces still load,
        // upload and draw at their full size on every level.
        using var program = QuartetProgram.Start(display.Display, "--scene", "GamePlay", "--autoplay", "--fast", "--seed", "3", "--size", "180x320", "--data-dir", dataDir, "--log-console");
        var clock = Stopwatch.StartNew();
        long first = 0, peak = 0;
        for (int level = 1; level <= LastMeasured; level++)
        {
            var left = Bound - clock.Elapsed;
            Assert.True(left > TimeSpan.Zero && program.WaitForLine("Clear grid RowCount", left) is not null,
                $"level {level} did not start within {Bound.TotalMinutes} minutes\n{program.Errors}");
            long rss = Resident.Kb(program.Id);
            if (level == FirstMeasured) first = rss;
            if (level >= FirstMeasured) peak = Math.Max(peak, rss);
            if (level % 10 == 0) output.WriteLine($"level {level}: {rss / 1024} MB resident after {clock.Elapsed.TotalSeconds:F0} s");
        }
        long growth = Resident.Kb(program.Id) - first;
        output.WriteLine($"levels {FirstMeasured} to {LastMeasured}: {growth / 1024.0:F1} MB growth, peak {peak / 1024} MB, {clock.Elapsed.TotalSeconds:F0} s");
        Assert.True(growth < AllowedGrowthKb, $"resident memory grew by {growth / 1024} MB between level {FirstMeasured} and level {LastMeasured}");
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
