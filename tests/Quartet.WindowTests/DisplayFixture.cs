using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quartet.WindowTests;

/// <summary>
/// A display for the window tests: the one in $DISPLAY when set, else a virtual display (Xvfb) started
/// here on a free display number and ended by its process id afterwards. When neither can be had,
/// <see cref="SkipReason"/> says why and the tests that need a window skip. Tests that send clicks and
/// keys run only on a virtual display (this one's own, or an Xvfb named in $DISPLAY), never on a desktop.
/// </summary>
public sealed partial class DisplayFixture : IDisposable
{
    private readonly Process? xvfb;
    private readonly bool givenIsVirtual;

    public DisplayFixture()
        : this(useGiven: true, noReset: true)
    {
    }

    private DisplayFixture(bool useGiven, bool noReset)
    {
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (useGiven && !string.IsNullOrEmpty(given))
        {
            Display = given;
            givenIsVirtual = IsXvfb(given);
            return;
        }
        var path = Tools.Find("Xvfb");
        if (path is null)
        {
            SkipReason = "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        for (int n = 91; n < 160 && Display is null; n++)
        {
            if (InUse(n)) continue;
            var start = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1600x1400x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            if (noReset) start.ArgumentList.Add("-noreset");
            var process = Process.Start(start);
            if (process is null) continue;
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!process.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = process;
                Display = $":{n}";
                Thread.Sleep(200);
                return;
            }
            Stop(process);
        }
        if (Display is null) SkipReason = "no display: DISPLAY is not set and Xvfb did not start";
    }

    /// <summary>
    /// A virtual display of its own started without -noreset, as xvfb-run starts one: the server resets
    /// whenever its last client disconnects. Dispose it to end the server.
    /// </summary>
    public static DisplayFixture StartResettingServer() => new(useGiven: false, noReset: false);

    /// <summary>The X display to run the program on, or null.</summary>
    public string? Display { get; }

    public string? SkipReason { get; }

    /// <summary>
    /// True when input sent to the display reaches no one's desktop: this fixture started it, the server
    /// in $DISPLAY is an Xvfb, or $DISPLAY is declared one of the tester's own with QUARTET_OWN_DISPLAY=1.
    /// </summary>
    public bool IsVirtual => xvfb is not null || givenIsVirtual || (Display is not null && Environment.GetEnvironmentVariable("QUARTET_OWN_DISPLAY") == "1");

    public void SkipUnlessAvailable() => Skip.If(Display is null, SkipReason);

    /// <summary>Skips a test that sends clicks or keys unless the display is virtual, saying how to make it run.</summary>
    public void SkipUnlessInputAllowed()
    {
        SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        Skip.IfNot(IsVirtual, $"clicks and keys go only to a virtual display and DISPLAY={Display} is not one: unset DISPLAY (the tests start Xvfb), point it at an Xvfb, or set QUARTET_OWN_DISPLAY=1 if it is yours alone");
    }

    /// <summary>Whether the server of a local display ":N" is an Xvfb, by the process named in its lock file.</summary>
    private static bool IsXvfb(string display)
    {
        var number = display.StartsWith(':') ? display[1..].Split('.')[0] : "";
        if (!int.TryParse(number, out int n)) return false;
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid)
                && File.ReadAllText($"/proc/{pid}/comm").Trim() == "Xvfb";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A display number is taken while its lock file names a live process (a server killed hard leaves a stale one).</summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || pid <= 0 || Kill(pid, 0) == 0;
        }
        catch (IOException)
        {
            return true;
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>Ends the server politely (SIGTERM, so it removes its lock and socket), hard only if it lingers.</summary>
    private static void Stop(Process process)
    {
        const int sigterm = 15;
        try
        {
            if (!process.HasExited)
            {
                Kill(process.Id, sigterm);
                if (!process.WaitForExit(5000)) process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    public void Dispose()
    {
        if (xvfb is not null) Stop(xvfb);
    }
}

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
}

internal static class Tools
{
    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
