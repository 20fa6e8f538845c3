using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class InputDispatcherTests
{
    /// <summary>A widget that counts how often a search for the widget under a point asks it whether it takes the pointer.</summary>
    private sealed class Probe : Widget
    {
        public int Asked;

        public override bool TakesPointer
        {
            get
            {
                Asked++;
                return true;
            }
        }
    }

    /// <summary>Frame code that asks, as a field of play does, whether the held pointer is over a widget.</summary>
    private sealed class FieldOfPlay : Component
    {
        public readonly List<bool> OverWidget = new();

        protected override void Update()
        {
            if (World.Input.PointerHeld) OverWidget.Add(World.Dispatch.IsPointerOverWidget);
        }
    }

    [Fact]
    public void The_widget_under_the_pointer_is_searched_for_once_a_frame_and_hover_follows_the_pointer()
    {
        using var host = new HeadlessHost();
        var left = host.World.CreateObject("left").AddComponent(new Probe { Bounds = new Rect(0, 0, 100, 100) });
        var right = host.World.CreateObject("right").AddComponent(new Probe { Bounds = new Rect(200, 0, 100, 100) });
        var field = host.World.CreateObject("field").AddComponent(new FieldOfPlay());
        host.Step();

        var steps = new (Vector2 At, Probe? Hovered)[] { (new(50, 50), left), (new(250, 50), right), (new(150, 500), null), (new(50, 50), left) };
        foreach (var (at, hovered) in steps)
        {
            var askedBefore = (left.Asked, right.Asked);
            host.HoldPointer(at);
            host.Step();
            Assert.Equal((askedBefore.Item1 + 1, askedBefore.Item2 + 1), (left.Asked, right.Asked));
            Assert.Equal((hovered == left, hovered == right), (left.IsHovered, right.IsHovered));
            Assert.Same(hovered, host.World.Dispatch.WidgetUnderPointer);
        }
        Assert.Equal([true, true, false, true], field.OverWidget);
    }
}
