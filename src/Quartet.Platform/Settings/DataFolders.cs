/*
 * Calls libc directly to flush a folder, and separately works out the data folder's path from an
 * argument, environment variables or the user's profile; that lookup creates nothing on disk.
 */
using System.Runtime.InteropServices;

namespace Quartet.Platform;

/// <summary>Flushes a folder's entries to disk (after a rename), where the system allows it.</summary>
public static class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>
    /// False means the folder was not flushed; AtomicFile.Write ignores the result, so its write
    /// still counts as done.
    /// </summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        // POSIX refuses to open a folder for writing, but fsync accepts this read-only descriptor.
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
        // Blank counts as unset here and below; a relative path is resolved against the current
        // directory.
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        var env = Environment.GetEnvironmentVariable(EnvironmentOverride);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value such as "data" is skipped, falling through to the defaults.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "quartet");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Tested after the variables, so they win on Windows too.
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quartet");
        return Path.Combine(home, ".local", "share", "quartet");
    }
}
