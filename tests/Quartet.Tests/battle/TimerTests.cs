/*
 * Runs the radial fill timers, FillAmount and Cooldown, in a fixture world and compares the
 * image's fill with the share of the period that has passed. Most tests use 64 frames a second,
 * because 1/64 is exact in binary and the added frame times do not drift. FillAmount takes 5 s, or
 * 320 frames, for a full sweep and Cooldown 30 s. The last test checks the limits of the image
 * alone, without a world.
 */
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Tests.battle;

[Collection("GameState")]
public class TimerTests
{
    /// <summary>
    /// The timer and the picture it fills are separate objects, so a timer that destroys itself
    /// leaves the image readable.
    /// </summary>
    private static FillAmount Timer(BattleFixture f, int type, float fill, bool running, bool destroy = false)
    {
        var image = f.World.CreateObject("picture").AddComponent(new RadialImage { FillAmount = fill });
        return f.Add<FillAmount>("timer", t => (t.cooldown, t.type, t.coolingDown, t.destroyAfterFill) = (image, type, running, destroy));
    }

    [Fact]
    public void A_refilling_timer_sweeps_up_in_5_s_stays_full_for_its_frame_and_restarts_at_the_next_running_frame()
    {
        using var f = new BattleFixture(framesPerSecond: 64);
        var timer = Timer(f, FillAmount.Refilling, 0, running: true);
        var image = timer.cooldown!;
        // The fill gained in one frame: 1/320, or 0.003125.
        float step = 1 / 64f / 5;

        f.Host.Step(160);
        Assert.Equal(0.5f, image.FillAmount, 3);
        f.Host.Step(159);
        // After 319 frames the fill should be one step short of full; the bounds leave room for
        // rounding, as does the second frame allowed below.
        Assert.InRange(image.FillAmount, 1 - 2 * step, 1 - step / 2);
        Assert.True(f.Host.StepUntil(() => image.FillAmount >= 1, maxFrames: 2));

        timer.coolingDown = false;
        f.Host.Step(10);
        Assert.Equal(1, image.FillAmount);

        timer.coolingDown = true;
        f.Host.Step();
        // The first running frame after a full one starts from 0 and adds its own step, so the
        // fill is one step and not 0.
        Assert.Equal(step, image.FillAmount, 6);
    }

    [Theory]
    [InlineData(FillAmount.Refilling, 0.3f)]
    [InlineData(FillAmount.Draining, 0.3f)]
    [InlineData(7, 0.3f)]
    public void A_stopped_timer_or_one_of_another_type_keeps_its_fill(int type, float fill)
    {
        using var f = new BattleFixture();
        // The two known types are tested stopped; type 7 is left running, so that only its unknown
        // type can keep the fill unchanged.
        var timer = Timer(f, type, fill, running: type == 7);
        f.Host.Step(120);
        Assert.Equal(fill, timer.cooldown!.FillAmount);
    }

    [Fact]
    public void A_draining_timer_refills_on_request_even_when_stopped_drains_while_running_and_stops_at_0()
    {
        using var f = new BattleFixture(framesPerSecond: 64);
        var timer = Timer(f, FillAmount.Draining, 0.2f, running: false);
        var image = timer.cooldown!;

        timer.resetFill();
        f.Host.Step();
        // The request is served although the timer is stopped, and its flag is cleared in the same
        // frame, so it refills once.
        Assert.Equal((1f, false), (image.FillAmount, timer.reset));

        timer.coolingDown = true;
        f.Host.Step(160);
        Assert.Equal(0.5f, image.FillAmount, 3);
        // Only 160 frames of fill are left, so the other 40 would push it below 0 if it did not
        // stop there.
        f.Host.Step(200);
        Assert.Equal(0, image.FillAmount);
        Assert.False(timer.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_timer_that_removes_itself_goes_on_the_frame_after_its_fill_is_empty()
    {
        using var f = new BattleFixture(framesPerSecond: 64);
        var timer = Timer(f, FillAmount.Draining, 0.05f, running: true, destroy: true);

        // A fill of 0.05 lasts 0.25 s, or 16 frames.
        Assert.True(f.Host.StepUntil(() => timer.cooldown!.FillAmount <= 0, maxFrames: 20));
        Assert.False(timer.SceneObject.IsDestroyed);
        f.Host.Step();
        Assert.True(timer.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_cooldown_drains_over_30_s_only_while_cooling_down()
    {
        using var f = new BattleFixture(framesPerSecond: 64);
        var image = f.World.CreateObject("picture").AddComponent(new RadialImage { FillAmount = 1 });
        var cooldown = f.Add<Cooldown>("cooldown", c => c.cooldown = image);

        f.Host.Step(64);
        Assert.Equal(1, image.FillAmount);

        cooldown.coolingDown = true;
        f.Host.StepSeconds(15);
        Assert.Equal(0.5f, image.FillAmount, 3);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0.4f)]
    public void An_image_keeps_its_fill_within_0_and_1(float set, float expected)
    {
        var image = new RadialImage { FillAmount = 0.4f };
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }
}
