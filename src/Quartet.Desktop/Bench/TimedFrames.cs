using System.Diagnostics;

namespace Quartet.Desktop.Bench;

/// <summary>What the window benches share: the frame budget, and the wall time of a run of frames.</summary>
internal static class TimedFrames
{
    /// <summary>One frame at 60 frames per second, in milliseconds.</summary>
    public const double BudgetMs = 1000.0 / 60;

    /// <summary>
    /// Runs <paramref name="frames"/> frames of the window, calling <paramref name="afterFrame"/> after each
    /// (outside the timing); the median and 95th percentile of their wall times in milliseconds.
    /// </summary>
    public static (double Median, double P95) Time(DesktopHost host, int frames, Action? afterFrame = null)
    {
        var times = new double[frames];
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            host.RunFrame();
            times[i] = clock.Elapsed.TotalMilliseconds;
            afterFrame?.Invoke();
        }
        Array.Sort(times);
        return (times[frames / 2], times[(int)(frames * 0.95)]);
    }
}
