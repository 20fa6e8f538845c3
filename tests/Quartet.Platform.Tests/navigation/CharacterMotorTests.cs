/*
 * Drives a character motor by hand on a headless host and checks where the object ends up, how it
 * turns and which animator parameters it sets. Each test builds one object, steps the host once,
 * then alternates Move with Host.Step, since a frame's movement comes from the Move call made in
 * it. Sixty calls cover one second, so a distance in units can be compared directly with a speed
 * in units per second.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.navigation;

public class CharacterMotorTests
{
    /// <summary>
    /// Yaw is measured from +Z towards +X, so (2, 0) gives 90 and (-1, 1) gives -45. In the
    /// crouching row the length 1.414 is halved to 0.707.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, false, 90f, 2f)]
    [InlineData(0f, -3f, false, 180f, 3f)]
    [InlineData(-1f, 1f, true, -45f, 0.707f)]
    public void Move_walks_along_the_ground_turns_eased_and_sets_the_speed_parameter(float vx, float vz, bool crouch, float yaw, float speed)
    {
        using var host = new HeadlessHost();
        var o = host.World.CreateObject("walker");
        var animator = o.AddComponent(new AnimationController());
        var agent = o.AddComponent(new NavAgent());
        var motor = o.AddComponent(new CharacterMotor());
        Assert.False(agent.UpdatePosition, "the motor moves the object, not the agent");
        Assert.False(agent.UpdateRotation);
        host.Step();

        var velocity = new Vector3(vx, 5, vz); // height is not the motor's to take
        motor.Move(velocity, crouch, false);
        float firstYaw = Heading.YawOf(o.Transform.Rotation);
        Assert.True(MathF.Abs(firstYaw) > 0.1f && MathF.Abs(Heading.DeltaAngle(firstYaw, yaw)) > 1f, $"the turn is eased, not snapped: {firstYaw}");
        // Starts at 1 because the first Move was made above, making 60 in all.
        for (int i = 1; i < 60; i++)
        {
            host.Step();
            motor.Move(velocity, crouch, false);
        }

        float factor = crouch ? motor.CrouchSpeedFactor : 1;
        var moved = o.Transform.Position;
        Assert.Equal(vx * factor, moved.X, 0.02f);
        Assert.Equal(vz * factor, moved.Z, 0.02f);
        Assert.Equal(0, moved.Y);
        Assert.Equal(yaw, Heading.YawOf(o.Transform.Rotation), 0.5f);
        Assert.Equal(speed, animator.GetFloat(CharacterMotor.DefaultSpeedParameter), 0.02f);
        Assert.Equal(crouch, animator.GetBool(CharacterMotor.DefaultCrouchParameter));

        // Zero velocity must bring the speed parameter down to 0 yet keep the heading, as there is
        // no direction to turn to.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            motor.Move(Vector3.Zero, false, false);
        }
        Assert.Equal(yaw, Heading.YawOf(o.Transform.Rotation), 0.5f);
        Assert.Equal(0, animator.GetFloat(CharacterMotor.DefaultSpeedParameter), 0.01f);
    }

    [Fact]
    public void A_jump_leaves_the_ground_and_lands_again()
    {
        using var host = new HeadlessHost();
        var animator = host.World.CreateObject("jumper").AddComponent(new AnimationController());
        var motor = animator.SceneObject.AddComponent(new CharacterMotor());
        host.Step();
        motor.Move(Vector3.Zero, false, true);
        Assert.False(animator.GetBool(CharacterMotor.DefaultGroundedParameter));
        float top = 0;
        // The loop ends on landing or after 120 frames, so the assertion below it tells a landing
        // from a timeout.
        for (int i = 0; i < 120 && !motor.IsGrounded; i++)
        {
            host.Step();
            motor.Move(Vector3.Zero, false, false);
            top = MathF.Max(top, motor.Transform.Position.Y);
        }
        Assert.True(motor.IsGrounded);
        Assert.InRange(top, 0.5f, 1f);
        Assert.Equal(0, motor.Transform.Position.Y);
    }
}
