using System.Text.Json;

namespace Quartet.Platform;

/// <summary>
/// A store in one JSON file. <see cref="Save"/> writes all changes since the last write atomically (a
/// temporary file, flushed to disk, renamed over the old one), so a crash leaves either the old or the
/// new file, never half of one; the folder is flushed too, so that the new name itself survives a power
/// cut. Temporary files left by a process that was killed mid-write are removed when the store opens. A
/// file that is not a JSON object is set aside under a new name with one error line and the store starts
/// from defaults; in an object, the entries that are whole numbers are kept and the others dropped (the
/// original set aside, one error line naming them). A leading UTF-8 byte-order mark is accepted. At
/// opening, a file of the settings' size is written and flushed beside the settings file, so that a full
/// disk, a read-only folder or a folder in the file's place shows as <see cref="SaveProblem"/> before any
/// progress is lost; a failed write sets it too (logged once, until a write succeeds again), and the
/// game goes on.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool lastWriteFailed;

    public JsonFileSettingsStore(string path, Log log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        AtomicFile.RemoveStaleTemporaryFiles(FilePath);
        Load();
        SaveProblem = ProbeWritable();
    }

    public string FilePath { get; }

    /// <summary>How many times the file was written (whole atomic writes that succeeded).</summary>
    public int WriteCount { get; private set; }

    public string? SaveProblem { get; private set; }

    public event Action<string?>? SaveProblemChanged;

    public bool HasUnsavedChanges { get; private set; }

    private string Folder => Path.GetDirectoryName(FilePath)!;

    /// <summary>Where a write goes before it is renamed over the settings file.</summary>
    public string TemporaryPath => AtomicFile.TemporaryPath(FilePath);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        HasUnsavedChanges = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => HasUnsavedChanges |= values.Remove(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values);

    public void Save()
    {
        if (!HasUnsavedChanges) return;
        // A failed write is not retried every frame: the next change writes the whole file again.
        HasUnsavedChanges = false;
        string? problem = WriteDurably(FilePath, replace: true);
        if (problem is null) WriteCount++;
        else if (!lastWriteFailed) log.Error($"settings could not be saved to {FilePath}: {problem}");
        lastWriteFailed = problem is not null;
        SetProblem(problem);
    }

    private void SetProblem(string? problem)
    {
        if (SaveProblem == problem) return;
        if (problem is null && SaveProblem is not null) log.Info($"settings saved to {FilePath} again");
        SaveProblem = problem;
        SaveProblemChanged?.Invoke(problem);
    }

    /// <summary>
    /// Writes the values to the temporary file and flushes it to disk; then renames it over the settings
    /// file and flushes the folder (<paramref name="replace"/>), or deletes it (a probe). The reason when it fails.
    /// </summary>
    private string? WriteDurably(string target, bool replace)
    {
        if (Directory.Exists(target)) return $"{target} is a folder, not a file";
        try
        {
            AtomicFile.Write(target, JsonSerializer.SerializeToUtf8Bytes(values, SettingsJsonContext.Default.SortedDictionaryStringInt32), replace);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        List<string> dropped;
        try
        {
            using var document = JsonDocument.Parse(WithoutByteOrderMark(File.ReadAllBytes(FilePath)));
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
        HasUnsavedChanges = true;
        Save();
    }

    /// <summary>Some editors begin a UTF-8 file with the byte-order mark EF BB BF; the JSON reader does not take it.</summary>
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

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

    /// <summary>Why a save would fail (the folder cannot be created or written, a folder stands where the file should, the disk is full), or null.</summary>
    private string? ProbeWritable()
    {
        string folder = Folder;
        if (File.Exists(folder)) return $"{folder} is a file, not a folder";
        return WriteDurably(FilePath, replace: false);
    }
}
