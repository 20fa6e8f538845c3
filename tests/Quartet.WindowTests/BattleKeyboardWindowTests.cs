using System.Globalization;
using System.Text.RegularExpressions;

namespace Quartet.WindowTests;

/// <summary>The castle battle in the real window played with the keyboard alone, through xdotool's key presses and holds.</summary>
[Collection("Window")]
public sealed partial class BattleKeyboardWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quartet-window-tests", Guid.NewGuid().ToString("N"));

    // The field's far corner, where holding Up and Left puts the ring whatever it was; the step of one
    // press; how far in front of a castle (towards the player) the ring aims.
    private const double FarLeftX = -5, FarZ = -7, Step = 0.5, InFront = 1.8;

    [SkippableFact]
    public void A_match_is_won_with_the_keyboard_alone_by_holding_Space_in_front_of_the_red_castles()
    {
        display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        Skip.IfNot(display.IsVirtual, "keys are only sent to a virtual display of the tests' own");

        using var program = QuartetProgram.Start(display.Display, "--scene", "Battle", "--seed", "5", "--data-dir", dataDir, "--log-console");
        Assert.True(program.WaitForLine("battle: scene ready", TimeSpan.FromSeconds(30)) is not null, "the battle did not open\n" + program.Output);
        var window = Xdotool.WindowOf(display.Display!, program.Id);
        void Keys(string key, int times)
        {
            if (times <= 0) return;
            Xdotool.Run(display.Display!, ["key", "--window", window, "--delay", "150", .. Enumerable.Repeat(key, times)]);
        }

        // Enter presses Play.
        Thread.Sleep(500);
        Xdotool.Run(display.Display!, "key", "--window", window, "Return");
        var sites = program.WaitForLine("battle: castles at", TimeSpan.FromSeconds(20));
        Assert.True(sites is not null, "Enter did not start a match\n" + program.Output);
        var red = Sites(sites!.Split("opponent")[1]);
        Assert.NotEmpty(red);
        Assert.True(program.WaitForLine("battle: match ready", TimeSpan.FromSeconds(10)) is not null, "the match did not start\n" + program.Output);

        // Space held all along; the ring goes in front of one red castle after the other, a few seconds each.
        Xdotool.Run(display.Display!, "keydown", "--window", window, "space");
        try
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(240);
            for (int i = 0; !program.Output.Contains("battle: match over", StringComparison.Ordinal) && DateTime.UtcNow < deadline; i++)
            {
                var (x, z) = red[i % red.Count];
                // Home in the far left corner (held keys glide the ring and stop at the field's edges), then step to the castle.
                Xdotool.Run(display.Display!, "keydown", "--window", window, "Up", "keydown", "--window", window, "Left", "sleep", "3.6",
                    "keyup", "--window", window, "Up", "keyup", "--window", window, "Left");
                Keys("Right", (int)Math.Round((x - FarLeftX) / Step));
                Keys("Down", (int)Math.Round((z + InFront - FarZ) / Step));
                for (int s = 0; s < 12 && !program.Output.Contains("battle: match over", StringComparison.Ordinal); s++) Thread.Sleep(500);
            }
        }
        finally
        {
            Xdotool.Run(display.Display!, "keyup", "--window", window, "space");
        }

        var over = program.Output.Split('\n').FirstOrDefault(l => l.Contains("battle: match over", StringComparison.Ordinal));
        Assert.True(over is not null, "the match did not end within four minutes\n" + program.Output);
        Assert.True(over!.Contains(" won after ", StringComparison.Ordinal), over + "\n" + program.Output);
        Assert.DoesNotContain("ERROR", program.Output, StringComparison.Ordinal);
    }

    /// <summary>The (x, z) pairs of a log line's list of sites.</summary>
    private static List<(double X, double Z)> Sites(string text) =>
        SitePattern().Matches(text).Select(m => (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();

    [GeneratedRegex(@"\((-?[0-9.]+), (-?[0-9.]+)\)")]
    private static partial Regex SitePattern();

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
