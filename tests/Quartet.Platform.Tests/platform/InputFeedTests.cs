/*
 * Tests a world driven by an input feed instead of the host. The feed notes what input it finds,
 * overwrites it and returns the step's time, while a component records what frame code then sees.
 * Comparing the two records shows that the host's pointer and keys reach the feed but not the
 * game. The last test covers taking queued taps out of the dispatcher before they are delivered.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>An input feed (a recorded match played back) stands in for the host's input and frame time.</summary>
public class InputFeedTests
{
    private sealed class RecordedFeed(int steps) : IInputFeed
    {
        public int BeforeStepsCalls;
        public readonly List<(Vector2 Pointer, bool Held, bool Space)> HostSaw = new();
        public int Fed;

        public int StepsPerFrame { get; set; } = steps;

        public void BeforeSteps() => BeforeStepsCalls++;

        public float Feed(World world, float hostDeltaTime)
        {
            var input = world.Input;
            // Read before SetRecorded below replaces it, or the host's own input would be lost.
            HostSaw.Add((input.PointerPosition, input.PointerHeld, input.IsKeyHeld(Key.Space)));
            Fed++;
            // Values derive from the step number, so a record can be traced to its step: step 3
            // has the pointer at (3, 6), the button down and a time of 0.03.
            input.SetRecorded(new Vector2(Fed, 2 * Fed), held: Fed % 2 == 1, [Keystroke.Press(Key.W)], [Key.Up]);
            return 0.01f * Fed;
        }
    }

    private sealed class Seen : Component
    {
        public readonly List<(float Dt, Vector2 Pointer, bool Pressed, bool W, bool Up, bool Space)> Frames = new();

        protected override void Update()
        {
            var i = World.Input;
            Frames.Add((World.Time.DeltaTime, i.PointerPosition, i.PointerPressed, i.WasKeyPressed(Key.W), i.IsKeyHeld(Key.Up), i.IsKeyHeld(Key.Space)));
        }
    }

    [Fact]
    public void The_feed_sets_every_steps_input_and_time_runs_its_steps_per_drawn_frame_and_is_asked_once_per_drawn_frame()
    {
        using var host = new HeadlessHost();
        var seen = host.World.CreateObject("seen").AddComponent<Seen>();
        host.Step();
        // Drops the step taken without a feed, so index 0 is the feed's first step.
        seen.Frames.Clear();
        var feed = new RecordedFeed(steps: 3);
        host.World.InputFeed = feed;
        host.HoldPointer(new Vector2(400, 500));
        host.HoldKey(Key.Space);

        host.Step(2);
        Assert.Equal(2, feed.BeforeStepsCalls);
        // Two drawn frames of three steps each.
        Assert.Equal(6, seen.Frames.Count);
        Assert.Equal(Enumerable.Range(1, 6).Select(n => 0.01f * n), seen.Frames.Select(f => f.Dt));
        Assert.All(seen.Frames, f => Assert.True(f.W && f.Up && !f.Space, "the recorded keys, not the host's"));
        // Index 3 is the fourth step, hence (4, 8).
        Assert.Equal(new Vector2(4, 8), seen.Frames[3].Pointer);
        // Pressed follows from the recorded button alone: down in odd frames, up in even ones.
        Assert.Equal([true, false, true, false, true, false], seen.Frames.Select(f => f.Pressed));
        Assert.Equal((new Vector2(400, 500), true, true), feed.HostSaw[0]);

        // With no steps to run, the feed is still asked once per drawn frame, 2 + 3 = 5 times, but
        // no Update happens.
        feed.StepsPerFrame = 0;
        host.Step(3);
        Assert.Equal(6, seen.Frames.Count);
        Assert.Equal(5, feed.BeforeStepsCalls);
    }

    [Fact]
    public void Queued_taps_taken_away_are_not_dispatched()
    {
        using var host = new HeadlessHost();
        host.World.Dispatch.QueueTap(new Vector2(1, 2));
        host.World.Dispatch.QueueTap(new Vector2(3, 4));
        // Taking the taps returns them in order and empties the queue, so the step below has none
        // to dispatch.
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4)], host.World.Dispatch.TakeQueuedTaps());
        host.Step();
        Assert.Empty(host.World.Dispatch.TapsDispatched);
        // A tap queued afterwards is delivered as usual.
        host.World.Dispatch.QueueTap(new Vector2(5, 6));
        host.Step();
        Assert.Equal([new Vector2(5, 6)], host.World.Dispatch.TapsDispatched);
    }
}
