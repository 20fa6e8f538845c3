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
}
