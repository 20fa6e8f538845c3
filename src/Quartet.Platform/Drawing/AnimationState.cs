namespace Quartet.Platform;

/// <summary>
/// One state of an animation controller: a length in seconds, whether it loops, what it does to the
/// object at a time (seconds from the state's start, <see cref="Apply"/>) and events that call an
/// operation by name.
/// </summary>
public sealed class AnimationState(string name, float length, Action<SceneObject, float>? apply = null, bool loop = false)
{
    public string Name { get; } = name;

    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public Action<SceneObject, float>? Apply { get; } = apply;

    public List<(float Time, string Operation)> Events { get; } = new();

    /// <summary>Float parameter that sets the pace: the state runs at its value / <see cref="SpeedReference"/> (null: at 1).</summary>
    public string? SpeedParameter { get; private set; }

    public float SpeedReference { get; private set; } = 1;

    public AnimationState WithEvent(float time, string operation)
    {
        Events.Add((time, operation));
        return this;
    }

    /// <summary>Runs the state at the pace of a float parameter: a value of <paramref name="reference"/> plays it at its own length.</summary>
    public AnimationState WithSpeed(string parameter, float reference)
    {
        SpeedParameter = parameter;
        SpeedReference = reference <= 0 ? 1 : reference;
        return this;
    }
}
