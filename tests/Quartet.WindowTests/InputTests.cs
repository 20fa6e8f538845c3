/*
 * Drives the showcase with xdotool mouse and key events and judges the result by the program's
 * log, its exit code and, in one test, its screenshot. Every test starts through StartClickable,
 * which skips when the display, xdotool or permitted input is missing and returns only once the
 * scene is drawn, so no event is sent too early. The tests then act through Click, Window and
 * Xdotool, which all address the fixture's display, and wait for the matching log lines. Runs
 * limited to 360 frames must take all their input in that time and exit with code 0; the focus
 * test has no such limit.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Quartet.WindowTests;

/// <summary>Real input through xdotool on the tests' own virtual display; the program logs what reached the game.</summary>
[Collection("Window")]
public sealed class InputTests(DisplayFixture display) : WindowTestBase(display)
{
    // Canvas points of the showcase; the window is 540 × 960, so canvas pixels are window pixels.
    private const int TileX = 270, TileY = 422;

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1200, 600)]
    public void A_real_mouse_click_reaches_the_tap_hook_and_a_button_through_the_letterbox(int width, int height)
    {
        // The size is part of the name, so the two cases of the theory write separate screenshots.
        var path = ScreenPath($"clicked-{width}x{height}");
        using var program = StartClickable(null, "--size", $"{width}x{height}", "--screenshot", path);
        var at = Letterbox(width, height);

        Click(program, at(TileX, TileY));
        var tapped = program.WaitForLine("showcase: tile tapped", TimeSpan.FromSeconds(10));
        Click(program, at(194, 678));
        var clicked = program.WaitForLine("showcase: play clicked (1)", TimeSpan.FromSeconds(10));
        // The exit is awaited before anything is judged: the screenshot is then ready to read, and
        // the failure messages below carry the whole log.
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(30)));

        Assert.True(tapped is not null, "the tap hook was not reached\n" + program.Output);
        Assert.Contains("tile tapped (1), colour 1", tapped);
        Assert.True(clicked is not null, "the button was not clicked\n" + program.Output);
        // The tile shows its next colour (#4FC3F7) in the last frame.
        var shot = new Screenshot(path);
        var expected = new SKColor(0x4F, 0xC3, 0xF7);
        // The sample points go through the same mapping as the clicks. At 1200 × 600, canvas (230,
        // 450) is read at window pixel (575, 281).
        foreach (var (x, y) in new[] { at(230, 450), at(310, 450), at(270, 470) })
            Assert.True(Screenshot.Distance(shot[x, y], expected) <= 6, $"tile pixel ({x}, {y}) is {shot[x, y]}");
    }

    /// <summary>Canvas pixels to window pixels: the 540 × 960 canvas scaled to fit and centred, as the program places it.</summary>
    private static Func<int, int, (int X, int Y)> Letterbox(int width, int height)
    {
        // The smaller ratio wins, so the whole canvas fits. For 1200 × 600 that is min(2.22,
        // 0.625) = 0.625: the canvas becomes 338 × 600 with left 431 and top 0, and the tile at
        // (270, 422) lands on (600, 264). At 540 × 960 the mapping changes nothing.
        double scale = Math.Min(width / 540.0, height / 960.0);
        int w = (int)Math.Round(540 * scale), h = (int)Math.Round(960 * scale);
        int left = (width - w) / 2, top = (height - h) / 2;
        return (x, y) => ((int)Math.Round(left + x * scale), (int)Math.Round(top + y * scale));
    }

    [SkippableFact]
    public void Six_quick_clicks_between_frames_are_six_taps_none_lost_none_doubled()
    {
        using var program = StartClickable(null);
        // One xdotool call carries the whole chain, so the clicks keep their 90 ms spacing without
        // a process start between them.
        Xdotool("mousemove", "--window", Window(program), TileX.ToString(), TileY.ToString(), "sleep", "0.1", "click", "--repeat", "6", "--delay", "90", "1", "sleep", "0.3");
        var sixth = program.WaitForLine("showcase: tile tapped (6)", TimeSpan.FromSeconds(10));
        // Waiting for the exit gives a surplus seventh tap the rest of the run to show up in the
        // log before its absence is asserted.
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(30)));

        Assert.True(sixth is not null, "fewer than six taps arrived\n" + program.Output);
        Assert.DoesNotContain("tile tapped (7)", program.Output);
    }

    [SkippableFact]
    public void Typing_goes_into_the_focused_input_field_and_Enter_submits_it()
    {
        using var program = StartClickable(null);

        // The click puts the focus in the input field; windowfocus then gives the window itself
        // the keyboard, which the keys below need.
        Click(program, 373, 847);
        Xdotool("windowfocus", "--sync", Window(program));
        Xdotool("type", "--delay", "60", "Adx");
        // "Adx" loses its x to BackSpace and gains an a, so Return submits "Ada". This covers
        // editing as well as plain typing.
        Xdotool("key", "--delay", "60", "BackSpace", "a", "Return");
        var submitted = program.WaitForLine("showcase: name submitted", TimeSpan.FromSeconds(10));
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(30)));

        // The slice drops whatever the log puts before "showcase". If no line came, the value
        // stays null and the comparison fails instead of throwing.
        Assert.Equal("showcase: name submitted 'Ada'", submitted?[(submitted.IndexOf("showcase", StringComparison.Ordinal))..]);
        Assert.DoesNotContain("sound muted", program.Output);
    }

    [SkippableFact]
    public void With_a_sound_device_layered_one_shots_music_and_pause_play_and_the_program_ends_cleanly()
    {
        // A sound device without a sound card: ALSA's null sink.
        var config = Path.Combine(Path.GetTempPath(), $"quartet-asound-{Guid.NewGuid():N}.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        try
        {
            // Declared inside the try, the program is disposed before the finally block deletes
            // the configuration it was started with.
            using var program = StartClickable(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config });
            Assert.Contains("audio: sound device ready", program.Output);
            for (int i = 0; i < 3; i++) Click(program, TileX, TileY);
            Click(program, 80, 846);
            var paused = program.WaitForLine("showcase: music off", TimeSpan.FromSeconds(10));
            Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(30)));

            Assert.NotNull(paused);
            Assert.Contains("tile tapped (3)", program.Output);
            Assert.DoesNotContain("ERROR", program.Output);
        }
        finally
        {
            File.Delete(config);
        }
    }

    [SkippableFact]
    public void Losing_focus_pauses_the_game_and_its_sound_and_the_window_keys_mute_and_go_to_Start()
    {
        // Runs freely (no --frames: time is real and focus counts) until this test ends it, with a
        // sound device (ALSA's null sink) so that the showcase's music plays.
        var config = Path.Combine(Path.GetTempPath(), $"quartet-asound-{Guid.NewGuid():N}.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        try
        {
            using var program = StartClickable(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config }, false);
            string window = Window(program);
            // Depth 0 limits the search to the root window. Trim removes the line break, so the id
            // can be passed on as an argument.
            string root = Xdotool("search", "--maxdepth", "0", "--name", "").Trim();

            // The window must hold the focus first, or moving it to the root window would take
            // nothing away.
            Xdotool("windowfocus", "--sync", window);
            Xdotool("windowfocus", root);
            var paused = program.WaitForLine("window unfocused: paused", TimeSpan.FromSeconds(10));
            var silent = program.WaitForLine("audio: paused 1 music stream(s)", TimeSpan.FromSeconds(5));
            Xdotool("windowfocus", "--sync", window);
            var resumed = program.WaitForLine("window focused: resumed", TimeSpan.FromSeconds(10));
            var sounding = program.WaitForLine("audio: resumed 1 music stream(s)", TimeSpan.FromSeconds(5));
            Xdotool("key", "m");
            var muted = program.WaitForLine("sound muted (M)", TimeSpan.FromSeconds(10));
            Xdotool("key", "Escape");
            var home = program.WaitForLine("Esc: loading Start", TimeSpan.FromSeconds(10));

            Assert.True(paused is not null && resumed is not null, "focus did not pause and resume\n" + program.Output);
            Assert.True(silent is not null && sounding is not null, "the music was not paused and resumed with the game\n" + program.Output);
            Assert.NotNull(muted);
            Assert.NotNull(home);
        }
        finally
        {
            File.Delete(config);
        }
    }

    /// <summary>Starts the showcase for 360 frames (6 s) with the log on the console and waits for its first frame.</summary>
    private QuartetProgram StartClickable(IReadOnlyDictionary<string, string>? environment, params string[] more) => StartClickable(environment, true, more);

    /// <summary>
    /// With started true the run ends by itself after 360 frames; with false no --frames is passed,
    /// so the caller must not wait for an exit.
    /// </summary>
    private QuartetProgram StartClickable(IReadOnlyDictionary<string, string>? environment, bool started, params string[] more)
    {
        Display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        Display.SkipUnlessInputAllowed();
        var frames = started ? new[] { "--frames", "360" } : Array.Empty<string>();
        var program = QuartetProgram.Start(Display.Display, environment, Args(more.Concat(frames).Append("--log-console").ToArray()));
        Assert.True(program.WaitForLine("window: first frame drawn", TimeSpan.FromSeconds(30)) is not null, "no first frame\n" + program.Output + program.Errors);
        Assert.True(program.WaitForScreen(Scene, TimeSpan.FromSeconds(10)), "the scene was not drawn\n" + program.Output);
        return program;
    }

    /// <summary>Clicks the left button over a point of the program's window (a plain, instant click).</summary>
    private void Click(QuartetProgram program, (int X, int Y) at) => Click(program, at.X, at.Y);

    private void Click(QuartetProgram program, int x, int y) =>
        Quartet.WindowTests.Xdotool.Click(Display.Display!, program.Id, x, y, settleSeconds: 0.05);

    private string Window(QuartetProgram program) => Quartet.WindowTests.Xdotool.WindowOf(Display.Display!, program.Id);

    /// <summary>
    /// Within this class the bare name Xdotool means this method, so calls to the class of that
    /// name spell out its namespace.
    /// </summary>
    private string Xdotool(params string[] args) => Quartet.WindowTests.Xdotool.Run(Display.Display!, args);

}
