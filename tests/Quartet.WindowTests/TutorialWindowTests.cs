using System.Diagnostics;

namespace Quartet.WindowTests;

/// <summary>The tutorial in the real window: opened from the start screen and completed with mouse clicks.</summary>
[Collection("Window")]
public sealed class TutorialWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quartet-window-tests", Guid.NewGuid().ToString("N"));

    private DisplayFixture Display { get; } = display;

    // The tutorial's camera shows 7.2 world units over the 960 canvas pixels; the 540 × 960 window is the canvas.
    private const float PixelsPerUnit = 960 / 7.2f;

    /// <summary>The canvas point of a world point of the tutorial scene.</summary>
    private static (int X, int Y) Canvas(float x, float y) => ((int)MathF.Round(270 + x * PixelsPerUnit), (int)MathF.Round(480 - y * PixelsPerUnit));

    // The start screen's How to play button, and the line the services log once the start screen is up.
    private static readonly (int X, int Y) HowToPlay = (270, 664);
    private const string StartScreenReady = "window: os on screen";

    // The movable piece's cell (2, 0) and the target cell (1, 1).
    private static readonly (int X, int Y) MovablePiece = Canvas(-0.55f, -1.1f);
    private static readonly (int X, int Y) TargetCell = Canvas(0.55f, 0f);

    // Where the two hands show: from a little below each one's cell centre up over the cell above it.
    private static readonly (int X0, int Y0, int X1, int Y1) Hand1Area = (MovablePiece.X - 45, MovablePiece.Y - 180, MovablePiece.X + 70, MovablePiece.Y + 40);
    private static readonly (int X0, int Y0, int X1, int Y1) Hand2Area = (TargetCell.X - 45, TargetCell.Y - 180, TargetCell.X + 70, TargetCell.Y + 50);

    // The Play button that shows beside "Well done!" once the picture is done.
    private static readonly (int X0, int Y0, int X1, int Y1) PlayButtonArea = (290, 800, 475, 875);

    [SkippableFact]
    public void The_tutorial_opens_from_the_start_screen_completes_with_two_clicks_and_its_hands_are_gone()
    {
        Display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        Display.SkipUnlessInputAllowed();

        // What the fresh tutorial looks like before its first hand lights up (its first second), and with a hand showing.
        var fresh = Shoot("tutorial-fresh", "Tutorial", 30);
        var guiding = Shoot("tutorial-guiding", "Tutorial", 100);
        Assert.True(Differing(fresh, guiding, Hand1Area) > 500, "no hand showed after 1.6 s");

        var path = ScreenPath("tutorial-completed");
        using var program = QuartetProgram.Start(Display.Display, Args("Start", "--log-console", "--frames", "1500", "--screenshot", path));
        Assert.True(program.WaitForLine(StartScreenReady, TimeSpan.FromSeconds(30)) is not null, "the start screen did not open\n" + program.Output);

        Xdotool.Click(Display.Display!, program.Id, HowToPlay.X, HowToPlay.Y);
        Assert.True(program.WaitForLine("Clear grid RowCount 0 ColCount: 0", TimeSpan.FromSeconds(10)) is not null, "the tutorial did not open\n" + program.Output);
        Assert.True(program.WaitForScreen("Tutorial", TimeSpan.FromSeconds(10)), "the tutorial was not drawn\n" + program.Output);
        Thread.Sleep(300);
        Xdotool.Click(Display.Display!, program.Id, MovablePiece.X, MovablePiece.Y);
        Assert.True(program.WaitForLine("OnMouseDownPiece id:3 (2,0)", TimeSpan.FromSeconds(10)) is not null, "the movable piece was not selected\n" + program.Output);
        Xdotool.Click(Display.Display!, program.Id, TargetCell.X, TargetCell.Y);
        Assert.True(program.WaitForLine("move: coroutine end", TimeSpan.FromSeconds(10)) is not null, "the piece did not walk\n" + program.Output);
        // One second after the completion the same layout is laid again.
        Assert.True(program.WaitForLine("Clear grid RowCount 3 ColCount: 2", TimeSpan.FromSeconds(10)) is not null, "the picture did not complete\n" + program.Output);
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(60)));

        var done = new Screenshot(path);
        Assert.True(Differing(fresh, done, Hand1Area) < 40, "a hand still shows at the movable piece");
        Assert.True(Differing(fresh, done, Hand2Area) < 40, "a hand still shows at the target cell");
        Assert.True(Differing(fresh, done, PlayButtonArea) > 8000, "no Play button shows beside the praise");
        Assert.DoesNotContain("failed", program.Output, StringComparison.Ordinal);
    }

    /// <summary>A run on a scene with a fixed seed and this test's data folder.</summary>
    private string[] Args(string scene, params string[] more) =>
        new[] { "--scene", scene, "--seed", "7", "--data-dir", dataDir }.Concat(more).ToArray();

    private static string ScreenPath(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        File.Delete(path);
        return path;
    }

    /// <summary>Draws <paramref name="frames"/> frames of a scene and reads the last one.</summary>
    private Screenshot Shoot(string name, string scene, int frames)
    {
        var path = ScreenPath(name);
        var (code, output, errors) = QuartetProgram.Run(Display.Display, Args(scene, "--screenshot", path, "--frames", frames.ToString()));
        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        return new Screenshot(path);
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static int Differing(Screenshot a, Screenshot b, (int X0, int Y0, int X1, int Y1) area)
    {
        int count = 0;
        for (int y = area.Y0; y < area.Y1; y++)
            for (int x = area.X0; x < area.X1; x++)
                if (Screenshot.Distance(a[x, y], b[x, y]) > 12) count++;
        return count;
    }

}
