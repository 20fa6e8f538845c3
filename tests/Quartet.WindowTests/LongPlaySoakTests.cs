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

    public static TheoryData<string, string, string[], int> Plays => new()
    {
        // name, the log line that counts progress, the arguments, the least progress over the run
        { "the castle battle under autoplay", "battle: match over", ["--scene", "Battle", "--autoplay"], 5 },
        { "the board under autoplay", "Clear grid RowCount", ["--scene", "GamePlay", "--autoplay"], 20 },
    };

    [SkippableTheory]
    [MemberData(nameof(Plays))]
    public void Ten_minutes_of_play_grow_resident_memory_by_less_than_6_MB_after_minute_2(string name, string progressLine, string[] args, int leastProgress)
    {
        SkipUnlessSoak();
        using var program = QuartetProgram.Start(display.Display, [.. args, "--seed", "3", "--data-dir", dataDir, "--log-console"]);
        var clock = Stopwatch.StartNew();
        long settled = 0, last = 0;
        for (var at = Sample; at <= Length; at += Sample)
        {
            if (at - clock.Elapsed is { Ticks: > 0 } wait) Thread.Sleep(wait);
            Assert.True(Resident.IsRunning(program.Id), $"{name}: the program ended after {clock.Elapsed.TotalSeconds:F0} s\n{program.Errors}");
            last = Resident.Kb(program.Id);
            if (at == Settled) settled = last;
            output.WriteLine($"{at.TotalSeconds,4:F0} s: {last / 1024.0:F1} MB resident");
        }
        int progress = program.Output.Split('\n').Count(l => l.Contains(progressLine, StringComparison.Ordinal));
        long growth = last - settled;
        output.WriteLine($"{name}: {growth / 1024.0:F1} MB from minute 2 to minute {Length.TotalMinutes:F0}, {progress} × \"{progressLine}\"");
        Assert.True(progress >= leastProgress, $"{name}: only {progress} × \"{progressLine}\" in {Length.TotalMinutes} minutes, the play stalled\n{program.Errors}");
        Assert.True(growth < AllowedGrowthKb, $"{name}: resident memory grew by {growth / 1024.0:F1} MB from minute 2 to minute {Length.TotalMinutes:F0}");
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
