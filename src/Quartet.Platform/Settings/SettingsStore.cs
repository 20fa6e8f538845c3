using System.Text.Json;

namespace Quartet.Platform;

/// <summary>The persistent key-value store of integers (the player's progress and switches).</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes the data to disk now.</summary>
    void Save();

    IReadOnlyDictionary<string, int> Snapshot();
}

/// <summary>A store in memory, for tests.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> values = new();

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void Save() => SaveCount++;

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values);
}

/// <summary>
/// A store in one JSON file. Every change is written at once and atomically (a temporary file, flushed
/// to disk, renamed over the old one), so a crash leaves either the old or the new file, never half of
/// one. A corrupt or unreadable file is set aside under a new name with one error line and the store
/// starts from defaults; a failed write is logged and the game goes on.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;

    public JsonFileSettingsStore(string path, Log log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Save();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values);

    public void Save()
    {
        string temp = $"{FilePath}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(values, new JsonSerializerOptions { WriteIndented = true });
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings could not be saved to {FilePath}: {e.Message}");
            TryDelete(temp);
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes) ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in read) values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
            try
            {
                File.Move(FilePath, aside);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                aside = "(could not be moved: " + moveError.Message + ")";
            }
            log.Error($"settings file {FilePath} is unreadable ({e.Message}); set aside as {aside}, starting from defaults");
            values.Clear();
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>Where the game keeps its files: the override given, else $XDG_DATA_HOME/quartet, else ~/.local/share/quartet.</summary>
public static class DataFolders
{
    public const string EnvironmentOverride = "QUARTET_DATA_DIR";

    public static string Resolve(string? overrideFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        var env = Environment.GetEnvironmentVariable(EnvironmentOverride);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "quartet");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quartet");
        return Path.Combine(home, ".local", "share", "quartet");
    }
}
