using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.navigation;

public class PoseAnimationTests
{
    /// <summary>A small figure: a body with an arm and two legs, and a controller that idles, walks at the motor's pace and throws.</summary>
    private sealed class Figure : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneObject Root;
        public readonly Transform Arm, LegL;
        public readonly AnimationController Animator;
        public readonly Thrower Hand;

        public Figure(bool loopThrow = false)
        {
            var w = Host.World;
            Root = w.CreateObject("figure");
            var body = w.CreateObject("body", Root.Transform);
            body.Transform.LocalPosition = new Vector3(0, 1, 0);
            Arm = w.CreateObject("armR", body.Transform).Transform;
            Arm.LocalPosition = new Vector3(0.4f, 0.3f, 0);
            LegL = w.CreateObject("legL", Root.Transform).Transform;
            LegL.LocalPosition = new Vector3(-0.2f, 0.5f, 0);
            w.CreateObject("legR", Root.Transform).Transform.LocalPosition = new Vector3(0.2f, 0.5f, 0);

            Animator = Root.AddComponent(new AnimationController { DefaultState = "idle" });
            Animator.AddState(new AnimationState("idle", 2f, loop: true)
                .Key("body", 0f).Key("body", 1f, offset: new Vector3(0, 0.05f, 0)));
            Animator.AddState(new AnimationState("walk", 1f, loop: true)
                .Key("legL", 0f, PoseTrack.Euler(30)).Key("legL", 0.5f, PoseTrack.Euler(-30))
                .Key("legR", 0f, PoseTrack.Euler(-30)).Key("legR", 0.5f, PoseTrack.Euler(30))
                .WithSpeed("Speed", 2f));
            Animator.AddState(new AnimationState("throw", 1f, loop: loopThrow)
                .Key("body/armR", 0f).Key("body/armR", 0.4f, PoseTrack.Euler(-120), ease: Ease.Out).Key("body/armR", 0.7f, PoseTrack.Euler(40), ease: Ease.In)
                .WithSpeed("ThrowPace", 1f)
                .WithEvent(0.5f, "Shoot"));
            Animator.SetFloat("ThrowPace", 1);
            Animator.Rule = a => a.GetBool("Throw") ? "throw" : a.GetFloat("Speed") > 0.1f ? "walk" : "idle";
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

    private static float PitchOf(Transform t)
    {
        var up = Vector3.Transform(Vector3.UnitY, t.LocalRotation);
        return MathF.Atan2(up.Z, up.Y) * 180f / MathF.PI;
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
    public void Keys_are_eased_and_a_change_of_state_blends_instead_of_jumping()
    {
        using var f = new Figure();
        var motorRoot = f.Root.AddComponent(new CharacterMotor());
        var legRest = f.LegL.LocalPosition;
        for (int i = 0; i < 30; i++)
        {
            motorRoot.Move(new Vector3(0, 0, 2), false, false);
            f.Host.Step();
        }
        Assert.Equal("walk", f.Animator.CurrentState);
        Assert.Equal(2f, f.Animator.GetFloat("Speed"), 0.1f);

        // In step with the motor: at the reference speed one pass a second, so a quarter second after a
        // full swing the leg is halfway (eased) and after half a second fully back.
        f.Animator.Play("walk");
        f.Animator.Rule = null;
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            motorRoot.Move(new Vector3(0, 0, 2), false, false);
            f.Host.Step();
            seen.Add(PitchOf(f.LegL));
        }
        Assert.Equal(-30f, seen[29], 1.5f); // 0.5 s: the second key
        Assert.Equal(30f, seen[59], 1.5f); // 1 s: round to the first key
        Assert.Equal(0f, seen[44], 3f); // 0.75 s: halfway between them
        Assert.Equal(legRest, f.LegL.LocalPosition);

        // Idle again: the leg goes back to rest over the blend, not in one frame.
        float swung = PitchOf(f.LegL);
        f.Animator.Play("idle");
        f.Host.Step();
        float afterOne = PitchOf(f.LegL);
        Assert.True(MathF.Abs(afterOne) > 0.5f * MathF.Abs(swung), $"blended, not snapped: {swung} → {afterOne}");
        f.Host.StepSeconds(0.3f);
        Assert.Equal(0f, PitchOf(f.LegL), 0.01f);
    }

    [Fact]
    public void Parts_are_found_by_name_or_path_and_unknown_parts_are_skipped()
    {
        using var f = new Figure();
        Assert.Same(f.Arm, f.Animator.PosedPart("body/armR"));
        Assert.Same(f.LegL, f.Animator.PosedPart("legL"));
        f.Animator.AddState(new AnimationState("wave", 1f).Key("tail", 0f, PoseTrack.Euler(10)).Key("body/armR", 0.5f, PoseTrack.Euler(0, 0, 90)));
        Assert.Null(f.Animator.PosedPart("tail"));
        f.Animator.Rule = null;
        f.Animator.Play("wave");
        f.Host.StepSeconds(1);
        var armAxis = Vector3.Transform(Vector3.UnitX, f.Arm.LocalRotation);
        Assert.True(Vector3.Distance(armAxis, Vector3.UnitY) < 0.01f, $"the arm is raised: {armAxis}");
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Contains("failed"));
    }
}
