using System.Diagnostics;
using Xunit.Abstractions;

namespace Quartet.WindowTests;

/// <summary>
/// Long play at real speed in the real window: the resident memory must stay flat once the first
/// minutes have warmed the caches up. Each run takes minutes, so these only run when QUARTET_SOAK=1
/// is set (the README's soak command); the default test run skips them.
/// </summary>
[Collection("Window")]
[Trait("Category", "Soak")]
public sealed class LongPlaySoakTests(DisplayFixture display, ITestOutputHelper output) : IDisposable
{
    private const long AllowedGrowthKb = 6 * 1024;
    private static readonly TimeSpan Sample = TimeSpan.FromSeconds(30), Settled = TimeSpan.FromMinutes(2), Length = TimeSpan.FromMinutes(10);

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quartet-window-tests", Guid.NewGuid().ToString("N"));

    /// <summary>The line the window logs right after it gave memory back at the end of a match (the field cleared).</summary>
    private const string QuietReclaim = "memory: reclaimed at a quiet moment";

    [SkippableFact]
    public void Ten_minutes_of_the_board_under_autoplay_grow_resident_memory_by_less_than_6_MB_after_minute_2()
    {
        SkipUnlessSoak();
        const string name = "the board under autoplay", progressLine = "Clear grid RowCount";
        using var program = QuartetProgram.Start(display.Display, "--scene", "GamePlay", "--autoplay", "--seed", "3", "--data-dir", dataDir, "--log-console");
        var (curve, _) = Play(program, name, sampleAt: null);
        long settled = curve.First(s => s.At == Settled).Kb, growth = curve[^1].Kb - settled;
        output.WriteLine($"{name}: {growth / 1024.0:F1} MB from minute 2 to minute {Length.TotalMinutes:F0}");
        AssertPlayed(program, name, progressLine, 20);
        Assert.True(growth < AllowedGrowthKb, $"{name}: resident memory grew by {growth / 1024.0:F1} MB from minute 2 to minute {Length.TotalMinutes:F0}");
    }

    /// <summary>
    /// A match's busiest moments hold several MB more than its quiet ones, and a sample at a random
    /// moment says more about where in a match it fell than about growth. So the battle is sampled at
    /// the same moment of every match, right after the window gave memory back at its end, and the
    /// growth from minute 2 to the end is the median of the slopes between every two of those samples
    /// times the run's length: a steady climb counts in full, a single sample off the line hardly moves
    /// it.
    /// </summary>
    [SkippableFact]
    public void Ten_minutes_of_the_castle_battle_under_autoplay_grow_resident_memory_by_less_than_6_MB_after_minute_2()
    {
        SkipUnlessSoak();
        const string name = "the castle battle under autoplay", progressLine = "battle: match over";
        using var program = QuartetProgram.Start(display.Display, "--scene", "Battle", "--autoplay", "--seed", "3", "--data-dir", dataDir, "--log-console");
        var (_, quiet) = Play(program, name, sampleAt: QuietReclaim);
        AssertPlayed(program, name, progressLine, 5);
        var settled = quiet.Where(s => s.At >= Settled).ToList();
        Assert.True(settled.Count >= 4, $"{name}: only {settled.Count} × \"{QuietReclaim}\" after minute 2, too few to tell growth\n{program.Errors}");
        double minutes = (Length - Settled).TotalMinutes, growth = GrowthMeasure.MedianSlopeKbPerMinute(settled) * minutes;
        output.WriteLine($"{name}: {growth / 1024.0:F1} MB over minutes 2 to {Length.TotalMinutes:F0} at the median slope of {settled.Count} samples at the end of a match " +
            $"({(settled[^1].Kb - settled[0].Kb) / 1024.0:F1} MB from the first to the last)");
        Assert.True(growth < AllowedGrowthKb, $"{name}: resident memory grew by {growth / 1024.0:F1} MB from minute 2 to minute {Length.TotalMinutes:F0} (at the median slope between the samples at the end of each match)");
    }

    /// <summary>
    /// Plays for <see cref="Length"/>: the resident set every 30 s, and, when <paramref name="sampleAt"/>
    /// is given, the resident set right after every output line that contains it.
    /// </summary>
    private (List<(TimeSpan At, long Kb)> Curve, List<(TimeSpan At, long Kb)> Marked) Play(QuartetProgram program, string name, string? sampleAt)
    {
        var clock = Stopwatch.StartNew();
        var curve = new List<(TimeSpan At, long Kb)>();
        var marked = new List<(TimeSpan At, long Kb)>();
        for (var at = Sample; at <= Length; at += Sample)
        {
            while (at - clock.Elapsed is { Ticks: > 0 } wait)
            {
                if (sampleAt is null) Thread.Sleep(wait);
                else if (program.WaitForLine(sampleAt, wait) is { } line && Resident.IsRunning(program.Id))
                {
                    marked.Add((clock.Elapsed, Resident.Kb(program.Id)));
                    output.WriteLine($"{clock.Elapsed.TotalSeconds,4:F0} s: {marked[^1].Kb / 1024.0:F1} MB resident, {line[line.IndexOf(sampleAt, StringComparison.Ordinal)..]}");
                }
                if (!Resident.IsRunning(program.Id)) break;
            }
            Assert.True(Resident.IsRunning(program.Id), $"{name}: the program ended after {clock.Elapsed.TotalSeconds:F0} s\n{program.Errors}");
            curve.Add((at, Resident.Kb(program.Id)));
            output.WriteLine($"{at.TotalSeconds,4:F0} s: {curve[^1].Kb / 1024.0:F1} MB resident");
        }
        return (curve, marked);
    }

    private void AssertPlayed(QuartetProgram program, string name, string progressLine, int leastProgress)
    {
        int progress = program.Output.Split('\n').Count(l => l.Contains(progressLine, StringComparison.Ordinal));
        output.WriteLine($"{name}: {progress} × \"{progressLine}\" in {Length.TotalMinutes:F0} minutes");
        Assert.True(progress >= leastProgress, $"{name}: only {progress} × \"{progressLine}\" in {Length.TotalMinutes} minutes, the play stalled\n{program.Errors}");
        Assert.DoesNotContain("ERROR", program.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Fifty_round_trips_from_the_start_screen_into_the_battle_grow_resident_memory_by_less_than_6_MB_after_trip_10()
    {
        SkipUnlessSoak();
        const int First = 10, Last = 50;
        using var program = QuartetProgram.Start(display.Display, "--scene", "Start", "--round-trips", Last.ToString(), "--seed", "3", "--data-dir", dataDir, "--log-console");
        long first = 0;
        for (int trip = 1; trip <= Last; trip++)
        {
            Assert.True(program.WaitForLine($"round trip {trip}:", TimeSpan.FromSeconds(60)) is not null, $"round trip {trip} did not end within a minute\n{program.Errors}");
            long rss = Resident.Kb(program.Id);
            if (trip == First) first = rss;
            if (trip % 5 == 0) output.WriteLine($"trip {trip}: {rss / 1024.0:F1} MB resident");
            if (trip == Last)
            {
                long growth = rss - first;
                output.WriteLine($"trips {First} to {Last}: {growth / 1024.0:F1} MB");
                Assert.True(growth < AllowedGrowthKb, $"resident memory grew by {growth / 1024.0:F1} MB between trip {First} and trip {Last}");
            }
        }
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.DoesNotContain("ERROR", program.Output, StringComparison.Ordinal);
    }

    private void SkipUnlessSoak()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("QUARTET_SOAK") == "1", "a soak of minutes: set QUARTET_SOAK=1 to run it (see the README)");
        display.SkipUnlessAvailable();
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}

/// <summary>A process's resident set, from /proc.</summary>
internal static class Resident
{
    public static long Kb(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    public static bool IsRunning(int pid) => File.Exists($"/proc/{pid}/status");
}
