namespace Quartet.Platform;

/// <summary>The device's haptic motor: plays one of the system's haptic effects.</summary>
public interface IHaptics
{
    /// <summary>The system's constant for the long-press effect.</summary>
    int LongPress { get; }

    /// <summary>Plays the effect; false when the device has no haptics or declined.</summary>
    bool Perform(int effect);
}

/// <summary>
/// The local haptics: a desktop has no haptic motor, so a pulse does nothing that can be felt or seen,
/// but every pulse is counted (and its effect kept) so tests can see them.
/// </summary>
public sealed class LocalHaptics : IHaptics
{
    private readonly List<int> effects = new();

    /// <summary>The long-press constant of the phone system the game was written for.</summary>
    public int LongPress => 0;

    /// <summary>How many pulses were asked for.</summary>
    public int PulseCount => effects.Count;

    /// <summary>The effects asked for, oldest first.</summary>
    public IReadOnlyList<int> Effects => effects;

    public bool Perform(int effect)
    {
        effects.Add(effect);
        return false;
    }
}
