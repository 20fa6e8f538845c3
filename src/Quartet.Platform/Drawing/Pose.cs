using System.Numerics;

namespace Quartet.Platform;

/// <summary>How a key is reached from the key before it.</summary>
public enum Ease
{
    Linear,

    /// <summary>Slow out of the key before, slow into this one (smoothstep).</summary>
    InOut,

    /// <summary>Slow out of the key before, fast into this one.</summary>
    In,

    /// <summary>Fast out of the key before, slow into this one.</summary>
    Out,

    /// <summary>Holds the key before until this key's time, then jumps.</summary>
    Step,
}

/// <summary>
/// One key of a pose track: at <see cref="Time"/> seconds into the state, the part is turned by
/// <see cref="Rotation"/> and moved by <see cref="Offset"/>, both from its rest pose (its local
/// placement when the controller first ran).
/// </summary>
public readonly record struct PoseKey(float Time, Quaternion Rotation, Vector3 Offset, Ease Ease);

/// <summary>The keys of one part of an object (a child, found by name or by a path such as "body/armR"), in time order.</summary>
public sealed class PoseTrack(string path)
{
    private readonly List<PoseKey> keys = new();

    public string Path { get; } = path;

    public IReadOnlyList<PoseKey> Keys => keys;

    internal void Add(PoseKey key)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        keys.Insert(i, key);
    }

    /// <summary>
    /// The turn and offset at <paramref name="time"/>. A looping state runs from its last key back to
    /// its first over the end of its length; one that does not loop holds its first and last keys.
    /// </summary>
    public (Quaternion Rotation, Vector3 Offset) Sample(float time, float length, bool loop)
    {
        if (keys.Count == 0) return (Quaternion.Identity, Vector3.Zero);
        if (keys.Count == 1) return (keys[0].Rotation, keys[0].Offset);
        var first = keys[0];
        var last = keys[^1];
        if (time < first.Time || time >= last.Time)
        {
            if (!loop || length <= 0) return time < first.Time ? (first.Rotation, first.Offset) : (last.Rotation, last.Offset);
            float span = first.Time + length - last.Time;
            float into = time >= last.Time ? time - last.Time : time + length - last.Time;
            return Blend(last, first, span <= 0 ? 1 : into / span);
        }
        int i = 1;
        while (keys[i].Time <= time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        return Blend(a, b, (time - a.Time) / (b.Time - a.Time));
    }

    private static (Quaternion, Vector3) Blend(PoseKey a, PoseKey b, float u)
    {
        float e = Eased(b.Ease, Math.Clamp(u, 0, 1));
        return (Quaternion.Slerp(a.Rotation, b.Rotation, e), Vector3.Lerp(a.Offset, b.Offset, e));
    }

    public static float Eased(Ease ease, float u) => ease switch
    {
        Ease.InOut => u * u * (3 - 2 * u),
        Ease.In => u * u,
        Ease.Out => 1 - (1 - u) * (1 - u),
        Ease.Step => u < 1 ? 0 : 1,
        _ => u,
    };

    /// <summary>A turn from angles in degrees: <paramref name="pitch"/> about x, <paramref name="yaw"/> about y, <paramref name="roll"/> about z.</summary>
    public static Quaternion Euler(float pitch, float yaw = 0, float roll = 0)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(yaw * toRadians, pitch * toRadians, roll * toRadians);
    }
}
