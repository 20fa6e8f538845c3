using System.CommandLine;
using System.Diagnostics;
using System.Text.Json;
using Quartet.Game.shell;

namespace Quartet.Desktop.Bench;

/// <summary>
/// A hidden subcommand: the frame time of the real game window in three situations (the start screen,
/// the board at rest, the board under autoplay) at two window sizes, in every drawing variant, as one
/// table. Each case runs the program itself once as fast as it can draw (median and 95th percentile
/// of the time of a drawn frame, CPU time of the process per frame, drawn or not) and once at its normal 60 frames per second
/// (CPU time as a share of one core, frames actually drawn).
/// </summary>
internal static class FrameBench
{
    private static readonly (string Name, string[] Args)[] Scenes =
    {
        ("start screen", ["--scene", SceneNames.Start]),
        ("board at rest", ["--scene", SceneNames.GamePlay]),
        ("board, autoplay", ["--scene", SceneNames.GamePlay, "--autoplay"]),
    };

    /// <summary>The drawing variants, each the command-line switches that select it.</summary>
    internal static readonly (string Name, string[] Args)[] Variants =
    {
        ("before", ["--no-idle-frames", "--msaa"]),
        ("idle frames", ["--msaa"]),
        ("smooth shapes", ["--no-idle-frames"]),
        ("both", []),
    };

    public static Command Command()
    {
        var frames = new Option<int>("--frames") { Description = "Frames measured per case (after a warm-up of 120).", DefaultValueFactory = _ => 300 };
        var sizes = new Option<string>("--sizes") { Description = "Window sizes, comma-separated.", DefaultValueFactory = _ => "540x960,1080x1920" };
        var variants = new Option<string>("--variants") { Description = "Variants to run, comma-separated (default: all).", DefaultValueFactory = _ => "" };
        var command = new Command("bench-frames", "Frame time and CPU time of the game window, per scene, size and drawing variant.") { frames, sizes, variants };
        command.Hidden = true;
        command.SetAction(r => Run(Math.Max(10, r.GetValue(frames)), r.GetValue(sizes)!, r.GetValue(variants)!));
        return command;
    }

    private static int Run(int frames, string sizes, string variantFilter)
    {
        var wanted = variantFilter.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var variants = Variants.Where(v => wanted.Length == 0 || wanted.Contains(v.Name, StringComparer.OrdinalIgnoreCase)).ToArray();
        Console.WriteLine($"bench-frames: {frames} frames a case after 120 of warm-up; 'fast' runs unthrottled, 'paced' at 60 fps");
        Console.WriteLine();
        Console.WriteLine("| scene | window | variant | drawn frame: median ms | p95 ms | CPU ms/frame | paced: CPU % of a core | paced: frames drawn |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var size in sizes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            foreach (var (scene, sceneArgs) in Scenes)
                foreach (var (variant, variantArgs) in variants)
                {
                    var fast = RunOnce([.. sceneArgs, .. variantArgs, "--size", size, "--unthrottled"], frames);
                    var paced = RunOnce([.. sceneArgs, .. variantArgs, "--size", size], frames);
                    if (fast is null || paced is null) return 1;
                    Console.WriteLine($"| {scene} | {size.Replace('x', '×')} | {variant} | {fast.MedianMs:F1} | {fast.P95Ms:F1} | {fast.CpuMsPerFrame:F1} | {paced.CorePercent:F1} % | {paced.Drawn} of {paced.Frames} |");
                }
        return 0;
    }

    /// <summary>Runs the program once with a fresh data folder and reads its report; null (with the reason printed) when it failed.</summary>
    private static FrameReport? RunOnce(string[] args, int frames)
    {
        // The software renderer now and then ends a run with a crash of its own; one retry is enough.
        return TryRun(args, frames, lastTry: false) ?? TryRun(args, frames, lastTry: true);
    }

    private static FrameReport? TryRun(string[] args, int frames, bool lastTry)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"quartet-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        string report = Path.Combine(folder, "report.json");
        try
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // Run as `dotnet Quartet.dll`, the program is the dll, not the host.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(FrameBench).Assembly.GetName().Name + ".dll"));
            foreach (var a in args) start.ArgumentList.Add(a);
            foreach (var a in new[] { "--seed", "1", "--data-dir", folder, "--bench-report", report, "--bench-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(3))) process.Kill();
            if (File.Exists(report)) return JsonSerializer.Deserialize(File.ReadAllText(report), DesktopJsonContext.Default.FrameReport);
            if (lastTry || process.ExitCode == 0)
            {
                Console.Error.WriteLine($"bench-frames: the run {string.Join(' ', args)} failed (exit {process.ExitCode}): {errors.Result.Trim()}");
            }
            return null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
