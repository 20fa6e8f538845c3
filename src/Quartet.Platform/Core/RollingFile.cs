namespace Quartet.Platform;

/// <summary>
/// Keeps an append-only file (the log, the analytics events) below a size: when a line would take it
/// to the limit, the file becomes "&lt;name&gt;.1", replacing the older one, and a new file is started.
/// </summary>
internal static class RollingFile
{
    /// <summary>The size the files stay below: 1 MiB.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>True when a line of <paramref name="lineBytes"/> must go to a new file (an empty file always takes it).</summary>
    public static bool IsFull(long fileBytes, long lineBytes, long maxBytes) => fileBytes > 0 && fileBytes + lineBytes >= maxBytes;

    /// <summary>Moves the file out of the way to "&lt;path&gt;.1"; a failure leaves it where it is.</summary>
    public static void RollOver(string path)
    {
        try { File.Move(path, path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
