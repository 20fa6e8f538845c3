namespace Quartet.WindowTests;

/// <summary>The board played with real keys in the real window: arrows and Enter make a move, Ctrl+Z takes it back, H asks for a hint.</summary>
[Collection("Window")]
public sealed class KeyboardWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "quartet-keyboard-window-tests", Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void Arrows_and_Enter_play_a_move_Ctrl_Z_undoes_it_and_H_shows_a_hint()
    {
        display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        display.SkipUnlessInputAllowed();
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"level\": 17 }"); // a 3 × 3 board with one picture

        using var program = QuartetProgram.Start(display.Display, "--scene", "GamePlay", "--seed", "3", "--data-dir", data, "--log-console", "--frames", "2400");
        Assert.NotNull(program.WaitForLine("window: first frame drawn", TimeSpan.FromSeconds(30)));
        Assert.True(program.WaitForScreen("GamePlay", TimeSpan.FromSeconds(10)), program.Output);
        string window = Xdotool.WindowOf(display.Display!, program.Id);
        Key("windowfocus", "--sync", window);

        // The first arrow shows the focus ring on the top-left cell; then Enter on each cell in turn,
        // snaking through the rows, until a piece is selected and then sent to a cell it can reach.
        Key("key", "Right");
        string[] path = ["Right", "Right", "Down", "Left", "Left", "Down", "Right", "Right"];
        bool selected = false, moved = false;
        for (int i = 0; i <= path.Length && !moved; i++)
        {
            Key("key", "Return");
            var tap = program.WaitForLine("OnMouseDown", TimeSpan.FromSeconds(10));
            Assert.True(tap is not null, "Enter tapped nothing\n" + program.Output);
            if (tap.Contains("OnMouseDownPiece", StringComparison.Ordinal)) selected = true;
            else if (selected) moved = program.WaitForLine("move: coroutine end", TimeSpan.FromSeconds(5)) is not null;
            if (!moved && i < path.Length) Key("key", path[i]);
        }
        Assert.True(moved, "no move was made with the keys\n" + program.Output);

        Key("key", "ctrl+z");
        Assert.True(program.WaitForLine("undo: piece", TimeSpan.FromSeconds(10)) is not null, "Ctrl+Z did not undo\n" + program.Output);
        Assert.True(program.WaitForLine("move: coroutine end", TimeSpan.FromSeconds(10)) is not null, "the undone piece did not walk back\n" + program.Output);

        Key("key", "h");
        Assert.True(program.WaitForLine("hint: piece", TimeSpan.FromSeconds(10)) is not null, "H showed no hint\n" + program.Output);
        Assert.DoesNotContain(" ERROR ", program.Output);
    }

    private void Key(params string[] args) => Xdotool.Run(display.Display!, args);

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
