using System.Diagnostics;
using System.Globalization;

namespace Quartet.Desktop.Bench;

/// <summary>
/// One way of starting the game (or its bare window) as a fresh process: the executable and what goes
/// before the game's own arguments; <see cref="Bare"/> runs the <c>bare-window</c> floor instead of the game.
/// </summary>
internal sealed record Launch(string Name, Func<ProcessStartInfo> Start, bool Bare = false)
{
    /// <summary>This very program: the executable itself when published, else <c>dotnet</c> and the program's assembly.</summary>
    public static Func<ProcessStartInfo> ThisProgram()
    {
        string path = Environment.ProcessPath ?? "Quartet";
        bool host = Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        string assembly = Path.Combine(AppContext.BaseDirectory, "Quartet.dll");
        return () =>
        {
            var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (host) info.ArgumentList.Add(assembly);
            return info;
        };
    }
}

/// <summary>
/// Start and memory measured from outside, each run a fresh process with a data folder of its own. Start:
/// from starting the process to the log's "first frame drawn" line. Memory: the resident set (VmRSS)
/// sampled every 250 ms, the median of the samples after the scene settled (the folder primed by one run). Launches run in turn
/// (A B C A B C …) so a change in the machine's load falls on all of them alike; medians of the runs.
/// </summary>
internal static class ProcessRuns
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The board of the first level, left alone.</summary>
    public static readonly string[] Board = ["--scene", "GamePlay"];

    /// <summary>A battle played by the automatic player.</summary>
    public static readonly string[] Battle = ["--scene", "Battle", "--autoplay"];

    /// <summary>Runs the measure on every launch in turn; the median per launch, or null when a run failed.</summary>
    public static double[]? Alternate(int runs, IReadOnlyList<Launch> launches, Func<Launch, double?> measure, string bench)
    {
        var values = launches.Select(_ => new List<double>()).ToArray();
        for (int i = 0; i < runs; i++)
            for (int k = 0; k < launches.Count; k++)
            {
                if (measure(launches[k]) is not { } v)
                {
                    Console.Error.WriteLine($"{bench}: a run of {launches[k].Name} failed");
                    return null;
                }
                values[k].Add(v);
            }
        return values.Select(Median).ToArray();
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>
    /// Seconds from starting the process to its log's "first frame drawn" line; with <paramref name="primed"/>
    /// the data folder was used by one run before (what the game keeps there is made), else it is new.
    /// </summary>
    public static double? FirstFrameSeconds(Launch launch, bool primed)
    {
        string data = FreshFolder();
        try
        {
            if (primed && !RunToEnd(Arguments(launch, data, [], frames: 1))) return null;
            File.Delete(Path.Combine(data, "quartet.log"));
            var info = Arguments(launch, data, [], frames: 1);
            var before = DateTime.Now;
            if (!RunToEnd(info)) return null;
            var line = File.ReadLines(Path.Combine(data, "quartet.log")).FirstOrDefault(l => l.Contains("first frame drawn", StringComparison.Ordinal));
            if (line is null || !DateTime.TryParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", Invariant, DateTimeStyles.AssumeLocal, out var drawn)) return null;
            return (drawn - before).TotalSeconds;
        }
        catch (IOException) { return null; }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// The median resident set in MB of the samples taken after the scene settled, in a data folder one
    /// run of two seconds used before (what the game keeps there is made, as from a player's second start on).
    /// </summary>
    public static double? SettledMegabytes(Launch launch, string[] scene, int seconds, int settledAfter)
    {
        string data = FreshFolder();
        try
        {
            if (!RunToEnd(Arguments(launch, data, scene, frames: 120))) return null;
            var info = Arguments(launch, data, scene, frames: seconds * 60);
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

    private static ProcessStartInfo Arguments(Launch launch, string data, string[] scene, int frames)
    {
        var info = launch.Start();
        string[] args = launch.Bare
            ? ["bare-window", "--data-dir", data, "--frames", frames.ToString(Invariant)]
            : ["--data-dir", data, "--seed", "1", .. scene, "--frames", frames.ToString(Invariant)];
        foreach (var arg in args) info.ArgumentList.Add(arg);
        return info;
    }

    private static bool RunToEnd(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        Drain(process);
        if (process.WaitForExit(TimeSpan.FromMinutes(1))) return true;
        process.Kill();
        return false;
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

    private static string FreshFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"quartet-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
