/*
 * Checks that a tap queued on the dispatcher waits for the next frame and then goes to a single
 * receiver. Two tap areas share one spot and differ in priority; a Counter beside each notes the
 * frame of every OnTap. A widget over the whole canvas then competes with both for a second tap.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class QueuedTapTests
{
    private sealed class Counter : Component
    {
        public List<int> Frames { get; } = new();

        protected override void OnTap() => Frames.Add(World.Time.FrameCount);
    }

    private sealed class ClickCounter : Widget
    {
        public int Clicks { get; private set; }

        public override bool TakesPointer => true;

        protected override void Click() => Clicks++;
    }

    [Fact]
    public void A_queued_tap_reaches_the_front_most_tap_area_in_the_next_frame_and_a_widget_before_the_world()
    {
        using var host = new HeadlessHost();
        var back = host.World.CreateObject("back");
        back.AddComponent(new TapArea { Priority = 0 });
        var backCounter = back.AddComponent<Counter>();
        var front = host.World.CreateObject("front");
        front.AddComponent(new TapArea { Priority = 1 });
        var frontCounter = front.AddComponent<Counter>();
        host.Step();

        host.World.Dispatch.QueueTap(host.World.WorldToScreen(Vector3.Zero));
        Assert.Equal(1, host.World.Dispatch.QueuedTapCount);
        host.Step();
        // The first step was frame 1, so the tap queued after it lands in frame 2, and priority 1
        // beats priority 0.
        Assert.Equal(new[] { 2 }, frontCounter.Frames);
        Assert.Empty(backCounter.Frames);
        Assert.Equal(0, host.World.Dispatch.QueuedTapCount);

        var button = host.World.CreateObject("button").AddComponent(new ClickCounter { Bounds = new Rect(0, 0, 540, 960) });
        host.World.Dispatch.QueueTap(new Vector2(270, 480));
        host.Step();
        Assert.Equal(1, button.Clicks);
        // Still the one entry from frame 2: the widget took the second tap before the world could.
        Assert.Single(frontCounter.Frames);
    }
}
