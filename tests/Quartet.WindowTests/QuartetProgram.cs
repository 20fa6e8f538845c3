using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quartet.WindowTests;

/// <summary>
/// The real, built program (the Desktop project's Quartet.dll, built with these tests), run as
/// <c>dotnet Quartet.dll …</c> with its own data folder, its output read line by line.
/// </summary>
public sealed class QuartetProgram : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string> lines = new();
    private readonly ConcurrentQueue<string> output = new();
    private readonly ConcurrentQueue<string> errors = new();

    private QuartetProgram(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            output.Enqueue(e.Data);
            lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) errors.Enqueue(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public string Output => string.Join('\n', output);

    public string Errors => string.Join('\n', errors);

    /// <summary>The path of the built program.</summary>
    public static string Dll
    {
        get
        {
            var given = Environment.GetEnvironmentVariable("QUARTET_DLL");
            if (!string.IsNullOrEmpty(given)) return given;
            var testDir = new DirectoryInfo(AppContext.BaseDirectory);
            // tests/Quartet.WindowTests/bin/<Configuration>/<framework>/
            string framework = testDir.Name, configuration = testDir.Parent!.Name;
            var root = testDir;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Quartet.slnx"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("the repository root (Quartet.slnx) was not found above " + AppContext.BaseDirectory);
            return Path.Combine(root.FullName, "src", "Quartet.Desktop", "bin", configuration, framework, "Quartet.dll");
        }
    }

    /// <summary>Starts the program on a display (null: with no display at all).</summary>
    public static QuartetProgram Start(string? display, params string[] args) => Start(display, null, args);

    /// <summary>Starts the program with extra environment variables.</summary>
    public static QuartetProgram Start(string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["QUARTET_LOG_LEVEL"] = "debug"; // the tests follow the game by its debug lines (taps, moves, boards cleared)
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        return new QuartetProgram(Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start"));
    }

    /// <summary>Runs the program to its end; the exit code.</summary>
    public static (int ExitCode, string Output, string Errors) Run(string? display, params string[] args)
    {
        using var program = Start(display, args);
        int code = program.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, program.Output, program.Errors);
    }

    /// <summary>Waits for an output line that contains <paramref name="text"/>; the line, or null at the timeout.</summary>
    /// <summary>Waits until a scene is on screen: from then on the window takes input for it (what came during its load was dropped).</summary>
    public bool WaitForScreen(string scene, TimeSpan timeout) => WaitForLine($"window: {scene} on screen", timeout) is not null;

    public string? WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (lines.TryTake(out var line, TimeSpan.FromMilliseconds(100)))
            {
                if (line.Contains(text, StringComparison.Ordinal)) return line;
            }
            else if (process.HasExited && lines.Count == 0) return null;
        }
        return null;
    }

    /// <summary>Kills the program at once (SIGKILL: no hook runs, nothing is saved on the way out) and waits for it to end.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            process.WaitForExit(5000);
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s\n{Output}\n{Errors}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        lines.Dispose();
    }
}
