using Quartet.Game.battle;
using Quartet.Platform;
using static Quartet.Game.art.battle.MathArt;
using static Quartet.Game.battle.BattleAnimation;

namespace Quartet.Game.art.battle;

/// <summary>
/// The warriors' animation states (named in <see cref="BattleAnimation"/>) and the rule that picks them from the parameters: a dance while
/// "DanceType" is 1 … 3, else a mourning pose while "Sad" is 1 … 2 (kept once taken, however the number
/// is drawn again), else the throw while "Throw" is set (it plays its follow-through after the release
/// even when "Throw" is cleared by the throw itself, and is left at once when it is cleared before the
/// release), else a walk from the motor's "Speed", else idle. The throw calls `Shoot` at the release.
/// </summary>
public static class WarriorAnimation
{
    public const string ShootEvent = "Shoot";

    /// <summary>Walking speed at which the walk cycle is at full swing.</summary>
    public const float FullStrideSpeed = 2f;

    public const float WalkPeriod = 0.5f;

    public static void Install(AnimationController animator, WarriorRig rig)
    {
        AnimationState Add(string name, float length, Func<AnimationController, float, WarriorPose> pose, float blend = WarriorRig.BlendSeconds)
        {
            var state = new AnimationState(name, length, (_, t) => rig.Show(name, pose(animator, t), blend), loop: true);
            animator.AddState(state);
            return state;
        }
        Add(Idle, 2.4f, (_, t) => IdlePose(t));
        // The cadence follows the pace (the motor's speed over a full stride's), the swing fades in with it.
        Add(Walk, WalkPeriod, (a, t) => WalkPose(t, Math.Clamp(a.GetFloat(CharacterMotor.DefaultSpeedParameter) / FullStrideSpeed, 0, 1))).WithSpeed(CharacterMotor.DefaultSpeedParameter, FullStrideSpeed);
        Add(Throw, TarnEnemyController.ThrowLength, (_, t) => ThrowPose(t), blend: 0.06f).WithEvent(TarnEnemyController.ReleaseTime, ShootEvent);
        Add(Dance + 1, 0.6f, (_, t) => JumpForJoy(t));
        Add(Dance + 2, 1.2f, (_, t) => Twirl(t));
        Add(Dance + 3, 0.8f, (_, t) => Cheer(t));
        Add(Sad + 1, 3f, (_, t) => Slump(t), blend: 0.35f);
        Add(Sad + 2, 1.6f, (_, t) => Sob(t), blend: 0.35f);
        animator.DefaultState = Idle;
        animator.Rule = Pick;
    }

    // The numbered states' names, made once: the rule runs every frame for every warrior.
    private static readonly string[] Dances = [Dance + 1, Dance + 2, Dance + 3];
    private static readonly string[] Sads = [Sad + 1, Sad + 2];

    /// <summary>The state the parameters ask for (see the class summary).</summary>
    public static string Pick(AnimationController a)
    {
        string current = a.CurrentState ?? Idle;
        int dance = a.GetInteger(DanceType);
        if (dance is >= 1 and <= 3) return Dances[dance - 1];
        int sad = a.GetInteger(Sad);
        if (sad is >= 1 and <= 2) return current.StartsWith(Sad, StringComparison.Ordinal) ? current : Sads[sad - 1];
        if (a.GetBool(Throw)) return Throw;
        if (current == Throw && a.StateTime >= TarnEnemyController.ReleaseTime && a.StateTime < TarnEnemyController.ThrowLength) return Throw;
        return a.GetFloat(CharacterMotor.DefaultSpeedParameter) > 0.15f ? Walk : Idle;
    }

    public static WarriorPose IdlePose(float t)
    {
        float b = Wave(t, 2.4f);
        return new WarriorPose(Squash: 1 + 0.025f * b, HeadPitch: 2 * Wave(t, 2.4f, 0.2f), HeadRoll: 2 * Wave(t, 4.8f),
            LeftPitch: 3 + 3 * b, LeftRoll: -7, RightPitch: 3 + 3 * b, RightRoll: 7);
    }

    public static WarriorPose WalkPose(float t, float stride)
    {
        float w = Wave(t, WalkPeriod);
        return new WarriorPose(
            Lift: 0.055f * stride * MathF.Abs(w), Squash: 1 - 0.03f * stride * (1 - MathF.Abs(w)),
            Pitch: 9 * stride, Roll: 7 * stride * w,
            HeadPitch: -4 * stride, HeadRoll: -4 * stride * w,
            LeftPitch: 38 * stride * w, LeftRoll: -8, RightPitch: -38 * stride * w, RightRoll: 8);
    }

    /// <summary>Wind-up (arm back over the head, body leaning back and twisting), a fast whip to the release, follow-through, recovery.</summary>
    public static WarriorPose ThrowPose(float t)
    {
        ReadOnlySpan<(float, float)> arm = [(0, 0), (0.2f, 155), (0.24f, 160), (TarnEnemyController.ReleaseTime, -95), (0.42f, -45), (TarnEnemyController.ThrowLength, 0)];
        ReadOnlySpan<(float, float)> lean = [(0, 0), (0.22f, -12), (TarnEnemyController.ReleaseTime, 16), (0.45f, 8), (TarnEnemyController.ThrowLength, 0)];
        ReadOnlySpan<(float, float)> twist = [(0, 0), (0.22f, -24), (TarnEnemyController.ReleaseTime, 16), (TarnEnemyController.ThrowLength, 0)];
        ReadOnlySpan<(float, float)> aim = [(0, 0), (0.2f, -60), (TarnEnemyController.ReleaseTime, 25), (TarnEnemyController.ThrowLength, 0)];
        ReadOnlySpan<(float, float)> hop = [(0, 0), (0.26f, 0), (TarnEnemyController.ReleaseTime + 0.04f, 0.05f), (0.5f, 0)];
        float armAngle = t < 0.24f ? Keys(t, arm, EaseOut) : t < TarnEnemyController.ReleaseTime ? Keys(t, arm, EaseIn) : Keys(t, arm);
        return new WarriorPose(
            Lift: Keys(t, hop), Squash: 1 + 0.06f * Keys(t, hop) / 0.05f - 0.04f * MathF.Max(0, -Keys(t, lean)) / 12,
            Pitch: Keys(t, lean), Yaw: Keys(t, twist),
            HeadPitch: -Keys(t, lean) * 0.5f, HeadYaw: -Keys(t, twist) * 0.7f,
            LeftPitch: Keys(t, aim), LeftRoll: -12, RightPitch: armAngle, RightRoll: 10);
    }

    /// <summary>Dance 1: hopping with both arms up and waving, a squash at each landing.</summary>
    public static WarriorPose JumpForJoy(float t)
    {
        float h = MathF.Abs(MathF.Sin(MathF.PI * t / 0.6f));
        float land = MathF.Pow(1 - h, 6);
        return new WarriorPose(Lift: 0.24f * h, Squash: 1 - 0.16f * land + 0.06f * h,
            HeadPitch: -12, HeadRoll: 6 * Wave(t, 1.2f),
            LeftPitch: -160 + 14 * Wave(t, 0.3f), LeftRoll: -18, RightPitch: -160 - 14 * Wave(t, 0.3f), RightRoll: 18);
    }

    /// <summary>Dance 2: a twirl with the arms out, bobbing twice a turn.</summary>
    public static WarriorPose Twirl(float t) => new(
        Lift: 0.05f * MathF.Abs(Wave(t, 1.2f)), Squash: 1 + 0.04f * Wave(t, 0.6f), Yaw: 360 * t / 1.2f, Roll: 6 * Wave(t, 1.2f),
        HeadPitch: -8, HeadRoll: 8 * Wave(t, 1.2f),
        LeftPitch: 10 * Wave(t, 0.6f), LeftRoll: -88, RightPitch: -10 * Wave(t, 0.6f), RightRoll: 88);

    /// <summary>Dance 3: swaying from side to side and pumping one fist, the head bobbing to the beat.</summary>
    public static WarriorPose Cheer(float t) => new(
        Lift: 0.035f * MathF.Abs(Wave(t, 0.8f)), Roll: 12 * Wave(t, 0.8f), Squash: 1 + 0.05f * Wave(t, 0.4f),
        HeadPitch: -6 + 8 * Wave(t, 0.4f), HeadRoll: -6 * Wave(t, 0.8f),
        LeftPitch: 15 - 12 * Wave(t, 0.8f), LeftRoll: -14, RightPitch: -150 + 30 * Wave(t, 0.4f), RightRoll: 20);

    /// <summary>Mourning 1: slumped, head hanging, a slow sigh.</summary>
    public static WarriorPose Slump(float t)
    {
        float sigh = Wave(t, 3f);
        return new WarriorPose(Squash: 0.95f + 0.02f * sigh, Pitch: 14 + 2 * sigh, HeadPitch: 34 + 4 * sigh, HeadRoll: 6,
            LeftPitch: -12, LeftRoll: -2, RightPitch: -12, RightRoll: 2);
    }

    /// <summary>Mourning 2: sinking down with both hands at the face, shaken by sobs in bursts.</summary>
    public static WarriorPose Sob(float t)
    {
        float burst = MathF.Max(0, Wave(t, 1.6f));
        float shake = 3f * burst * Wave(t, 0.16f);
        return new WarriorPose(Lift: -0.03f, Squash: 0.9f + 0.03f * burst, Pitch: 20 + shake * 0.5f, Roll: shake, HeadPitch: 26,
            LeftPitch: -118, LeftRoll: 24, RightPitch: -118, RightRoll: -24);
    }
}
