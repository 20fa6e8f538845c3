namespace Quartet.Platform;

/// <summary>How much a log line matters, least first: a file or console keeps the lines at its level and above.</summary>
public enum LogLevel
{
    /// <summary>Step-by-step chatter of the game's rules (taps, matches, cells cleared): kept in memory, written only when asked.</summary>
    Debug,
    Info,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine log: plain debug, info and error lines. Every line goes to memory (tests read them);
/// those at <see cref="WriteLevel"/> and above also go to a file in the data folder and, when asked, to
/// the console. The file is kept below
/// <see cref="MaxFileBytes"/>: when a line would take it past that, it is renamed to "&lt;name&gt;.1"
/// (replacing the older one) and a new file is started.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private TextWriter? file;
    private string? filePath;
    private long fileBytes;
    private readonly object gate = new();
    private readonly HashSet<string> onceSeen = new(StringComparer.Ordinal);

    /// <summary>The size the log file stays below (1 MiB) before it rolls over.</summary>
    public long MaxFileBytes { get; set; } = RollingFile.DefaultMaxBytes;

    /// <summary>How many lines memory keeps; older lines are dropped so a long session stays small.</summary>
    public int MemoryCapacity { get; set; } = 20_000;

    public bool ToConsole { get; set; }

    /// <summary>The least level written to the file and the console (memory keeps every line): info unless asked for debug.</summary>
    public LogLevel WriteLevel { get; set; } = LogLevel.Info;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    /// <summary>The text of every kept line, oldest first.</summary>
    public IReadOnlyList<string> Lines => Entries.Select(e => e.Text).ToArray();

    public int ErrorCount { get; private set; }

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>
    /// An info line the first time this text is logged, a debug line after that: for what is done again
    /// on every return to a scene (the services' start lines) but is news only once per run.
    /// </summary>
    public void InfoOnce(string text)
    {
        bool first;
        lock (gate) first = onceSeen.Add(text);
        Write(first ? LogLevel.Info : LogLevel.Debug, text);
    }

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Clear()
    {
        lock (gate) entries.Clear();
    }

    /// <summary>Appends every later line to the file at <paramref name="path"/>; failures leave the log in memory only.</summary>
    public void OpenFile(string path)
    {
        string? failure;
        lock (gate)
        {
            filePath = Path.GetFullPath(path);
            failure = OpenCurrent();
        }
        if (failure is not null) Error($"log file {path} cannot be opened: {failure}");
    }

    /// <summary>Opens the log file for appending; the reason when it cannot be.</summary>
    private string? OpenCurrent()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath!)!);
            var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            fileBytes = stream.Length;
            file = new StreamWriter(stream) { AutoFlush = true };
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            return e.Message;
        }
    }

    /// <summary>Keeps the current file below the limit: it becomes "&lt;name&gt;.1" and a new one is started.</summary>
    private void RollOverFor(int lineBytes)
    {
        if (file is null || !RollingFile.IsFull(fileBytes, lineBytes, MaxFileBytes)) return;
        file.Dispose();
        file = null;
        RollingFile.RollOver(filePath!);
        OpenCurrent();
    }

    private void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            entries.Add(new LogEntry(level, text));
            if (entries.Count > MemoryCapacity) entries.RemoveRange(0, entries.Count - MemoryCapacity);
            if (level < WriteLevel) return;
            string stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Label(level)} {text}";
            if (file is not null)
            {
                int lineBytes = System.Text.Encoding.UTF8.GetByteCount(stamped) + Environment.NewLine.Length;
                RollOverFor(lineBytes);
                try
                {
                    file?.WriteLine(stamped);
                    fileBytes += lineBytes;
                }
                catch (IOException) { file = null; }
            }
            if (ToConsole) (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(stamped);
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR",
        LogLevel.Debug => "DEBUG",
        _ => "INFO ",
    };

    /// <summary>The last line to write when the log closes (a clean stop sets it), or null for none.</summary>
    public Func<string>? LastLine { get; set; }

    public void Dispose()
    {
        if (LastLine is { } last)
        {
            LastLine = null;
            Info(last());
        }
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
