using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;

namespace Quartet.WindowTests;

/// <summary>The real program from its first scene: the start screen's switches, clicked for real, survive a restart.</summary>
[Collection("Window")]
public sealed class ShellWindowTests(DisplayFixture display) : IDisposable
{
    // Where the start screen's toggles sit (canvas = window pixels at the default size), and their on and off colours.
    private const int SoundX = 205, MusicX = 335, TogglesY = 878;
    private static readonly SKColor On = new(0x4D, 0xB6, 0xAC), Off = new(0xB0, 0xA8, 0xB9);

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quartet-window-tests", Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void Switching_sound_and_music_off_on_the_start_screen_persists_across_a_restart()
    {
        display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        Skip.IfNot(display.IsVirtual, "clicks are only sent to a virtual display of the tests' own");
        var settingsFile = Path.Combine(dataDir, "settings.json");

        var before = ScreenPath("shell-switches-before");
        using (var program = QuartetProgram.Start(display.Display, Args("--frames", "600", "--screenshot", before)))
        {
            Assert.NotNull(program.WaitForLine("social: app activation sent", TimeSpan.FromSeconds(30)));
            Xdotool.Click(display.Display!, program.Id, SoundX, TogglesY, settleSeconds: 0.2);
            Xdotool.Click(display.Display!, program.Id, MusicX, TogglesY, settleSeconds: 0.2);
            Assert.True(SpinWait.SpinUntil(() => Stored(settingsFile) is { } s && s.GetValueOrDefault("sound", 1) == 0 && s.GetValueOrDefault("music", 1) == 0, TimeSpan.FromSeconds(15)),
                "the switches were not stored\n" + program.Output);
            program.Dispose(); // ended hard: the switches were written at once
        }

        var after = ScreenPath("shell-switches-after");
        var (code, output, errors) = QuartetProgram.Run(display.Display, Args("--frames", "40", "--screenshot", after));
        Assert.True(code == 0, $"exit code {code}\n{output}\n{errors}");
        var shot = new Screenshot(after);
        foreach (int x in new[] { SoundX, MusicX })
        {
            var pixel = shot[x - 30, TogglesY + 28]; // a corner of the button's face, clear of its icon
            Assert.True(Screenshot.Distance(pixel, Off) < Screenshot.Distance(pixel, On), $"the toggle at x {x} does not show off: {pixel}");
        }
        Assert.Equal(0, Stored(settingsFile)!["sound"]);
    }

    private string[] Args(params string[] more) =>
        new[] { "--seed", "7", "--data-dir", dataDir, "--log-console" }.Concat(more).ToArray();

    private static Dictionary<string, int>? Stored(string path)
    {
        try { return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    private static string ScreenPath(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        File.Delete(path);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
