namespace Quartet.Platform;

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine log: plain info and error lines. Lines always go to memory (tests read them),
/// optionally to a file in the data folder and to the console.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private TextWriter? file;
    private readonly object gate = new();

    /// <summary>How many lines memory keeps; older lines are dropped so a long session stays small.</summary>
    public int MemoryCapacity { get; set; } = 20_000;

    public bool ToConsole { get; set; }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    /// <summary>The text of every kept line, oldest first.</summary>
    public IReadOnlyList<string> Lines => Entries.Select(e => e.Text).ToArray();

    public int ErrorCount { get; private set; }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Clear()
    {
        lock (gate) entries.Clear();
    }

    /// <summary>Appends every later line to the file at <paramref name="path"/>; failures leave the log in memory only.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (gate) file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"log file {path} cannot be opened: {e.Message}");
        }
    }

    private void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            entries.Add(new LogEntry(level, text));
            if (entries.Count > MemoryCapacity) entries.RemoveRange(0, entries.Count - MemoryCapacity);
            string stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {text}";
            try { file?.WriteLine(stamped); }
            catch (IOException) { file = null; }
            if (ToConsole) (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(stamped);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
