using System.Diagnostics;
using System.Globalization;

namespace Quartet.Desktop;

/// <summary>
/// The start's milestones (settings read, window open, font, shaders, sound device, scene loaded, first
/// frame), kept from the program's entry and written to the log as one line once the first frame is
/// drawn, so a slow start on a player's machine shows where it went.
/// </summary>
internal static class StartTimeline
{
    private static readonly long Origin = Stopwatch.GetTimestamp();
    private static readonly List<(string Name, double Ms)> Marks = new();
    private static long last = Origin;

    /// <summary>Starts the clock (the program's entry calls it first).</summary>
    public static void Begin() => Mark("entry");

    /// <summary>Ends the stretch since the last mark (or the entry) under <paramref name="name"/>.</summary>
    public static void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        lock (Marks) Marks.Add((name, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds));
        last = now;
    }

    /// <summary>Milliseconds since the program's entry.</summary>
    public static double SinceEntryMs => Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;

    /// <summary>"name 12 ms, name 3 ms, …" and the total since the entry.</summary>
    public static string Summary()
    {
        lock (Marks)
            return string.Join(", ", Marks.Select(m => $"{m.Name} {m.Ms.ToString("F0", CultureInfo.InvariantCulture)} ms"))
                + $"; {SinceEntryMs.ToString("F0", CultureInfo.InvariantCulture)} ms from the program's entry";
    }
}
