namespace Quartet.Platform;

/// <summary>
/// The persistent key-value store of integers (the player's progress and switches). A change is kept in
/// memory at once; <see cref="Save"/> writes every change since the last write in one go. The World saves
/// at the end of every frame in which something changed (and when it is paused or disposed), so nobody
/// else needs to.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>True when a change was made since the last write.</summary>
    bool HasUnsavedChanges { get; }

    /// <summary>Writes the data to disk now, when anything changed since the last write.</summary>
    void Save();

    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>
    /// Why changes are not kept on disk (the check at opening or the last write failed), or null when
    /// they are; it clears with the next write that succeeds.
    /// </summary>
    string? SaveProblem { get; }

    /// <summary>Raised with the new <see cref="SaveProblem"/> whenever it changes.</summary>
    event Action<string?>? SaveProblemChanged;
}

/// <summary>A store in memory, for tests; <see cref="FailSavesWith"/> makes its writes fail like a full disk's.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> values = new();
    private string? saveProblem;

    /// <summary>How many writes were made (a save with nothing changed writes nothing).</summary>
    public int SaveCount { get; private set; }

    /// <summary>While set, every write fails with this reason.</summary>
    public string? FailSavesWith { get; set; }

    public bool HasUnsavedChanges { get; private set; }

    public string? SaveProblem
    {
        get => saveProblem;
        set
        {
            if (saveProblem == value) return;
            saveProblem = value;
            SaveProblemChanged?.Invoke(value);
        }
    }

    public event Action<string?>? SaveProblemChanged;

    public int GetInt(string key, int defaultValue = 0) => values.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out int old) && old == value) return;
        values[key] = value;
        HasUnsavedChanges = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => HasUnsavedChanges |= values.Remove(key);

    public void Save()
    {
        if (!HasUnsavedChanges) return;
        HasUnsavedChanges = false;
        if (FailSavesWith is { } reason)
        {
            SaveProblem = reason;
            return;
        }
        SaveCount++;
        SaveProblem = null;
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values);
}
