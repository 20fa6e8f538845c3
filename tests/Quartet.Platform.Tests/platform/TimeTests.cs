/*
 * Checks routines, delayed calls and the clock by counting frames of a HeadlessHost, whose frame
 * time is fixed by its rate, so no real time is waited for. Waiter is the component under test:
 * its routines and callbacks record the FrameCount at which they ran, and the tests compare those
 * numbers after a known count of steps.
 */
using System.Collections;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class TimeTests
{
    private sealed class Waiter : Component
    {
        /// <summary>
        /// −1 stands for not resumed yet, since 0 is a real frame number.
        /// </summary>
        public int ResumedAtFrame = -1;
        public int StartedAtFrame;
        public List<string> Calls = new();

        public IEnumerator WaitOneSecond()
        {
            StartedAtFrame = World.Time.FrameCount;
            yield return Wait.Seconds(1f);
            ResumedAtFrame = World.Time.FrameCount;
        }

        public IEnumerator WaitFrames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
            ResumedAtFrame = World.Time.FrameCount;
        }

        public void Fire() => Calls.Add($"Fire@{World.Time.FrameCount}");

        public void Other() => Calls.Add($"Other@{World.Time.FrameCount}");
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(120, 120)]
    [InlineData(30, 30)]
    public void A_wait_of_one_second_lasts_as_many_frames_as_the_rate(int fps, int frames)
    {
        using var host = new HeadlessHost(framesPerSecond: fps);
        var w = host.World.CreateObject("w").AddComponent<Waiter>();
        host.Step();
        w.StartRoutine(nameof(Waiter.WaitOneSecond));

        // Stops one frame short, so a wait that ends early is caught before the last step.
        host.Step(frames - 1);
        Assert.Equal(-1, w.ResumedAtFrame);
        host.Step();
        Assert.Equal(w.StartedAtFrame + frames, w.ResumedAtFrame);
    }

    [Fact]
    public void A_frame_wait_resumes_in_the_next_frame_even_when_started_mid_frame()
    {
        using var host = new HeadlessHost();
        var w = host.World.CreateObject("w").AddComponent<Waiter>();
        // Started at frame 0, before any step, so its three yields end in frame 3.
        w.StartRoutine(w.WaitFrames(3));
        host.Step(3);
        Assert.Equal(3, w.ResumedAtFrame);
    }

    [Fact]
    public void Delayed_calls_fire_when_due_and_cancel_by_name_only_the_named_one()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var w = host.World.CreateObject("w").AddComponent<Waiter>();
        // At 10 frames a second 0.25 s is 2.5 frames, so the call would be due in frame 3; it is
        // cancelled after frame 2.
        w.Invoke(nameof(Waiter.Fire), 0.25f);
        // First due at 0.1 s, then every 0.2 s: frames 1, 3 and 5 of the six stepped.
        w.InvokeRepeating(nameof(Waiter.Other), 0.1f, 0.2f);
        host.Step(2);
        w.CancelInvoke(nameof(Waiter.Fire));
        host.Step(4);

        Assert.Equal(new[] { "Other@1", "Other@3", "Other@5" }, w.Calls);
        Assert.True(w.IsInvoking(nameof(Waiter.Other)));
        Assert.False(w.IsInvoking(nameof(Waiter.Fire)));
    }

    [Fact]
    public void Game_time_and_frame_count_advance_by_the_fixed_frame_time()
    {
        using var host = new HeadlessHost(framesPerSecond: 50);
        // Two seconds at 50 frames a second make 100 frames of 0.02 s.
        host.StepSeconds(2);
        Assert.Equal(100, host.World.Time.FrameCount);
        Assert.Equal(2.0, host.World.Time.GameTime, 6);
        Assert.Equal(0.02f, host.World.Time.DeltaTime, 6);
    }
}
