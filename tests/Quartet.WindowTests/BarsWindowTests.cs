using SkiaSharp;

namespace Quartet.WindowTests;

[Collection("Window")]
public sealed class BarsWindowTests(DisplayFixture display) : WindowTestBase(display)
{
    [SkippableFact]
    public void Bars_show_their_fill_clipped_to_the_track_on_the_canvas_and_in_the_world()
    {
        Display.SkipUnlessAvailable();
        var path = ScreenPath("bars");
        var data = Path.Combine(Path.GetTempPath(), "quartet-window-tests", Guid.NewGuid().ToString("N"));
        var (code, output, errors) = QuartetProgram.Run(Display.Display, "--scene", "showcase-bars", "--seed", "7", "--data-dir", data, "--screenshot", path, "--frames", "20");
        Assert.True(code == 0 && File.Exists(path), $"exit code {code}\n{output}\n{errors}");
        var shot = new Screenshot(path);

        // The health bar (250 of 300) is green over five sixths of its track (x 139 … 383), then the bare track.
        AssertMostly("green", shot[320, 183], c => c.Green > c.Red + 60 && c.Green > c.Blue + 50);
        AssertMostly("track", shot[365, 183], c => Math.Abs(c.Red - c.Green) < 20 && c.Red > 180);
        // The red castle's world bar (about 100 of 300) is red over its first third only.
        AssertMostly("red", shot[350, 707], c => c.Red > c.Green + 80);
        AssertMostly("groove", shot[425, 707], c => c.Red < c.Green + 40);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private static void AssertMostly(string what, SKColor colour, Func<SKColor, bool> test) =>
        Assert.True(test(colour), $"expected {what}, got {colour}");
}
