using System.Diagnostics;
using System.Runtime.InteropServices;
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

    /// <summary>Why changes cannot be kept on disk (the folder cannot be created or written), or null when they can.</summary>
    string? SaveProblem => null;
}

/// <summary>A store in memory, for tests.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> values = new();

    public int SaveCount { get; private set; }

    public string? SaveProblem { get; set; }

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
/// one; the folder is flushed too, so that the new name itself survives a power cut. Temporary files
/// left by a process that was killed mid-write are removed when the store opens. A file that is not a
/// JSON object is set aside under a new name with one error line and the store starts from defaults;
/// in an object, the entries that are whole numbers are kept and the others dropped (the original set
/// aside, one error line naming them). A failed write is logged and the game goes on.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;

    public JsonFileSettingsStore(string path, Log log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        RemoveStaleTemporaryFiles();
        Load();
        SaveProblem = ProbeWritable();
    }

    public string FilePath { get; }

    public string? SaveProblem { get; }

    private string Folder => Path.GetDirectoryName(FilePath)!;

    private string TemporaryPath => $"{FilePath}.{Environment.ProcessId}.tmp";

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
        string temp = TemporaryPath;
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(values, SettingsJsonContext.Default.SortedDictionaryStringInt32);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            FolderSync.Flush(Folder);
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
        List<string> dropped;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the file holds {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
            dropped = new List<string>();
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int v))
                {
                    values[entry.Name] = v;
                    dropped.Remove(entry.Name);
                }
                else
                {
                    values.Remove(entry.Name);
                    if (!dropped.Contains(entry.Name)) dropped.Add(entry.Name);
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"settings file {FilePath} is unreadable ({e.Message}); set aside as {SetAside()}, starting from defaults");
            values.Clear();
            return;
        }
        if (dropped.Count == 0) return;
        string keys = string.Join(", ", dropped.Select(k => $"\"{k}\""));
        log.Error($"settings file {FilePath}: dropped {keys} (not whole numbers); original set aside as {SetAside()}, the other entries kept");
        Save();
    }

    /// <summary>Moves the settings file out of the way under a new name; that name, or why it stayed.</summary>
    private string SetAside()
    {
        string aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            File.Move(FilePath, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(could not be moved: " + e.Message + ")";
        }
    }

    /// <summary>
    /// Deletes "settings.json.&lt;pid&gt;.tmp" files whose process is gone (killed during a write); a file
    /// of a process that is still running may be that process's write in progress and is left alone.
    /// </summary>
    private void RemoveStaleTemporaryFiles()
    {
        string name = Path.GetFileName(FilePath);
        string[] candidates;
        try { candidates = Directory.GetFiles(Folder, name + ".*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in candidates)
        {
            var middle = Path.GetFileName(file)[(name.Length + 1)..^4];
            if (!int.TryParse(middle, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid != Environment.ProcessId && IsRunning(pid)) continue;
            TryDelete(file);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Why a save would fail (the folder cannot be created, or a file cannot be written in it), or null.</summary>
    private string? ProbeWritable()
    {
        string folder = Folder;
        if (File.Exists(folder)) return $"{folder} is a file, not a folder";
        string probe = TemporaryPath;
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            return e.Message;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>Flushes a folder's entries to disk (after a rename), where the system allows it.</summary>
public static class FolderSync
{
    private const int ReadOnly = 0;

    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        int fd = open(folder, ReadOnly);
        if (fd < 0) return false;
        try { return fsync(fd) == 0; }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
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
