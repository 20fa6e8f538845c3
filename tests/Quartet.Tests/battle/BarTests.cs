/*
 * Checks the battle's three bars: ProgressBar on the canvas, SpriteProgressBar in the world and
 * WarriorProgressBar, which turns a full bar into a warrior. Ui and Bar build the parts a bar
 * needs, and BattleFixture.Add sets the fields before the component joins its object. Tests then
 * call the bar's methods or step the host, and read its count, its text and how far its graphic
 * has slid to the left.
 */
using System.Numerics;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>
/// Keeps these tests from running beside others of the collection, since the warrior totals they
/// count are static fields of TarnGameManager.
/// </summary>
[Collection("GameState")]
public class BarTests
{
    /// <summary>A 200-pixel bar graphic under its frame, and a label.</summary>
    private static (BarImage Graphic, Label Text) Ui(BattleFixture f)
    {
        // The frame leaves 3 pixels on each side of the fill. The fill's width of 200 is what
        // turns a fraction into an offset in the tests below.
        var frame = f.World.CreateObject("frame");
        frame.AddComponent(new BarFrame { Bounds = new Rect(17, 37, 206, 26) });
        var graphic = f.World.CreateObject("fill", frame.Transform).AddComponent(new BarImage { Bounds = new Rect(20, 40, 200, 20) });
        var text = f.World.CreateObject("text").AddComponent(new Label());
        return (graphic, text);
    }

    private static ProgressBar Bar(BattleFixture f, int count, int max, bool timer = false, bool regenerate = false)
    {
        var (graphic, text) = Ui(f);
        return f.Add<ProgressBar>("bar", b => (b.currentHealthBar, b.healthText, b.currentCount, b.maxCount, b.isTimer, b.Regenerate) = (graphic, text, count, max, timer, regenerate));
    }

    /// <summary>
    /// The offset is the missing share of 200 pixels: 250 of 300 lacks a sixth, so x is -33.33, and
    /// an empty bar stands at -200. A timer writes its count without the maximum.
    /// </summary>
    [Theory]
    [InlineData(250, 300, false, "250/300", -33.33f)]
    [InlineData(250, 300, true, "250", -33.33f)]
    [InlineData(300, 300, false, "300/300", 0f)]
    [InlineData(0, 300, false, "0/300", -200f)]
    public void A_bar_shows_its_count_and_slides_its_graphic(int count, int max, bool timer, string label, float x)
    {
        using var f = new BattleFixture();
        var bar = Bar(f, count, max, timer);
        f.Host.Step();
        Assert.Equal(label, bar.healthText!.Text);
        Assert.Equal(x, bar.currentHealthBar!.LocalPosition.X, 2);
    }

    /// <summary>
    /// Whole numbers only: 10 % on 5 gives 5.5 and stays 5, and 50 % on 7 gives 10.5 and becomes
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(300, 10, 330)]
    [InlineData(5, 10, 5)]
    [InlineData(100, 0, 100)]
    [InlineData(7, 50, 10)]
    public void SetMaxValue_adds_the_percentage_truncated(int max, int percent, int expected)
    {
        using var f = new BattleFixture();
        var ui = Bar(f, 0, max);
        var world = f.Add<SpriteProgressBar>("world bar", b => b.maxCount = max);

        ui.SetMaxValue(percent);
        world.SetMaxValue(percent);

        Assert.Equal((expected, expected), (ui.maxCount, world.maxCount));
    }

    [Fact]
    public void Counts_stay_between_0_and_the_maximum()
    {
        using var f = new BattleFixture();
        var ui = Bar(f, 10, 300);
        // This bar gets no sprite, so only its count can be compared with the canvas bar's.
        var world = f.Add<SpriteProgressBar>("world bar", b => (b.currentCount, b.maxCount) = (10, 300));

        ui.DecreaseValue(25);
        world.DecreaseValue(25);
        Assert.Equal((0, 0), (ui.currentCount, world.currentCount));
        Assert.Equal("0/300", ui.healthText!.Text);

        ui.IncreaseValue(1000);
        world.IncreaseValue(1000);
        Assert.Equal((300, 300), (ui.currentCount, world.currentCount));
        Assert.Equal(0, ui.currentHealthBar!.LocalPosition.X);
    }

    [Theory]
    [InlineData(false, false, new[] { 51, 52, 53 })]
    [InlineData(true, false, new[] { 49, 48, 47 })]
    [InlineData(false, true, new[] { 100, 100, 100 })]
    public void A_regenerating_bar_changes_its_count_once_each_interval(bool timer, bool god, int[] afterEachSecond)
    {
        // A frame of 1/64 s is exact in binary, so 64 of them add up to exactly one second; with
        // 1/60 s, rounding could shift a tick by a frame.
        using var f = new BattleFixture(framesPerSecond: 64);
        var bar = Bar(f, 50, 100, timer, regenerate: true);
        // God mode fills the bar to its maximum of 100, where it stays, instead of adding 1 each
        // second.
        bar.GodMode = god;
        f.Host.Step();

        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            f.Host.Step(64);
            seen.Add(bar.currentCount);
        }
        Assert.Equal(afterEachSecond, seen);
    }

    [Fact]
    public void The_sprite_bar_slides_its_sprite_along_0_15_units_and_regenerates_only_when_asked()
    {
        using var f = new BattleFixture();
        var fill = f.World.CreateObject("fill").AddComponent<SpriteRenderer>();
        var bar = f.Add<SpriteProgressBar>("bar", b => (b.currentHealthBar, b.currentCount, b.maxCount) = (fill, 150, 300));
        // Two seconds pass without Regenerate having been set, so the count must still be 150.
        // Half of the 0.15 units gives the offset of -0.075.
        f.Host.Step(120);

        Assert.Equal(new Vector3(-0.075f, 0, 0), fill.Transform.LocalPosition);
        Assert.Equal(150, bar.currentCount);
    }

    /// <summary>
    /// Counts over a maximum of 0, for which no usable fraction exists: as floating-point
    /// divisions, 0 / 0 is not a number and 5 / 0 is infinite.
    /// </summary>
    public static TheoryData<int, int> NoFraction => new() { { 0, 0 }, { 5, 0 } };

    [Theory]
    [MemberData(nameof(NoFraction))]
    public void A_bar_without_a_maximum_keeps_its_graphic_where_it_is(int count, int max)
    {
        using var f = new BattleFixture();
        // Deliberately not zero, so that a bar which put its graphic back to the origin would be
        // noticed.
        var home = new Vector3(-0.05f, 0, 0);
        var sprite = f.World.CreateObject("fill").AddComponent<SpriteRenderer>();
        sprite.Transform.LocalPosition = home;
        var world = f.Add<SpriteProgressBar>("bar", b => (b.currentHealthBar, b.currentCount, b.maxCount) = (sprite, count, max));
        var ui = Bar(f, 50, 100);
        // Slides the canvas bar to half first, which gives it a position that the update without a
        // maximum has to keep.
        ui.UpdateBar();
        var uiBefore = ui.currentHealthBar!.LocalPosition;
        (ui.currentCount, ui.maxCount) = (count, max);
        var (warriorGraphic, _) = Ui(f);
        warriorGraphic.LocalPosition = home;
        var warrior = f.Add<WarriorProgressBar>("warriors", b => (b.currentCountBar, b.currentCount, b.maxCount, b.Regenerate) = (warriorGraphic, count, max, false));

        f.Host.Step();
        world.UpdateBar();
        ui.UpdateBar();
        warrior.UpdateBar();

        Assert.Equal(home, sprite.Transform.LocalPosition);
        Assert.Equal(uiBefore, ui.currentHealthBar.LocalPosition);
        Assert.Equal(home, warriorGraphic.LocalPosition);
        // Only the graphic stays put; the text still follows the fields, for example "5/0".
        Assert.Equal($"{count}/{max}", ui.healthText!.Text);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    public void The_warrior_bar_overflowing_adds_exactly_one_warrior_to_its_side(int warriorType, int player, int enemy)
    {
        using var f = new BattleFixture();
        var (graphic, text) = Ui(f);
        var bar = f.Add<WarriorProgressBar>("warriors", b => (b.currentCountBar, b.countText, b.currentCount, b.warriorType, b.Regenerate) = (graphic, text, 0.6f, warriorType, false));
        // Zeroed because the totals are static and the assertions expect exact numbers.
        TarnGameManager.totalEnemyWarrior = TarnGameManager.totalPlayerWarrior = 0;

        // 0.6 + 0.5 = 1.1 passes the full mark: one warrior is added, and the 0.1 left over is
        // dropped, so the bar is empty again at -200.
        bar.IncreaseValue(0.5f);

        Assert.Equal(0, bar.currentCount);
        Assert.Equal((player, enemy), (TarnGameManager.totalPlayerWarrior, TarnGameManager.totalEnemyWarrior));
        Assert.Equal("1", text.Text);
        Assert.Equal(-200, graphic.LocalPosition.X);
    }

    [Fact]
    public void With_its_defaults_the_warrior_bar_adds_a_warrior_every_second_step_and_a_remainder_below_1_is_empty()
    {
        using var f = new BattleFixture(framesPerSecond: 64);
        var bar = f.Add<WarriorProgressBar>("warriors");
        var grew = new List<int>();
        // 80 frames are enough to show that the timer restarts from zero at each step. Carrying
        // the spare 0.2 frame over would bring the sixth step, and with it the third warrior, at
        // frame 77 instead of 78.
        for (int frame = 1; frame <= 80; frame++)
        {
            int before = TarnGameManager.totalPlayerWarrior;
            f.Host.Step();
            if (TarnGameManager.totalPlayerWarrior > before) grew.Add(frame);
        }
        // 0.2 s is 12.8 frames at 64 per second, so a step comes every 13th frame and a warrior every 26th (0.41 s).
        Assert.Equal(new[] { 26, 52, 78 }, grew);

        // 1.5 - 0.8 leaves 0.7, which is below 1 and therefore becomes 0.
        bar.currentCount = 1.5f;
        bar.maxCount = 3;
        bar.DecreaseValue(0.8f);
        Assert.Equal(0, bar.currentCount);
    }
}
