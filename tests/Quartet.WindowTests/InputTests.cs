using System.Diagnostics;
using SkiaSharp;

namespace Quartet.WindowTests;

[Collection("Window")]
public sealed class InputTests(DisplayFixture display) : WindowTestBase(display)
{
    [SkippableFact]
    public void A_real_mouse_click_reaches_the_tap_hook_and_a_button()
    {
        Display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        Skip.IfNot(Display.IsVirtual, "clicks are only sent to a virtual display of the tests' own");
        var path = ScreenPath("clicked");
        using var program = QuartetProgram.Start(Display.Display, Args("--log-console", "--frames", "300", "--screenshot", path));
        Assert.NotNull(program.WaitForLine("window: first frame drawn", TimeSpan.FromSeconds(30)));

        // The tap tile is centred at canvas (270, 422); the Play button at (194, 678). The window is 540 × 960, so canvas = window pixels.
        Click(Display.Display!, program.Id, 270, 422);
        var tapped = program.WaitForLine("showcase: tile tapped", TimeSpan.FromSeconds(10));
        Click(Display.Display!, program.Id, 194, 678);
        var clicked = program.WaitForLine("showcase: play clicked (1)", TimeSpan.FromSeconds(10));
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(30)));

        Assert.True(tapped is not null, "the tap hook was not reached\n" + program.Output);
        Assert.Contains("tile tapped (1), colour 1", tapped);
        Assert.True(clicked is not null, "the button was not clicked\n" + program.Output);
        // The tile shows its next colour (#4FC3F7) in the last frame.
        var shot = new Screenshot(path);
        var expected = new SKColor(0x4F, 0xC3, 0xF7);
        foreach (var (x, y) in new[] { (230, 450), (310, 450), (270, 470) })
            Assert.True(Screenshot.Distance(shot[x, y], expected) <= 6, $"tile pixel ({x}, {y}) is {shot[x, y]}");
    }

    /// <summary>Presses and releases the left button over a point of the program's window, a little apart, as a hand would.</summary>
    private static void Click(string display, int pid, int x, int y)
    {
        string window = Xdotool(display, "search", "--sync", "--pid", pid.ToString(), "--name", "^Quartet$").Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        Xdotool(display, "mousemove", "--window", window, x.ToString(), y.ToString(), "sleep", "0.1", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
    }

    private static string Xdotool(string display, params string[] args)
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
}
