using System.CommandLine;
using System.Diagnostics;
using System.Globalization;

namespace Quartet.Desktop.Bench;

/// <summary>
/// A hidden subcommand: a published build of the game beside another way of running it (by default
/// the developers' `dotnet Quartet.dll`), run in turn, A B A B, each run a fresh process with a fresh
/// data folder. Start: from starting the process to the log's "first frame drawn" line. Memory: the
/// resident set (VmRSS) sampled every 250 ms on the board and in a running battle (under autoplay),
/// the median of the samples after the scene settled. Size: the .tar.gz of each folder when asked.
/// Medians of the runs and the ratio of the medians; the published build runs with an empty
/// environment but the display, as a player's fresh machine would start it.
/// </summary>
internal static class PublishBench
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static Command Command()
    {
        var published = new Option<string>("--published") { Description = "The published executable (A).", Required = true };
        var today = new Option<string>("--today") { Description = "The framework-dependent Quartet.dll to run with dotnet (B).", Required = true };
        var publishedFolder = new Option<string?>("--published-archive-of") { Description = "Folder whose .tar.gz size is A's download." };
        var todayFolder = new Option<string?>("--today-archive-of") { Description = "Folder whose .tar.gz size is B's download (a self-contained publish)." };
        var runs = new Option<int>("--runs") { Description = "Runs of each build for the start time.", DefaultValueFactory = _ => 7 };
        var memoryRuns = new Option<int>("--memory-runs") { Description = "Runs of each build per memory case.", DefaultValueFactory = _ => 3 };
        var command = new Command("bench-publish", "A published build beside dotnet Quartet.dll: start to first frame, download size, resident memory.")
        {
            published, today, publishedFolder, todayFolder, runs, memoryRuns,
        };
        command.Hidden = true;
        command.SetAction(r => Run(Path.GetFullPath(r.GetValue(published)!), Path.GetFullPath(r.GetValue(today)!), r.GetValue(publishedFolder), r.GetValue(todayFolder),
            Math.Max(1, r.GetValue(runs)), Math.Max(1, r.GetValue(memoryRuns))));
        return command;
    }

    private sealed record Build(string Name, Func<ProcessStartInfo> Start);

    private static int Run(string published, string today, string? publishedFolder, string? todayFolder, int runs, int memoryRuns)
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        var a = new Build("published", () =>
        {
            var p = new ProcessStartInfo(published) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            p.Environment.Clear();
            p.Environment["DISPLAY"] = display;
            return p;
        });
        var b = new Build("dotnet Quartet.dll", () =>
        {
            var p = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            p.ArgumentList.Add(today);
            return p;
        });
        Console.WriteLine($"bench-publish: A = {published} (empty environment but DISPLAY), B = dotnet {today}; load average {LoadAverage()}");

        var start = Pairs(runs, a, b, build => FirstFrameSeconds(build));
        var board = Pairs(memoryRuns, a, b, build => SettledMegabytes(build, ["--scene", "GamePlay"], seconds: 8, settledAfter: 3));
        var battle = Pairs(memoryRuns, a, b, build => SettledMegabytes(build, ["--scene", "Battle", "--autoplay"], seconds: 16, settledAfter: 9));
        if (start is null || board is null || battle is null) return 1;

        Console.WriteLine();
        Console.WriteLine("| figure | published (A) | dotnet Quartet.dll (B) | A / B |");
        Console.WriteLine("|---|---|---|---|");
        Row("start to first frame, s (median)", start.Value, "F3");
        if (publishedFolder is not null && todayFolder is not null)
        {
            double sa = ArchiveMegabytes(publishedFolder), sb = ArchiveMegabytes(todayFolder);
            Row("download, .tar.gz MB", (sa, sb), "F1");
        }
        Row("resident on the board, MB (median)", board.Value, "F1");
        Row("resident in the battle, MB (median)", battle.Value, "F1");
        Console.WriteLine();
        Console.WriteLine($"load average after: {LoadAverage()}");
        return 0;
    }

    private static void Row(string name, (double A, double B) v, string format) =>
        Console.WriteLine($"| {name} | {v.A.ToString(format, Invariant)} | {v.B.ToString(format, Invariant)} | {(v.A / v.B).ToString("F2", Invariant)} |");

    /// <summary>Runs the measure on A and B in turn; the medians, or null when a run failed.</summary>
    private static (double A, double B)? Pairs(int runs, Build a, Build b, Func<Build, double?> measure)
    {
        var va = new List<double>();
        var vb = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            foreach (var (build, into) in new[] { (a, va), (b, vb) })
            {
                if (measure(build) is not { } v)
                {
                    Console.Error.WriteLine($"bench-publish: a run of {build.Name} failed");
                    return null;
                }
                into.Add(v);
            }
        }
        return (Median(va), Median(vb));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>Seconds from starting the process to its log's "first frame drawn" line.</summary>
    private static double? FirstFrameSeconds(Build build)
    {
        string data = FreshFolder();
        try
        {
            var info = Arguments(build.Start(), data, "--frames", "1");
            var before = DateTime.Now;
            using var process = Process.Start(info)!;
            Drain(process);
            if (!process.WaitForExit(TimeSpan.FromMinutes(1))) { process.Kill(); return null; }
            var line = File.ReadLines(Path.Combine(data, "quartet.log")).FirstOrDefault(l => l.Contains("first frame drawn", StringComparison.Ordinal));
            if (line is null || !DateTime.TryParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", Invariant, DateTimeStyles.AssumeLocal, out var drawn)) return null;
            return (drawn - before).TotalSeconds;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>The median resident set in MB of the samples taken after the scene settled.</summary>
    private static double? SettledMegabytes(Build build, string[] scene, int seconds, int settledAfter)
    {
        string data = FreshFolder();
        try
        {
            var info = Arguments(build.Start(), data, [.. scene, "--frames", (seconds * 60).ToString(Invariant)]);
            using var process = Process.Start(info)!;
            Drain(process);
            var clock = Stopwatch.StartNew();
            var samples = new List<double>();
            while (!process.WaitForExit(250))
            {
                if (clock.Elapsed.TotalSeconds < settledAfter) continue;
                if (ResidentMegabytes(process.Id) is { } mb) samples.Add(mb);
                if (clock.Elapsed.TotalSeconds > seconds * 3) { process.Kill(); return null; }
            }
            return samples.Count == 0 || process.ExitCode != 0 ? null : Median(samples);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    private static ProcessStartInfo Arguments(ProcessStartInfo info, string data, params string[] args)
    {
        foreach (var arg in (string[])["--data-dir", data, "--seed", "1", .. args]) info.ArgumentList.Add(arg);
        return info;
    }

    private static void Drain(Process process)
    {
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
    }

    private static double? ResidentMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], Invariant) / 1024.0;
        }
        catch (IOException) { }
        return null;
    }

    private static double ArchiveMegabytes(string folder)
    {
        string archive = Path.Combine(Path.GetTempPath(), $"quartet-bench-{Guid.NewGuid():N}.tar.gz");
        var tar = new ProcessStartInfo("tar") { UseShellExecute = false };
        foreach (var arg in (string[])["-czf", archive, "-C", folder, "."]) tar.ArgumentList.Add(arg);
        using (var process = Process.Start(tar)!) process.WaitForExit();
        double mb = new FileInfo(archive).Length / 1e6;
        File.Delete(archive);
        return mb;
    }

    private static string FreshFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"quartet-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
