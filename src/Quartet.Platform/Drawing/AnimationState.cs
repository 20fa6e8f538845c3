using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// One state of an animation controller: a length in seconds, whether it loops, what it does to the
/// object at a time (seconds from the state's start) and events that call an operation by name. What
/// it does is either code (<see cref="Apply"/>) or declared as a pose: keys of the object's parts
/// (<see cref="Key"/>), which the controller eases between and blends into from the state before.
/// <example><code>
/// new AnimationState("walk", 0.8f, loop: true)
///     .Key("legL", 0f, PoseTrack.Euler(30)).Key("legL", 0.4f, PoseTrack.Euler(-30))
///     .Key("legR", 0f, PoseTrack.Euler(-30)).Key("legR", 0.4f, PoseTrack.Euler(30))
///     .WithSpeed("Speed", 1.5f);
/// </code></example>
/// </summary>
public sealed class AnimationState(string name, float length, Action<SceneObject, float>? apply = null, bool loop = false)
{
    private readonly List<PoseTrack> tracks = new();

    public string Name { get; } = name;

    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public Action<SceneObject, float>? Apply { get; } = apply;

    public List<(float Time, string Operation)> Events { get; } = new();

    /// <summary>The pose tracks, one per part, in the order first keyed.</summary>
    public IReadOnlyList<PoseTrack> Tracks => tracks;

    /// <summary>Seconds over which the parts blend from where they were into this state's pose.</summary>
    public float BlendIn { get; set; } = 0.15f;

    /// <summary>Float parameter that sets the pace: the state runs at its value / <see cref="SpeedReference"/> (null: at 1).</summary>
    public string? SpeedParameter { get; private set; }

    public float SpeedReference { get; private set; } = 1;

    public AnimationState WithEvent(float time, string operation)
    {
        Events.Add((time, operation));
        return this;
    }

    /// <summary>
    /// Keys a part (a child named <paramref name="part"/>, or a path such as "body/armR") at
    /// <paramref name="time"/>: turned by <paramref name="rotation"/> and moved by <paramref name="offset"/>
    /// from its rest pose, reached from the key before with <paramref name="ease"/>.
    /// </summary>
    public AnimationState Key(string part, float time, Quaternion? rotation = null, Vector3? offset = null, Ease ease = Ease.InOut)
    {
        var track = tracks.Find(t => t.Path == part);
        if (track is null) tracks.Add(track = new PoseTrack(part));
        track.Add(new PoseKey(time, rotation ?? Quaternion.Identity, offset ?? Vector3.Zero, ease));
        return this;
    }

    /// <summary>Runs the state at the pace of a float parameter: a value of <paramref name="reference"/> plays it at its own length.</summary>
    public AnimationState WithSpeed(string parameter, float reference)
    {
        SpeedParameter = parameter;
        SpeedReference = reference <= 0 ? 1 : reference;
        return this;
    }

    public AnimationState WithBlendIn(float seconds)
    {
        BlendIn = Math.Max(0, seconds);
        return this;
    }
}
