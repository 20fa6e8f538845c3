/*
 * Runs the built program on the fixture's display and checks what it leaves behind: settings.json,
 * a saved screenshot and its error output. Two tests turn sound and music off, by click or by key,
 * read the file through Stored and compare toggle pixels with the on and off colours; the third
 * compares a normal run with one whose data folder is unusable. Each test gets a randomly named
 * data folder, which Args passes on and Dispose deletes, while the screenshots stay beside the
 * test binaries.
 */
using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;

namespace Quartet.WindowTests;

/// <summary>The real program from its first scene: the start screen's switches, clicked for real, survive a restart.</summary>
[Collection("Window")]
public sealed class ShellWindowTests(DisplayFixture display) : IDisposable
{
    // Where the start screen's toggles sit (canvas = window pixels at the default size), and their on and off colours.
    private const int SoundX = 205, MusicX = 335, TogglesY = 860;
    /// <summary>
    /// The two colours are 99 apart by Screenshot.Distance (red 176 against 77), so the nearer one
    /// tells a toggle's state without an exact match.
    /// </summary>
    private static readonly SKColor On = new(0x4D, 0xB6, 0xAC), Off = new(0xB0, 0xA8, 0xB9);

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quartet-window-tests", Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void Switching_sound_and_music_off_on_the_start_screen_persists_across_a_restart()
    {
        display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        display.SkipUnlessInputAllowed();
        var settingsFile = Path.Combine(dataDir, "settings.json");

        var before = ScreenPath("shell-switches-before");
        using (var program = QuartetProgram.Start(display.Display, Args("--frames", "600", "--screenshot", before)))
        {
            Assert.True(program.WaitForScreen("os", TimeSpan.FromSeconds(30)), "the start screen was not drawn\n" + program.Output);
            Xdotool.Click(display.Display!, program.Id, SoundX, TogglesY, settleSeconds: 0.2);
            Xdotool.Click(display.Display!, program.Id, MusicX, TogglesY, settleSeconds: 0.2);
            // Polls because the program writes while the test reads: a missing or half-written
            // file gives null, and an absent key defaults to 1, so each counts as not stored yet.
            Assert.True(SpinWait.SpinUntil(() => Stored(settingsFile) is { } s && s.GetValueOrDefault("sound", 1) == 0 && s.GetValueOrDefault("music", 1) == 0, TimeSpan.FromSeconds(15)),
                "the switches were not stored\n" + program.Output);
            // Dispose kills the process, so a save made during a normal exit could not hide a
            // missing write. The using block disposes it again, which Dispose tolerates by
            // catching InvalidOperationException.
            program.Dispose(); // ended hard: the switches were written at once
        }

        var after = ScreenPath("shell-switches-after");
        // Uses the same data folder and clicks nothing, so the toggles can be off here through the
        // stored values.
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

    [SkippableFact]
    public void The_mute_key_turns_both_stored_switches_off_and_the_toggles_show_it()
    {
        display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        display.SkipUnlessInputAllowed();
        var settingsFile = Path.Combine(dataDir, "settings.json");
        var shotPath = ScreenPath("shell-mute-key");

        using var program = QuartetProgram.Start(display.Display, Args("--frames", "300", "--screenshot", shotPath));
        // WaitForLine discards the lines it passes, so the waits must follow the order in which
        // the program prints.
        Assert.NotNull(program.WaitForLine("social: app activation sent", TimeSpan.FromSeconds(30)));
        // The key press below names no window and goes to the focused one, so focus must have
        // arrived first; --sync waits for it.
        Xdotool.Run(display.Display!, "windowfocus", "--sync", Xdotool.WindowOf(display.Display!, program.Id));
        Xdotool.Run(display.Display!, "key", "m");
        Assert.NotNull(program.WaitForLine("sound muted (M)", TimeSpan.FromSeconds(10)));
        // The program ends by itself after its 300 frames, so the file and the screenshot can be
        // read below without polling.
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(30)));

        var stored = Stored(settingsFile)!;
        Assert.Equal((0, 0), (stored["sound"], stored["music"]));
        var shot = new Screenshot(shotPath);
        foreach (int x in new[] { SoundX, MusicX })
        {
            var pixel = shot[x - 30, TogglesY + 28];
            Assert.True(Screenshot.Distance(pixel, Off) < Screenshot.Distance(pixel, On), $"the toggle at x {x} does not show off: {pixel}");
        }
    }

    [SkippableFact]
    public void A_data_folder_that_cannot_be_written_is_told_once_on_stderr_and_noticed_on_the_start_screen()
    {
        display.SkipUnlessAvailable();
        Directory.CreateDirectory(dataDir);
        // A plain file stands where the program expects its data folder, so nothing can be created
        // beneath it.
        var file = Path.Combine(dataDir, "not-a-folder");
        File.WriteAllText(file, "");
        var normalPath = ScreenPath("shell-saved");
        var unsavedPath = ScreenPath("shell-unsaved-notice");

        var normal = QuartetProgram.Run(display.Display, Args("--frames", "90", "--screenshot", normalPath));
        // Args is not used because it would pass dataDir; the seed and frame count are repeated so
        // that both pictures are comparable.
        var unsaved = QuartetProgram.Run(display.Display, "--seed", "7", "--data-dir", file, "--frames", "90", "--screenshot", unsavedPath);

        Assert.True(normal.ExitCode == 0, normal.Errors);
        Assert.True(unsaved.ExitCode == 0, $"exit code {unsaved.ExitCode}\n{unsaved.Errors}");
        Assert.DoesNotContain("progress will not be saved", normal.Errors);
        // Single fails on no match as well as on two, which is what checks that the message is
        // told once.
        var line = Assert.Single(unsaved.Errors.Split('\n'), l => l.Contains("progress will not be saved", StringComparison.Ordinal));
        Assert.StartsWith($"progress will not be saved: {file} is a file, not a folder", line);
        var (a, b) = (new Screenshot(normalPath), new Screenshot(unsavedPath));
        int differing = 0;
        // Every second column is sampled, so the count is roughly half the pixels that differ.
        for (int y = 0; y < 960; y++)
            for (int x = 0; x < 540; x += 2)
                if (Screenshot.Distance(a[x, y], b[x, y]) > 40)
                {
                    differing++;
                    Assert.InRange(y, 905, 947); // only the notice's line differs
                }
        // The lower bound proves that a notice was drawn. The upper one keeps it to text: the
        // allowed 43 rows hold 43 * 270 = 11610 samples, and at most 4000 may differ.
        Assert.InRange(differing, 100, 4000);
    }

    private string[] Args(params string[] more) =>
        new[] { "--seed", "7", "--data-dir", dataDir, "--log-console" }.Concat(more).ToArray();

    /// <summary>
    /// Returns null when the file is missing, locked or not valid JSON with whole-number values, so
    /// a caller can retry.
    /// </summary>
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
        // Removes the picture of an earlier run, so a run that saves none cannot pass on an old
        // one; Delete does nothing if the file is absent.
        File.Delete(path);
        return path;
    }

    public void Dispose()
    {
        // The folder may not exist, for instance when the test was skipped before the program
        // started.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
