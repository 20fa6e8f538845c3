using System.Text;
using System.Text.Json;

namespace Quartet.Platform;

/// <summary>One analytics event as it was recorded: which service sent it, its name and its parameters.</summary>
public sealed record AnalyticsRecord(DateTimeOffset Time, string Source, string Name, IReadOnlyDictionary<string, object?> Parameters);

/// <summary>Where the analytics stand-ins put their events.</summary>
public interface IAnalyticsRecorder
{
    void Record(string source, string name, IReadOnlyDictionary<string, object?>? parameters = null);
}

/// <summary>Keeps the events in memory, for tests.</summary>
public sealed class MemoryAnalyticsRecorder : IAnalyticsRecorder
{
    private readonly List<AnalyticsRecord> records = new();
    private readonly object gate = new();

    public IReadOnlyList<AnalyticsRecord> Records
    {
        get { lock (gate) return records.ToArray(); }
    }

    /// <summary>How many events of that name were recorded (from any source).</summary>
    public int Count(string name) => Records.Count(r => r.Name == name);

    public void Record(string source, string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        lock (gate) records.Add(new AnalyticsRecord(DateTimeOffset.UtcNow, source, name, Copy(parameters)));
    }

    internal static IReadOnlyDictionary<string, object?> Copy(IReadOnlyDictionary<string, object?>? parameters) =>
        parameters is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters);
}

/// <summary>
/// Appends every event as one JSON line to a file (<c>analytics.jsonl</c> in the data folder):
/// <c>{"time":"…","source":"engine","event":"game_start","parameters":{…}}</c>. The file is kept below
/// <see cref="MaxFileBytes"/> as the log is: it rolls over to "analytics.jsonl.1" (one older file kept).
/// A failed write is logged once and later events are tried again.
/// </summary>
public sealed class JsonLinesAnalyticsRecorder(string path, Log log) : IAnalyticsRecorder
{
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding NoMark = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object gate = new();
    private bool failing;
    private long? fileBytes;

    public string FilePath { get; } = Path.GetFullPath(path);

    /// <summary>The size the file stays below (1 MiB) before it rolls over.</summary>
    public long MaxFileBytes { get; set; } = RollingFile.DefaultMaxBytes;

    public void Record(string source, string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        var line = Line(DateTimeOffset.UtcNow, source, name, parameters) + "\n";
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                long size = fileBytes ??= File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
                int lineBytes = NoMark.GetByteCount(line);
                if (RollingFile.IsFull(size, lineBytes, MaxFileBytes))
                {
                    RollingFile.RollOver(FilePath);
                    size = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
                }
                File.AppendAllText(FilePath, line, NoMark);
                fileBytes = size + lineBytes;
                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failing) log.Error($"analytics events cannot be written to {FilePath}: {e.Message}");
                failing = true;
                fileBytes = null;
            }
        }
    }

    internal static string Line(DateTimeOffset time, string source, string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("source", source);
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters ?? new Dictionary<string, object?>())
            {
                json.WritePropertyName(key);
                if (value is null) json.WriteNullValue();
                else if (PlatformJsonContext.Default.GetTypeInfo(value.GetType()) is { } info) JsonSerializer.Serialize(json, value, info);
                else json.WriteStringValue(value.ToString());
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
