using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// One of the player's settings: an integer under <see cref="Key"/> in the settings store, read through
/// the setting's rule into a <typeparamref name="T"/>. A change is kept in the store at once (the World
/// writes the file at the end of the frame) and raises <see cref="Changed"/> with the new value; setting
/// the value it already has does neither.
/// </summary>
public abstract class Setting<T>(ISettingsStore store, string key)
{
    public string Key { get; } = key;

    /// <summary>Raised with the new value after every change.</summary>
    public event Action<T>? Changed;

    public abstract T Value { get; }

    protected ISettingsStore Settings => store;

    protected void Put(int stored, T value)
    {
        if (store.HasKey(Key) && store.GetInt(Key) == stored) return;
        store.SetInt(Key, stored);
        Changed?.Invoke(value);
    }
}

/// <summary>An on/off switch stored as 1 or 0. Absent, or holding anything but 0 or 1, it reads as on (1).</summary>
public sealed class SwitchSetting(ISettingsStore store, string key) : Setting<int>(store, key)
{
    public override int Value => Settings.GetInt(Key, 1) == 0 ? 0 : 1;

    public bool On => Value == 1;

    /// <summary>Stores the switch; the value stored (1 or 0).</summary>
    public int Set(bool on)
    {
        int value = on ? 1 : 0;
        Put(value, value);
        return value;
    }
}

/// <summary>A count that only grows: absent or below 0 it reads as 0, and it stops at the largest integer instead of wrapping.</summary>
public sealed class CounterSetting(ISettingsStore store, string key) : Setting<int>(store, key)
{
    public override int Value => Math.Max(0, Settings.GetInt(Key, 0));

    /// <summary>Adds <paramref name="amount"/> (nothing for 0 or less), saturating; the count now.</summary>
    public int Add(int amount = 1)
    {
        if (amount <= 0) return Value;
        int value = (int)Math.Min(int.MaxValue, (long)Value + amount);
        Put(value, value);
        return value;
    }
}

/// <summary>A whole number that may go up or down (a record, a flag): absent or below 0 it reads as 0.</summary>
public sealed class NumberSetting(ISettingsStore store, string key) : Setting<int>(store, key)
{
    public override int Value => Math.Max(0, Settings.GetInt(Key, 0));

    /// <summary>Stores <paramref name="value"/> (0 for less); the value stored.</summary>
    public int Set(int value)
    {
        value = Math.Max(0, value);
        Put(value, value);
        return value;
    }
}
