using System.Diagnostics;
using System.Globalization;

namespace Quartet.WindowTests;

/// <summary>Real input through xdotool on the test display: the program's window, clicks, keys.</summary>
internal static class Xdotool
{
    /// <summary>Runs xdotool with the arguments on the display and returns what it printed; a failure fails the test.</summary>
    public static string Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(15000)) p.Kill();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {err}");
        return output;
    }

    /// <summary>The window of the program with that process id, waiting until it is mapped.</summary>
    public static string WindowOf(string display, int pid) =>
        Run(display, "search", "--sync", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^Quartet$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();

    /// <summary>
    /// Moves to a point of the program's window (window pixels), clicks the left button with a plain
    /// <c>xdotool click</c> (press and release at once, as a touchpad tap or a quick click gives), and
    /// waits <paramref name="settleSeconds"/>. A test that reads the held pointer itself (not a tap)
    /// can hold the button for <paramref name="holdSeconds"/> instead.
    /// </summary>
    public static void Click(string display, int pid, int x, int y, double holdSeconds = 0, double settleSeconds = 0)
    {
        var args = new List<string>
        {
            "mousemove", "--window", WindowOf(display, pid), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "sleep", "0.1",
        };
        if (holdSeconds > 0) args.AddRange(new[] { "mousedown", "1", "sleep", holdSeconds.ToString(CultureInfo.InvariantCulture), "mouseup", "1" });
        else args.AddRange(new[] { "click", "1" });
        if (settleSeconds > 0) args.AddRange(new[] { "sleep", settleSeconds.ToString(CultureInfo.InvariantCulture) });
        Run(display, args.ToArray());
    }
}
