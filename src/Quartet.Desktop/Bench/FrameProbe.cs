using System.Diagnostics;
using System.Text.Json;

namespace Quartet.Desktop.Bench;

/// <summary>What one measured run of the window reports: frame times, CPU time, frames actually drawn.</summary>
internal sealed record FrameReport(double MedianMs, double P95Ms, double CpuMsPerFrame, double CorePercent, int Frames, int Drawn);

/// <summary>
/// Measures the real game loop of one window (for <c>bench-frames</c>): after a warm-up, the wall time
/// of each drawn frame (a frame that is not drawn costs little and says nothing about drawing), the
/// process's CPU time over all measured frames (the renderer's threads included) and how many of them
/// were drawn; then writes the report as JSON and ends the run.
/// </summary>
internal sealed class FrameProbe(string reportPath, int warmup, int frames)
{
    private readonly Stopwatch clock = new();
    private readonly Stopwatch wall = new();
    private readonly List<double> times = new(frames);
    private int seen;
    private int drawnAtStart;
    private TimeSpan cpuAtStart;
    private int drawnBefore;

    public void BeginFrame(int framesDrawn)
    {
        if (seen == warmup)
        {
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            drawnAtStart = framesDrawn;
            wall.Start();
        }
        drawnBefore = framesDrawn;
        clock.Restart();
    }

    /// <summary>Records the frame just run; true when the run is complete and the report written.</summary>
    public bool EndFrame(int framesDrawn)
    {
        if (seen >= warmup && framesDrawn > drawnBefore) times.Add(clock.Elapsed.TotalMilliseconds);
        seen++;
        if (seen < warmup + frames) return false;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds;
        var sorted = times.Count > 0 ? times.Order().ToArray() : [0.0];
        var report = new FrameReport(sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)], cpu / frames,
            100 * cpu / wall.Elapsed.TotalMilliseconds, frames, framesDrawn - drawnAtStart);
        File.WriteAllText(reportPath, JsonSerializer.Serialize(report, DesktopJsonContext.Default.FrameReport));
        return true;
    }
}
