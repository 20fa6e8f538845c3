using System.Diagnostics;
using System.Globalization;

namespace Quartet.Platform;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a temporary file beside the target
/// ("name.&lt;pid&gt;.tmp"), are flushed to disk and renamed over the target, and the folder is flushed so the
/// new name survives a power cut. A reader finds the old file or the new one, never half of one.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file this process writes before renaming it over <paramref name="path"/>.</summary>
    public static string TemporaryPath(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>; throws IOException or
    /// UnauthorizedAccessException when it cannot (the temporary file is removed). With
    /// <paramref name="replace"/> false the temporary file is written, flushed and removed again, the file
    /// left as it was: a check that a write of that size would succeed.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool replace = true)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temp = TemporaryPath(path);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (!replace)
            {
                File.Delete(temp);
                return;
            }
            File.Move(temp, path, overwrite: true);
            FolderSync.Flush(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes "name.&lt;pid&gt;.tmp" files beside <paramref name="path"/> whose process is gone (killed during a
    /// write); a file of a process that is still running may be that process's write in progress and is left alone.
    /// </summary>
    public static void RemoveStaleTemporaryFiles(string path)
    {
        string name = Path.GetFileName(path);
        string[] candidates;
        try { candidates = Directory.GetFiles(Path.GetDirectoryName(Path.GetFullPath(path))!, name + ".*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in candidates)
        {
            var middle = Path.GetFileName(file)[(name.Length + 1)..^4];
            if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid != Environment.ProcessId && IsRunning(pid)) continue;
            TryDelete(file);
        }
    }

    /// <summary>Deletes a file, ignoring a file that is missing or cannot be deleted.</summary>
    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
}
