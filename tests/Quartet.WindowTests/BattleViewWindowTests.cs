namespace Quartet.WindowTests;

/// <summary>The battle's 3-D view in a wide window: the ground fills the window's width around the interface's column.</summary>
[Collection("Window")]
public sealed class BattleViewWindowTests(DisplayFixture display) : WindowTestBase(display)
{
    protected override string Scene => "Battle";

    [SkippableFact]
    public void In_a_wide_window_the_ground_reaches_the_window_s_sides_where_the_backdrop_stood()
    {
        // 1280 × 720: the canvas is a 405-pixel column in the middle; beside it, the field's sandy ground
        // (warm, red above blue) instead of the camera's pale blue backdrop (blue above red).
        var shot = Shoot("battle-wide", 30, "--size", "1280x720");
        foreach (var (x, y) in new[] { (30, 60), (30, 660), (1250, 360), (200, 400) })
        {
            var c = shot[x, y];
            Assert.True(c.Red > c.Blue + 25, $"({x}, {y}) is {c}: not the ground");
        }
    }

    private static string Golden(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quartet.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "src", "Quartet.Game", "battle", "replay", "goldens", name);
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_a_wide_window_the_result_s_dimming_covers_the_whole_window_not_only_the_canvas_s_column(int width, int height)
    {
        // The given-up golden match, watched again: about 9 s in, its result shows over the zoomed-in field.
        var shot = Shoot($"battle-result-{width}x{height}", 560, "--size", $"{width}x{height}", "--replay", Golden("restart.qreplay"));
        float scale = height / 960f;
        var card = shot[width / 2, (int)(height / 2 + 25 * scale)];
        Assert.True(card.Red > 235 && card.Green > 235 && card.Blue > 235, $"the result card is not showing (the centre is {card})");
        // Beside the canvas's column, top to bottom: the sand and grass under the dimming, never the bright ground.
        foreach (var (x, y) in new[] { (8, 8), (8, height / 2), (8, height - 8), (width - 8, 8), (width - 8, height / 2), (width - 8, height - 8), (width / 2 - (int)(300 * scale), height / 2) })
        {
            var c = shot[x, y];
            Assert.True(Math.Max(c.Red, Math.Max(c.Green, c.Blue)) < 205, $"({x}, {y}) is {c}: not dimmed");
        }
    }
}
