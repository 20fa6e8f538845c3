/*
 * Compares two ways of starting the game, plus a bare window as the floor, and prints a Markdown
 * table. Command declares the options and hands cleaned values to Run, which describes the three
 * ways as Launch values and passes them to ProcessRuns four times: two start-time series, then two
 * memory series. The results are arrays in the order of the launches, and Row reads them by that
 * position. Nothing of the table is printed until the four series have succeeded.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;

namespace Quartet.Desktop.Bench;

/// <summary>
/// A hidden subcommand: a published build of the game beside another way of running it (by default
/// the developers' `dotnet Quartet.dll`) and beside the published build's bare window (the floor), run
/// in turn (see <see cref="ProcessRuns"/>): start to first frame (with a data folder used once before,
/// and in a new one), resident memory on the board and in a running battle (under autoplay), and the
/// .tar.gz of each folder when asked. Medians of the runs and their ratios; the published build runs
/// with an empty environment but the display, as a player's fresh machine would start it.
/// </summary>
internal static class PublishBench
{
    /// <summary>
    /// Keeps the decimal point in the table whatever the machine's locale: 0.412 never comes out as
    /// 0,412.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static Command Command()
    {
        // Required makes the parser reject a call without it, which is what the null-forgiving
        // reads in the action rest on.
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
        // CommandLine.Build clears this again for subcommands whose names start with "bench-", so
        // the program's help does list the command.
        command.Hidden = true;
        // Relative paths are resolved against the current folder before any process starts. Run
        // counts below 1 are raised to 1, so --runs 0 still measures once.
        command.SetAction(r => Run(Path.GetFullPath(r.GetValue(published)!), Path.GetFullPath(r.GetValue(today)!), r.GetValue(publishedFolder), r.GetValue(todayFolder),
            Math.Max(1, r.GetValue(runs)), Math.Max(1, r.GetValue(memoryRuns))));
        return command;
    }

    private static int Run(string published, string today, string? publishedFolder, string? todayFolder, int runs, int memoryRuns)
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        // Builds a new start info at each call, shared by the published launch and the bare
        // window, so both start under the same conditions.
        ProcessStartInfo Published()
        {
            var p = new ProcessStartInfo(published) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The start info begins with a copy of this process's variables; DISPLAY has to be set
            // after the clearing or it would be lost too.
            p.Environment.Clear();
            p.Environment["DISPLAY"] = display;
            return p;
        }
        var a = new Launch("published", Published);
        var b = new Launch("dotnet Quartet.dll", () =>
        {
            // This launch keeps the inherited environment, through which dotnet is found on the
            // PATH.
            var p = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            p.ArgumentList.Add(today);
            return p;
        });
        var bare = new Launch("bare window", Published, Bare: true);
        // The order is a contract with Row: index 0 is A, 1 is B and 2 is the bare window.
        // Reordering would silently swap columns and ratios.
        Launch[] all = [a, b, bare];
        Console.WriteLine($"bench-publish: A = {published} (empty environment but DISPLAY), B = dotnet {today}, floor = A's bare window; load average {ProcessRuns.LoadAverage()}");

        var start = ProcessRuns.Alternate(runs, all, l => ProcessRuns.FirstFrameSeconds(l, primed: true), "bench-publish");
        var first = ProcessRuns.Alternate(runs, all, l => ProcessRuns.FirstFrameSeconds(l, primed: false), "bench-publish");
        var board = ProcessRuns.Alternate(memoryRuns, all, l => ProcessRuns.SettledMegabytes(l, ProcessRuns.Board, seconds: 8, settledAfter: 3), "bench-publish");
        var battle = ProcessRuns.Alternate(memoryRuns, all, l => ProcessRuns.SettledMegabytes(l, ProcessRuns.Battle, seconds: 16, settledAfter: 9), "bench-publish");
        // One missing series ends the run with exit code 1 instead of a partial table.
        if (start is null || first is null || board is null || battle is null) return 1;

        Console.WriteLine();
        Console.WriteLine("| figure | published (A) | dotnet Quartet.dll (B) | bare window | A / B | A / bare | A − bare |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        Row("start to first frame, s (median)", start, "F3");
        Row("start to first frame, first run in a new data folder, s", first, "F3");
        // The row needs both folders, since its ratio has no meaning with one.
        if (publishedFolder is not null && todayFolder is not null)
        {
            double sa = ArchiveMegabytes(publishedFolder), sb = ArchiveMegabytes(todayFolder);
            Console.WriteLine($"| download, .tar.gz MB | {sa.ToString("F1", Invariant)} | {sb.ToString("F1", Invariant)} | | {(sa / sb).ToString("F2", Invariant)} | | |");
        }
        Row("resident on the board, MB (median)", board, "F1");
        Row("resident in the battle, MB (median)", battle, "F1");
        Console.WriteLine();
        Console.WriteLine($"load average after: {ProcessRuns.LoadAverage()}");
        return 0;
    }

    /// <summary>
    /// Takes the three figures in launch order and derives the rest: 0.400, 0.800 and 0.200 give A
    /// / B 0.50, A / bare 2.00 and A − bare 0.200. Ratios keep two decimals; the difference uses
    /// the row's own format.
    /// </summary>
    private static void Row(string name, double[] v, string format) =>
        Console.WriteLine($"| {name} | {v[0].ToString(format, Invariant)} | {v[1].ToString(format, Invariant)} | {v[2].ToString(format, Invariant)} | "
            + $"{(v[0] / v[1]).ToString("F2", Invariant)} | {(v[0] / v[2]).ToString("F2", Invariant)} | {(v[0] - v[2]).ToString(format, Invariant)} |");

    private static double ArchiveMegabytes(string folder)
    {
        // The GUID keeps benches running at the same time from writing to one archive.
        string archive = Path.Combine(Path.GetTempPath(), $"quartet-bench-{Guid.NewGuid():N}.tar.gz");
        var tar = new ProcessStartInfo("tar") { UseShellExecute = false };
        // With -C and "." the entries are relative to the folder, so its own path does not enter
        // the archive.
        foreach (var arg in (string[])["-czf", archive, "-C", folder, "."]) tar.ArgumentList.Add(arg);
        // The size is final only once tar has exited.
        using (var process = Process.Start(tar)!) process.WaitForExit();
        // Decimal megabytes: 52,428,800 bytes count as 52.4, not 50.
        double mb = new FileInfo(archive).Length / 1e6;
        File.Delete(archive);
        return mb;
    }
}
