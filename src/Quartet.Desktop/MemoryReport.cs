using System.Globalization;
using System.Runtime.InteropServices;

namespace Quartet.Desktop;

/// <summary>
/// The hidden <c>--memory-log</c>: one log line every 30 s with the resident set, the managed heap
/// (live and committed), the C heap and what the window's caches hold on the graphics card and in the
/// audio device, so a long run shows which of them grows.
/// </summary>
internal sealed class MemoryReport(Func<MemoryReport.Counts> counts)
{
    /// <summary>What the window's caches hold: textures of their own, atlas pages, meshes, 3-D draw groups, sounds and aliases, music streams.</summary>
    public readonly record struct Counts(int Textures, int AtlasPages, int Meshes, int MeshGroups, int Sounds, int Streams);

    private static readonly TimeSpan Period = TimeSpan.FromSeconds(30);
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private TimeSpan next = TimeSpan.Zero;

    /// <summary>The line when one is due, else null.</summary>
    public string? Due()
    {
        if (clock.Elapsed < next) return null;
        next += Period;
        return Line();
    }

    public string Line()
    {
        var c = counts();
        var gc = GC.GetGCMemoryInfo();
        var (cInUse, cFree) = CHeap();
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: {clock.Elapsed.TotalSeconds:F0} s, resident {ResidentKb() / 1024.0:F1} MB, managed {GC.GetTotalMemory(false) / 1048576.0:F1} MB live / {gc.TotalCommittedBytes / 1048576.0:F1} MB committed, " +
            $"C heap {cInUse / 1048576.0:F1} MB in use / {cFree / 1048576.0:F1} MB free, textures {c.Textures}, atlas pages {c.AtlasPages}, meshes {c.Meshes} in {c.MeshGroups} groups, sounds {c.Sounds}, streams {c.Streams}");
    }

    /// <summary>The process's resident set in KB, from /proc (0 elsewhere).</summary>
    public static long ResidentKb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>Bytes the C allocator hands out and keeps free, over all its arenas (glibc only).</summary>
    internal static (long InUse, long Free) CHeap()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0);
        try
        {
            var m = mallinfo2();
            return ((long)(m.uordblks + m.hblkhd), (long)m.fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc")]
    private static extern MallInfo2 mallinfo2();
}
