using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.navigation;

/// <summary>The animation controller's states: picked by a rule from the parameters, paced by a float parameter, with events once per pass.</summary>
public class AnimationStateTests
{
    /// <summary>A small figure with a controller that idles, walks at the motor's pace and throws.</summary>
    private sealed class Figure : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Root;
        public readonly AnimationController Animator;
        public readonly Thrower Hand;

        public Figure(bool loopThrow = false)
        {
            Root = Host.World.CreateObject("figure");
            Animator = Root.AddComponent(new AnimationController { DefaultState = "idle" });
            Animator.AddState(new AnimationState("idle", 2f, loop: true));
            Animator.AddState(new AnimationState("walk", 1f, loop: true).WithSpeed(CharacterMotor.DefaultSpeedParameter, 2f));
            Animator.AddState(new AnimationState("throw", 1f, loop: loopThrow)
                .WithSpeed("ThrowPace", 1f)
                .WithEvent(0.5f, "Shoot"));
            Animator.SetFloat("ThrowPace", 1);
            Animator.Rule = a => a.GetBool("Throw") ? "throw" : a.GetFloat(CharacterMotor.DefaultSpeedParameter) > 0.1f ? "walk" : "idle";
            Hand = Root.AddComponent(new Thrower());
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    private sealed class Thrower : Component
    {
        public int Shots;

        public void Shoot() => Shots++;
    }

    [Theory]
    [InlineData(false, 1f, 1)] // once, however long it stands at its end
    [InlineData(true, 1f, 3)] // a loop: once per pass
    [InlineData(true, 2f, 6)] // twice the pace, twice the passes
    public void A_throw_calls_Shoot_once_per_pass(bool loop, float pace, int expected)
    {
        using var f = new Figure(loop);
        f.Animator.SetFloat("ThrowPace", pace);
        f.Animator.SetBool("Throw", true);
        f.Host.StepSeconds(3f);
        Assert.Equal(expected, f.Hand.Shots);
    }

    [Fact]
    public void The_motor_sets_the_pace_and_the_rule_walks_at_it()
    {
        using var f = new Figure();
        var motor = f.Root.AddComponent(new CharacterMotor());
        for (int i = 0; i < 30; i++)
        {
            motor.Move(new Vector3(0, 0, 2), false, false);
            f.Host.Step();
        }
        Assert.Equal("walk", f.Animator.CurrentState);
        Assert.Equal(2f, f.Animator.GetFloat(CharacterMotor.DefaultSpeedParameter), 0.1f);

        // In step with the motor: at the reference speed one pass a second.
        f.Animator.Rule = null;
        f.Animator.Play("walk");
        for (int i = 0; i < 45; i++)
        {
            motor.Move(new Vector3(0, 0, 2), false, false);
            f.Host.Step();
        }
        Assert.Equal(0.75f, f.Animator.StateTime, 0.05f);
    }
}
