namespace Quartet.WindowTests;

/// <summary>The castle battle in the real window, played with the mouse from the start screen to the interstitial after a match.</summary>
[Collection("Window")]
public sealed class BattleWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quartet-window-tests", Guid.NewGuid().ToString("N"));

    private DisplayFixture Display { get; } = display;

    // Canvas points of the 540 × 960 window: the start screen's Castle battle button, and the battle's play,
    // restart (the top right corner) and the interstitial's close button; a point of the player's half of the field.
    private static readonly (int X, int Y) CastleBattle = (270, 760), Play = (270, 820), Restart = (474, 70), CloseAd = (482, 58), Field = (270, 640);

    // The settings button (the top right corner in the menu) and the tuning panel's close button.
    private static readonly (int X, int Y) Settings = (474, 70), ClosePanel = (464, 178);
    private const string StartScreenReady = "window: os on screen";

    [SkippableFact]
    public void A_match_is_played_with_the_mouse_from_the_start_screen_to_its_result_and_the_next_press_shows_the_interstitial()
    {
        using var program = OpenBattle();
        Thread.Sleep(300);
        Click(program, Play);
        var ready = program.WaitForLine("battle: match ready", TimeSpan.FromSeconds(20));
        Assert.True(ready is not null, "the match did not start\n" + program.Output);
        Skip.If(ready!.Contains(" 0 against 0 castles", StringComparison.Ordinal), "the castle resources are not registered in this build");

        // Held on the ground, the mouse drops warriors (the reserve holds about seven after 2.5 s); the restart ends the match as lost.
        Thread.Sleep(2500);
        Xdotool.Click(Display.Display!, program.Id, Field.X, Field.Y, holdSeconds: 1.5);
        Thread.Sleep(300);
        Click(program, Restart);
        var over = program.WaitForLine("battle: match over", TimeSpan.FromSeconds(10));
        Assert.True(over is not null, "the restart did not end the match\n" + program.Output);
        Assert.Contains("given up", over);
        int dropped = int.Parse(over!.Split(" and ")[^1].Split(' ')[0]);
        Assert.True(dropped >= 5, $"holding the mouse dropped only {dropped} warriors\n{program.Output}");

        // The result panel opens 5 s later; the next press of play shows the interstitial, whose close button shows after its countdown.
        Thread.Sleep(5600);
        Click(program, Play);
        Assert.True(program.WaitForLine("advertising: showing video", TimeSpan.FromSeconds(10)) is not null, "no interstitial\n" + program.Output);
        Click(program, Play);
        Thread.Sleep(3600);
        Click(program, CloseAd);
        Assert.True(program.WaitForLine("advertising: video closed", TimeSpan.FromSeconds(10)) is not null, "the interstitial did not close\n" + program.Output);
        Assert.Single(program.Output.Split('\n'), l => l.Contains("battle: match ready", StringComparison.Ordinal));
        Assert.DoesNotContain("ERROR", program.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Esc_closes_the_tuning_panel_before_going_home_and_M_flips_the_battle_switch_not_the_stored_ones()
    {
        using var program = OpenBattle();
        var window = Xdotool.WindowOf(Display.Display!, program.Id);
        void Key(string key)
        {
            Xdotool.Run(Display.Display!, "key", "--window", window, key);
            Thread.Sleep(300);
        }

        // The panel opens; Esc closes it and the battle stays; its close button closes it too; then Esc goes home.
        Click(program, Settings);
        Thread.Sleep(300);
        Key("Escape");
        Assert.True(program.WaitForLine("Esc: closed what was open", TimeSpan.FromSeconds(5)) is not null, "Esc did not close the panel\n" + program.Output);
        Assert.DoesNotContain("Esc: loading Start", program.Output, StringComparison.Ordinal);
        Click(program, Settings);
        Thread.Sleep(300);
        Click(program, ClosePanel);
        Thread.Sleep(300);
        Key("Escape");
        Assert.Single(program.Output.Split('\n'), l => l.Contains("Esc: closed what was open", StringComparison.Ordinal));

        // Home again: M in the battle silenced only the battle; the start screen's M still finds its switches on.
        Assert.True(program.WaitForLine("Esc: loading Start", TimeSpan.FromSeconds(5)) is not null, "Esc with nothing open did not go home\n" + program.Output);
        Thread.Sleep(1500);
        Click(program, CastleBattle);
        Assert.True(program.WaitForLine("battle: scene ready", TimeSpan.FromSeconds(10)) is not null, "the battle did not open again\n" + program.Output);
        Key("m");
        Assert.True(program.WaitForLine("sound muted (M)", TimeSpan.FromSeconds(5)) is not null, "M did nothing in the battle\n" + program.Output);
        Key("Escape");
        Assert.True(program.WaitForLine("Esc: loading Start", TimeSpan.FromSeconds(5)) is not null, "Esc did not go home from the battle\n" + program.Output);
        Thread.Sleep(1500);
        Key("m");
        Assert.Equal(2, program.Output.Split('\n').Count(l => l.Contains("sound muted (M)", StringComparison.Ordinal)));
        Assert.DoesNotContain("sound unmuted (M)", program.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", program.Output, StringComparison.Ordinal);
    }

    /// <summary>The program on the start screen, then in the battle through the start screen's button (skips without a display of the tests' own and xdotool).</summary>
    private QuartetProgram OpenBattle()
    {
        Display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        Display.SkipUnlessInputAllowed();

        var program = QuartetProgram.Start(Display.Display, "--scene", "Start", "--seed", "7", "--data-dir", dataDir, "--log-console");
        try
        {
            Assert.True(program.WaitForLine(StartScreenReady, TimeSpan.FromSeconds(30)) is not null, "the start screen did not open\n" + program.Output);
            Click(program, CastleBattle);
            Assert.True(program.WaitForLine("battle: scene ready", TimeSpan.FromSeconds(10)) is not null, "the battle did not open\n" + program.Output);
            Assert.True(program.WaitForScreen("Battle", TimeSpan.FromSeconds(10)), "the battle was not drawn\n" + program.Output);
            return program;
        }
        catch
        {
            program.Dispose();
            throw;
        }
    }

    private void Click(QuartetProgram program, (int X, int Y) at) => Xdotool.Click(Display.Display!, program.Id, at.X, at.Y);

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
