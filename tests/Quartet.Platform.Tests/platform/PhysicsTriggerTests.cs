/*
 * Checks when trigger entries are reported, to whom and in what order. The tests of the first
 * class put a trigger and moving balls into a PhysicsFixture, step the host, and read the Entered
 * lists of recorders attached to the objects. The second class uses small components that write to
 * one shared Journal instead, because there the order of calls across several components is what
 * counts. Distances and speeds are chosen so that each crossing falls within a known stretch of
 * steps.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class PhysicsTriggerTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_ball_passing_through_a_trigger_enters_once_unless_the_layers_do_not_meet(bool layersMeet, int expected)
    {
        using var f = new PhysicsFixture();
        // Set before either collider exists, so the pair is ruled out from the first step on.
        f.Physics.SetLayerCollision(14, 3, layersMeet);
        var gate = f.Add<BoxCollider>("gate", Vector3.Zero, trigger: true, layer: 3, setUp: b => b.Size = new Vector3(1, 2, 2));
        var ball = f.Ball("ball", new Vector3(-3, 0, 0), new Vector3(3, 0, 0), layer: 14);
        var gateLog = f.Recorder(gate);
        var ballLog = f.Recorder(ball);

        // Two seconds at 3 units a second carry the ball from -3 to 3, right across the gate. The
        // many steps spent inside must still give one entry, not one each.
        f.Host.StepSeconds(2); // in, through (a dozen steps inside) and out

        Assert.Equal(expected, gateLog.Entered.Count);
        Assert.Equal(expected, ballLog.Entered.Count);
        Assert.InRange(ball.Transform.Position.X, 2.9f, 3.1f); // a trigger does not stop the ball
        if (expected == 1)
        {
            Assert.Same(ball.SceneObject, gateLog.Entered[0]);
            Assert.Same(gate.SceneObject, ballLog.Entered[0]);
        }
    }

    [Fact]
    public void A_dynamic_trigger_enters_solid_and_trigger_colliders_and_a_layer_change_takes_effect()
    {
        using var f = new PhysicsFixture();
        f.Physics.SetLayerCollision(5, 6, false);
        var probe = f.Ball("probe", new Vector3(-3, 0, 0), new Vector3(3, 0, 0), layer: 5);
        // Made a trigger after creation, so the switch has to reach a body that already exists.
        probe.IsTrigger = true;
        var wall = f.Add<BoxCollider>("wall", new Vector3(-1, 0, 0), setUp: b => b.Size = new Vector3(0.2f, 2, 2));
        var walker = f.Add<CapsuleCollider>("walker", new Vector3(1, 0, 0), BodyMotion.Kinematic, trigger: true, layer: 6);
        var log = f.Recorder(probe);

        f.Host.StepSeconds(0.5f); // through the wall: a trigger is not stopped
        // The probe is at x = -1.5 by now and the walker at 1, so the layer changes well before
        // the two can touch.
        walker.SceneObject.Layer = 5; // now the walker's layer meets the probe's
        f.Host.StepSeconds(1);

        // The order is that of the path: the wall at -1, then the walker at 1. The walker appears
        // only if its new layer is used.
        Assert.Equal(new[] { wall.SceneObject, walker.SceneObject }, log.Entered);
        // Layers run from 0 to 31, one for each bit of an int mask, so 32 must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => walker.SceneObject.Layer = 32);
    }

    [Fact]
    public void Leaving_and_coming_back_is_a_second_entry()
    {
        using var f = new PhysicsFixture();
        var gate = f.Add<BoxCollider>("gate", Vector3.Zero, trigger: true);
        var ball = f.Ball("ball", new Vector3(-2, 0, 0), new Vector3(4, 0, 0));
        var log = f.Recorder(gate);

        // 1.2 seconds at speed 4 take the ball from -2 to 2.8, clear of the gate on the far side.
        // The same time back crosses it again.
        f.Host.StepSeconds(1.2f);
        ball.Velocity = new Vector3(-4, 0, 0);
        f.Host.StepSeconds(1.2f);

        Assert.Equal(2, log.Entered.Count);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_collider_taken_out_while_inside_leaves_no_ghost_entry(string how)
    {
        using var f = new PhysicsFixture();
        var gate = f.Add<BoxCollider>("gate", Vector3.Zero, trigger: true, setUp: b => b.Size = new Vector3(4, 4, 4));
        var ball = f.Ball("ball", Vector3.Zero, Vector3.Zero);
        var log = f.Recorder(gate);
        // Three steps at rest inside count as one entry, which sets the baseline for the counts
        // below.
        f.Host.Step(3);
        Assert.Single(log.Entered);

        switch (how)
        {
            case "disable": ball.Enabled = false; break;
            case "deactivate": ball.SceneObject.SetActive(false); break;
            default: f.World.DestroyNow(ball.SceneObject); break;
        }
        f.Host.Step(3);
        Assert.Single(log.Entered);
        // Only the gate's body may be left, whichever way the ball was taken out.
        Assert.Equal(1, f.Physics.BodyCount);

        // Back inside (or a fresh ball in its place): a new entry, not one swallowed by a stale pair.
        if (how == "disable") ball.Enabled = true;
        else if (how == "deactivate") ball.SceneObject.SetActive(true);
        else f.Ball("ball2", Vector3.Zero, Vector3.Zero);
        f.Host.Step(3);
        Assert.Equal(2, log.Entered.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_the_ball_inside_the_entry_hook_is_safe_and_it_enters_nothing_after(bool atOnce)
    {
        using var f = new PhysicsFixture();
        f.Host.FrameTime = 1f / 15; // four fixed steps per frame: the second trigger is reached within the same frame
        var first = f.Add<BoxCollider>("first", Vector3.Zero, trigger: true, setUp: b => b.Size = new Vector3(0.5f, 2, 2));
        var second = f.Add<BoxCollider>("second", new Vector3(0.3f, 0, 0), trigger: true, setUp: b => b.Size = new Vector3(0.5f, 2, 2));
        // 0.2 units a step: the ball enters the first trigger in step 2 and would enter the second in step 4.
        var ball = f.Ball("ball", new Vector3(-0.8f, 0, 0), new Vector3(12, 0, 0));
        // Flies beside the first ball and is never destroyed, which proves that the second trigger
        // does report a ball that reaches it.
        var other = f.Ball("other", new Vector3(-0.8f, 0, 0.5f), new Vector3(12, 0, 0));
        var firstLog = f.Recorder(first);
        var secondLog = f.Recorder(second);
        // Runs inside the entry hook, while the physics is still handing out entries. With Destroy
        // the object lasts until the end of the frame, yet the second trigger, reached in step 4
        // of that same frame, must not report it.
        firstLog.OnEntry = (r, c) =>
        {
            if (c != ball) return;
            if (atOnce) r.World.DestroyNow(c.SceneObject);
            else r.World.Destroy(c.SceneObject);
        };

        f.Host.Step(6);

        Assert.True(ball.SceneObject.IsDestroyed);
        // The ball's own entry stays recorded, ahead of the other's because it was created first.
        Assert.Equal(new[] { ball.SceneObject, other.SceneObject }, firstLog.Entered);
        Assert.Equal(new[] { other.SceneObject }, secondLog.Entered);
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Entries_of_one_step_go_in_creation_order_and_reach_the_component_of_both_objects()
    {
        using var f = new PhysicsFixture();
        var zone = f.Add<SphereCollider>("zone", Vector3.Zero, trigger: true, setUp: s => s.Radius = 3);
        // Five balls closing in from around the zone at the same speed all enter in the same step.
        var balls = new[] { 3, 0, 4, 1, 2 }.Select(k =>
        {
            // Steps of 1.2 radians spread five balls around nearly the whole circle. They are
            // created in the order 3, 0, 4, 1, 2, which matches neither their names nor their
            // angles.
            var outward = new Vector3(MathF.Cos(k * 1.2f), 0, MathF.Sin(k * 1.2f));
            // Contact comes at 3 + 0.2 from the centre, after 0.85 units. At 1/30 unit a step that
            // is 25.5 steps, so each ball is half a step away from the limit and rounding cannot
            // spread the entries over two steps.
            return f.Ball($"b{k}", 4.05f * outward, -2 * outward);
        }).ToArray();
        var zoneLog = f.Recorder(zone);
        var ballLogs = balls.Select(f.Recorder).ToArray();

        f.Host.StepSeconds(1);

        Assert.Equal(balls.Select(b => b.SceneObject), zoneLog.Entered);
        Assert.All(ballLogs, log => Assert.Equal(new[] { zone.SceneObject }, log.Entered));
    }

    [Fact]
    public void Solid_bodies_collide_and_the_layer_matrix_lets_chosen_layers_pass()
    {
        using var f = new PhysicsFixture();
        f.Physics.SetLayerCollision(14, 14, false);
        // The wall ends at z = 2, so the two balls at z = 4 pass beside it and can only meet each
        // other.
        f.Add<BoxCollider>("wall", new Vector3(1, 0, 0), setUp: b => b.Size = new Vector3(0.2f, 4, 4));
        var stopped = f.Ball("stopped", new Vector3(-1, 0, 0), new Vector3(3, 0, 0));
        var a = f.Ball("a", new Vector3(-1, 0, 4), new Vector3(3, 0, 0), layer: 14);
        var b = f.Ball("b", new Vector3(1, 0, 4), new Vector3(-3, 0, 0), layer: 14);

        f.Host.StepSeconds(1);

        // Unhindered, the ball would be at x = 2 after this second.
        Assert.True(stopped.Transform.Position.X < 1, $"the wall stops the ball, at {stopped.Transform.Position.X}");
        Assert.InRange(a.Transform.Position.X, 1.9f, 2.1f); // balls on layer 14 pass through each other
        Assert.InRange(b.Transform.Position.X, -2.1f, -1.9f);
    }
}

/// <summary>Entry hooks reach every component whose type (or a base type) overrides one, in component order.</summary>
public class TriggerHookDispatchTests
{
    /// <summary>
    /// One list shared by the components of both objects, so its order is the order of the calls.
    /// </summary>
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    private class ByCollider(Journal journal, string name) : Component
    {
        protected override void OnTriggerEnter(Collider other) => journal.Lines.Add($"{name}:collider");
    }

    /// <summary>
    /// Overrides nothing itself: the dispatch must find the hook on its base type.
    /// </summary>
    private sealed class InheritsByCollider(Journal journal, string name) : ByCollider(journal, name);

    private sealed class ByObject(Journal journal, string name) : Component
    {
        protected override void OnTriggerEnter(SceneObject other) => journal.Lines.Add($"{name}:object");
    }

    /// <summary>
    /// Overrides both hooks and calls the base from one of them. The test allows "d:object" once,
    /// just after "d:collider", so the object hook must not run through the base call and then
    /// again from the dispatch.
    /// </summary>
    private sealed class ColliderThenBase(Journal journal, string name) : Component
    {
        protected override void OnTriggerEnter(Collider other)
        {
            journal.Lines.Add($"{name}:collider");
            base.OnTriggerEnter(other);
        }

        protected override void OnTriggerEnter(SceneObject other) => journal.Lines.Add($"{name}:object");
    }

    /// <summary>
    /// Has no entry hook at all. Its Update lines show that it is alive, and the test removes them
    /// before comparing.
    /// </summary>
    private sealed class Silent(Journal journal) : Component
    {
        protected override void Update() => journal.Lines.Add("silent:update");
    }

    [Fact]
    public void Every_kind_of_entry_hook_is_called_once_and_components_without_one_are_left_alone()
    {
        using var f = new PhysicsFixture();
        var journal = new Journal();
        var gate = f.Add<BoxCollider>("gate", Vector3.Zero, trigger: true);
        var ball = f.Ball("ball", new Vector3(-1, 0, 0), new Vector3(3, 0, 0));
        var o = gate.SceneObject;
        o.AddComponent(new Silent(journal));
        o.AddComponent(new ByCollider(journal, "a"));
        o.AddComponent(new ByObject(journal, "b"));
        o.AddComponent(new InheritsByCollider(journal, "c"));
        o.AddComponent(new ColliderThenBase(journal, "d"));
        var off = o.AddComponent(new ByCollider(journal, "disabled"));
        // Switched off before the first step, so its name must be missing from the journal.
        off.Enabled = false;
        ball.SceneObject.AddComponent(new ByObject(journal, "ball"));

        // The ball moves from -1 to 0.5 and is still in the gate at the end, so there is one entry
        // to hand out.
        f.Host.StepSeconds(0.5f);
        journal.Lines.RemoveAll(l => l == "silent:update");

        Assert.Equal(new[] { "a:collider", "b:object", "c:collider", "d:collider", "d:object", "ball:object" }, journal.Lines);
    }
}
