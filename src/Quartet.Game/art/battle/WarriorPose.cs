using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.art.battle;

/// <summary>
/// One pose of a warrior, in degrees and units. The figure (body with head and arms) lifts, squashes and
/// leans as a whole; the head and each arm turn about their joints. An arm hangs down at 0; a negative
/// pitch swings it forward (−90 points ahead, −180 straight up), a positive one back; roll swings it
/// out to the side (negative for the left arm, positive for the right).
/// </summary>
public readonly record struct WarriorPose(
    float Lift = 0, float Squash = 1, float Pitch = 0, float Roll = 0, float Yaw = 0,
    float HeadPitch = 0, float HeadYaw = 0, float HeadRoll = 0,
    float LeftPitch = 0, float LeftRoll = 0, float RightPitch = 0, float RightRoll = 0)
{
    public static WarriorPose Lerp(in WarriorPose a, in WarriorPose b, float t) => new(
        L(a.Lift, b.Lift, t), L(a.Squash, b.Squash, t), L(a.Pitch, b.Pitch, t), L(a.Roll, b.Roll, t), L(a.Yaw, b.Yaw, t),
        L(a.HeadPitch, b.HeadPitch, t), L(a.HeadYaw, b.HeadYaw, t), L(a.HeadRoll, b.HeadRoll, t),
        L(a.LeftPitch, b.LeftPitch, t), L(a.LeftRoll, b.LeftRoll, t), L(a.RightPitch, b.RightPitch, t), L(a.RightRoll, b.RightRoll, t));

    private static float L(float a, float b, float t) => a + (b - a) * t;

    internal static Quaternion Turn(float yaw, float pitch, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathArt.Deg, pitch * MathArt.Deg, roll * MathArt.Deg);
}

/// <summary>Easing curves and keyframe helpers for the poses.</summary>
public static class MathArt
{
    public const float Deg = MathF.PI / 180f;

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    public static float EaseOut(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return 1 - (1 - t) * (1 - t);
    }

    public static float EaseIn(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t;
    }

    /// <summary>A wave of period <paramref name="period"/> seconds at time t, −1 … 1.</summary>
    public static float Wave(float t, float period, float phase = 0) => MathF.Sin(MathF.Tau * (t / period + phase));

    /// <summary>
    /// A value through keys (time, value), eased between each pair with <paramref name="ease"/> (smooth
    /// when null); held before the first key and after the last.
    /// </summary>
    public static float Keys(float t, ReadOnlySpan<(float Time, float Value)> keys, Func<float, float>? ease = null)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            float u = (t - t0) / (t1 - t0);
            return v0 + (v1 - v0) * (ease ?? Smooth)(u);
        }
        return keys[^1].Value;
    }
}

/// <summary>
/// The joints of one warrior and what turns them: the animation states hand their pose here every
/// frame. A change of state blends from the pose shown into the new one, and the figure's heading
/// follows the object's own (which may snap when the warrior turns to a target) with an eased turn.
/// </summary>
public sealed class WarriorRig : Component
{
    public const float BlendSeconds = 0.14f;

    /// <summary>Share of the heading left that the figure turns in one second's 1/n (eased).</summary>
    public const float TurnSharpness = 14f;

    public Transform? Figure;
    public Transform? Head;
    public Transform? LeftArm;
    public Transform? RightArm;

    private string? state;
    private WarriorPose shown = new();
    private WarriorPose from;
    private float blendStart;
    private float blendSeconds;
    private float? heading;

    public WarriorPose Shown => shown;

    public string? State => state;

    /// <summary>A reused rig shows no state yet and has no heading of its own (the joints' placements come back with the tree).</summary>
    protected override bool ResetForReuse()
    {
        state = null;
        shown = new();
        from = default;
        blendStart = blendSeconds = 0;
        heading = null;
        return true;
    }

    /// <summary>Shows a pose of a state; entering a new state starts a blend of <paramref name="blend"/> seconds from the pose shown.</summary>
    public void Show(string stateName, in WarriorPose pose, float blend = BlendSeconds)
    {
        float now = (float)World.Time.GameTime;
        if (stateName != state)
        {
            state = stateName;
            from = shown;
            blendStart = now;
            blendSeconds = blend;
        }
        float t = blendSeconds <= 0 ? 1 : MathArt.Smooth((now - blendStart) / blendSeconds);
        shown = t >= 1 ? pose : WarriorPose.Lerp(from, pose, t);
        Apply();
    }

    private void Apply()
    {
        float rootYaw = Heading.YawOf(Transform.Rotation);
        float dt = World.Time.DeltaTime;
        heading = heading is { } h ? h + Heading.DeltaAngle(h, rootYaw) * (1 - MathF.Exp(-TurnSharpness * dt)) : rootYaw;
        float lag = Heading.DeltaAngle(rootYaw, heading.Value);
        if (Figure is not null)
        {
            float s = MathF.Max(0.5f, shown.Squash);
            float side = 1 / MathF.Sqrt(s);
            Figure.LocalPosition = new Vector3(0, shown.Lift, 0);
            Figure.LocalRotation = WarriorPose.Turn(lag + shown.Yaw, shown.Pitch, shown.Roll);
            Figure.LocalScale = new Vector3(side, s, side);
        }
        if (Head is not null) Head.LocalRotation = WarriorPose.Turn(shown.HeadYaw, shown.HeadPitch, shown.HeadRoll);
        if (LeftArm is not null) LeftArm.LocalRotation = WarriorPose.Turn(0, shown.LeftPitch, shown.LeftRoll);
        if (RightArm is not null) RightArm.LocalRotation = WarriorPose.Turn(0, shown.RightPitch, shown.RightRoll);
    }
}
