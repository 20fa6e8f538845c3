namespace Quartet.WindowTests;

/// <summary>
/// Input faster than the frames, sent with xdotool to the real window: keys a few milliseconds apart in
/// a tuning field of the battle all count, and quick clicks on Play do not reach the board that follows.
/// </summary>
[Collection("Window")]
public sealed class FastInputWindowTests(DisplayFixture display) : IDisposable
{
    // Canvas points (window pixels at the default size): the battle's settings button and its castle
    // health field, the start screen's Play button.
    private const int SettingsX = 474, SettingsY = 70, FieldX = 400, HealthY = 368, PlayX = 270, PlayY = 556;

    private readonly string data = Path.Combine(Path.GetTempPath(), "quartet-fast-input-window-tests", Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void Keys_typed_milliseconds_apart_into_a_tuning_field_all_count_and_the_field_holds_the_exact_result()
    {
        using var program = Start("--scene", "Battle");
        Click(program, SettingsX, SettingsY, 0.3);
        Click(program, FieldX, HealthY, 0.2);
        Key("windowfocus", "--sync", Window(program));

        // "300": three Backspaces 12 ms apart empty it; ten digits 10 ms apart; three Backspaces again.
        Key("key", "--delay", "12", "BackSpace", "BackSpace", "BackSpace");
        Key("type", "--delay", "10", "2147483647");
        Key("key", "--delay", "12", "BackSpace", "BackSpace", "BackSpace", "Return");
        Left(program, "\"2147483\": 2147483 in force");

        // The caret moves too: "2147|483", Backspace, Delete, a digit: "214983".
        Click(program, FieldX, HealthY, 0.2);
        Key("key", "--delay", "12", "Left", "Left", "Left", "BackSpace", "Delete", "9", "Return");
        Left(program, "\"214983\": 214983 in force");

        // Castle health 0 is rejected: the field shows the value in force again.
        Click(program, FieldX, HealthY, 0.2);
        Key("key", "--delay", "12", "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace", "0", "Return");
        Left(program, "\"0\": rejected, 214983 in force");
        Assert.DoesNotContain(" ERROR ", program.Output);
    }

    [SkippableFact]
    public void Six_quick_clicks_on_Play_open_the_board_with_nothing_selected()
    {
        using var program = Start("--scene", "os");
        // Six clicks 20 ms apart: the first presses Play, the others come while the board is built.
        Key("mousemove", "--window", Window(program), PlayX.ToString(), PlayY.ToString(), "sleep", "0.1", "click", "--repeat", "6", "--delay", "20", "1");
        Assert.True(program.WaitForLine("Clear grid", TimeSpan.FromSeconds(10)) is not null, "Play did not open the board\n" + program.Output);
        Thread.Sleep(1000);
        Assert.DoesNotContain("OnMouseDownPiece", program.Output);

        // A piece lies under that spot: a click once the board shows selects it.
        Click(program, PlayX, PlayY, 0.2);
        Assert.True(program.WaitForLine("OnMouseDownPiece", TimeSpan.FromSeconds(10)) is not null, "no piece under the spot of Play\n" + program.Output);
    }

    private QuartetProgram Start(params string[] args)
    {
        display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        display.SkipUnlessInputAllowed();
        Directory.CreateDirectory(data);
        var program = QuartetProgram.Start(display.Display, args.Concat(new[] { "--seed", "3", "--data-dir", data, "--log-console", "--frames", "3600" }).ToArray());
        Assert.True(program.WaitForLine("window: first frame drawn", TimeSpan.FromSeconds(30)) is not null, "no first frame\n" + program.Output);
        Assert.True(program.WaitForScreen(args[1], TimeSpan.FromSeconds(10)), "the scene was not drawn\n" + program.Output);
        return program;
    }

    /// <summary>Waits for the log line of the castle health field being left.</summary>
    private static void Left(QuartetProgram program, string end)
    {
        var line = program.WaitForLine("battle: tuning field 3 left", TimeSpan.FromSeconds(10));
        Assert.True(line is not null, "the field was not left\n" + program.Output);
        Assert.EndsWith($"battle: tuning field 3 left with {end}", line);
    }

    private void Click(QuartetProgram program, int x, int y, double settle) => Xdotool.Click(display.Display!, program.Id, x, y, settleSeconds: settle);

    private string Window(QuartetProgram program) => Xdotool.WindowOf(display.Display!, program.Id);

    private void Key(params string[] args) => Xdotool.Run(display.Display!, args);

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
