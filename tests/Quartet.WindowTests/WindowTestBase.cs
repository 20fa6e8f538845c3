namespace Quartet.WindowTests;

/// <summary>Runs of the program on the showcase scene, each with a fresh data folder; screenshots are kept under bin/…/screens.</summary>
public abstract class WindowTestBase : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quartet-window-tests", Guid.NewGuid().ToString("N"));

    protected WindowTestBase(DisplayFixture display) => Display = display;

    protected DisplayFixture Display { get; }

    protected static string ScreenPath(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        File.Delete(path);
        return path;
    }

    /// <summary>The scene the program opens.</summary>
    protected virtual string Scene => "showcase";

    /// <summary>The common arguments: the scene, a fixed seed, this test's data folder.</summary>
    protected string[] Args(params string[] more) =>
        new[] { "--scene", Scene, "--seed", "7", "--data-dir", dataDir }.Concat(more).ToArray();

    /// <summary>Draws <paramref name="frames"/> frames of the showcase and reads the screenshot.</summary>
    protected Screenshot Shoot(string name, int frames, params string[] more)
    {
        Display.SkipUnlessAvailable();
        var path = ScreenPath(name);
        var (code, output, errors) = QuartetProgram.Run(Display.Display, Args(more.Concat(new[] { "--screenshot", path, "--frames", frames.ToString() }).ToArray()));
        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        Assert.True(File.Exists(path), $"no screenshot at {path}\n{output}\n{errors}");
        return new Screenshot(path);
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
        GC.SuppressFinalize(this);
    }
}
