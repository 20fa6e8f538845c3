/*
 * Checks how bodies move: velocity changes, gravity and ground contact, placement by code, and the
 * fixed time step. The tests build a small scene through PhysicsFixture, run frames by hand and
 * compare the outcome with values worked out from a step of 1/60 second. Results that depend on
 * stepping or contact get a tolerance or a range, while step counts and the body that must not
 * move are compared exactly.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class PhysicsMotionTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    [InlineData(80f)]
    public void A_velocity_change_of_15_gives_15_units_a_second_whatever_the_mass(float mass)
    {
        using var f = new PhysicsFixture();
        var ball = f.Add<SphereCollider>("ball", Vector3.Zero, BodyMotion.Dynamic, setUp: s => { s.Mass = mass; s.UseGravity = false; });
        var direction = Vector3.Normalize(new Vector3(1, 0.5f, -2));

        // This is a change of velocity, not an impulse, so mass does not divide it. From rest the
        // speed becomes 15, and 60 steps of 1/60 second carry the ball 15 units.
        ball.AddVelocityChange(15 * direction);
        f.Host.Step(60);

        Assert.Equal(15, ball.Velocity.Length(), 3);
        Assert.True(Vector3.Distance(15 * direction, ball.Transform.Position) < 1e-2f, $"at {ball.Transform.Position}");
    }

    [Fact]
    public void Gravity_pulls_dynamic_bodies_only_and_the_ground_stops_them()
    {
        using var f = new PhysicsFixture();
        f.Add<BoxCollider>("ground", new Vector3(0, -0.5f, 0), setUp: b => b.Size = new Vector3(20, 1, 20));
        var falling = f.Add<SphereCollider>("falling", new Vector3(0, 20, 0), BodyMotion.Dynamic);
        var resting = f.Add<SphereCollider>("resting", new Vector3(3, 2, 0), BodyMotion.Dynamic);
        var floating = f.Add<SphereCollider>("floating", new Vector3(-3, 5, 0), BodyMotion.Kinematic);

        f.Host.Step(); // a new body joins the simulation in its first step
        float y0 = falling.Transform.Position.Y, v0 = falling.Velocity.Y;
        f.Host.Step(60);
        // Sixty steps of 1/60 second change the speed by 9.81. The exact fall from rest in that
        // time is 4.905 units, and the range below leaves room for a little more from stepping.
        Assert.Equal(-9.81f, falling.Velocity.Y - v0, 2);
        Assert.InRange(falling.Transform.Position.Y - y0, -5.0f, -4.9f); // ½ g t², stepped
        // Four more seconds are plenty for the fall from 20, which takes about two, and for both
        // balls to settle on the ground, whose top is at height 0.
        f.Host.Step(240);

        Assert.InRange(resting.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(falling.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(5, floating.Transform.Position.Y);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_objects_and_dynamic_ones_can_be_placed_by_code()
    {
        using var f = new PhysicsFixture();
        // The body sits at the object's position plus Center, so an object at (4, 0, 4) has its
        // body at (4, 1, 4).
        var walker = f.Add<CapsuleCollider>("walker", Vector3.Zero, BodyMotion.Kinematic, setUp: c => c.Center = new Vector3(0, 1, 0));
        var ball = f.Ball("ball", Vector3.Zero, new Vector3(1, 0, 0));
        f.Host.Step();

        walker.Transform.Position = new Vector3(4, 0, 4);
        ball.Transform.Position = new Vector3(-5, 3, 0);
        f.Host.Step();

        Assert.Equal(new Vector3(4, 1, 4), walker.BodyPosition); // a jump: placed at once
        // Placing the ball does not clear its velocity: one step at speed 1 moves it on from -5 to
        // about -4.9833.
        Assert.Equal(-5 + 1f / 60, ball.Transform.Position.X, 4);
        Assert.Equal(3, ball.Transform.Position.Y, 4);

        // A walk: the body is swept there during the step, turning with its object.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        walker.Transform.Position = new Vector3(4.1f, 0, 4);
        walker.Transform.Rotation = turn;
        f.Host.Step();
        Assert.True(Vector3.Distance(new Vector3(4.1f, 1, 4), walker.BodyPosition) < 1e-4f, $"at {walker.BodyPosition}");
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.Equal(1, MathF.Abs(Quaternion.Dot(turn, walker.BodyRotation)), 4);
        // One more step with the object at rest checks that the motion of the sweep does not carry
        // the body further.
        f.Host.Step();
        Assert.True(Vector3.Distance(new Vector3(4.1f, 1, 4), walker.BodyPosition) < 1e-4f, "and stays when its object stays");
    }

    /// <summary>
    /// A step lasts 1/60 second: a frame at 30 per second holds two, one at 144 holds less than
    /// one, and one at 2 would hold thirty but is cut to four.
    /// </summary>
    [Theory]
    [InlineData(60, 1)]
    [InlineData(30, 2)]
    [InlineData(144, 0)] // some frames step, some do not
    [InlineData(2, 4)] // a long frame runs at most four catch-up steps
    public void The_step_is_fixed_with_a_few_catch_up_steps_at_most(int framesPerSecond, int stepsInFirstFrame)
    {
        using var f = new PhysicsFixture();
        f.Host.FrameTime = 1f / framesPerSecond;
        _ = f.Physics;

        f.Host.Step();
        Assert.Equal(stepsInFirstFrame, f.Physics.StepCount);
        f.Host.Step(framesPerSecond - 1);
        // One simulated second has passed in all. At 2 frames a second that gives 2 * 4 = 8 steps,
        // so the time beyond the limit is dropped and not made up later; the other rows reach 60.
        Assert.Equal(Math.Min(60, framesPerSecond * 4), f.Physics.StepCount);
    }
}
