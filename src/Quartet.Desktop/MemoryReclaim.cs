using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Quartet.Platform;

namespace Quartet.Desktop;

/// <summary>
/// Gives memory back in long play. A new level's picture set replaces the old one: the pixel arrays and
/// atlas uploads are large objects, which the runtime only reclaims in a full collection and never
/// compacts by itself; a new scene drops what the last one made; a battle's match leaves its warriors,
/// balls and effects behind in the oldest generation, where they wait for a full collection, and the C
/// heap keeps what the GL driver freed at the match's busiest moments. So after a batch of sprites was
/// released, after every scene load and at every quiet moment the game notes (the field cleared at the
/// end of a match), the window runs one compacting full collection, which also decommits what it
/// freed, and trims the C heap, in a pause nobody sees. The C heap is also trimmed once a minute: what
/// the GL driver and the threads that draw the pictures free, the allocator would otherwise keep, a
/// little more every minute (see <see cref="TuneCAllocator"/>).
/// </summary>
internal sealed class MemoryReclaim(World world)
{
    /// <summary>Released sprites that make a batch worth reclaiming (a set has 16 or more pieces).</summary>
    public const int Batch = 16;

    private static readonly TimeSpan TrimPeriod = TimeSpan.FromSeconds(60);

    private int releasedSeen = world.Resources.ReleasedSprites;
    private int scenesSeen;
    private int quietSeen = world.QuietMoments;
    private readonly Stopwatch sinceTrim = Stopwatch.StartNew();

    /// <summary>Full collections with a trim of the C heap so far.</summary>
    public int Reclaims { get; private set; }

    /// <summary>Called once a frame after drawing.</summary>
    public void AfterFrame()
    {
        int released = world.Resources.ReleasedSprites;
        bool newScene = world.SceneLoadCount != scenesSeen, quiet = world.QuietMoments != quietSeen;
        if (released - releasedSeen >= Batch || newScene || quiet)
        {
            releasedSeen = released;
            scenesSeen = world.SceneLoadCount;
            quietSeen = world.QuietMoments;
            Reclaims++;
            long start = Stopwatch.GetTimestamp();
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            // Aggressive: the collector also gives the memory it no longer needs back to the system at once,
            // where it otherwise keeps it committed for the allocations to come.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            TrimCHeap();
            // The long-play soak samples the resident set when it reads this line: always the same moment of play.
            if (quiet) world.Log.Debug(string.Create(CultureInfo.InvariantCulture,
                $"memory: reclaimed at a quiet moment in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms, managed {GC.GetTotalMemory(false) / 1048576.0:F1} MB live, C heap {MemoryReport.CHeap().InUse / 1048576.0:F1} MB in use"));
        }
        else if (sinceTrim.Elapsed >= TrimPeriod) TrimCHeap();
    }

    private void TrimCHeap()
    {
        sinceTrim.Restart();
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Settings of glibc's allocator, made before the window opens. By default every thread that
    /// allocates gets an arena of its own (up to eight per core) and the threshold above which a block
    /// is mapped on its own rises to the largest block freed so far; the thread-pool threads that draw a
    /// picture set on every core then keep megabytes of freed pixel buffers each. A few
    /// shared arenas and a fixed threshold (blocks of 256 KB and more are mapped and unmapped on their
    /// own) keep the C heap close to what is in use. Does nothing elsewhere.
    /// </summary>
    public static void TuneCAllocator()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int ArenaMax = -8, MmapThreshold = -3, TrimThreshold = -1;
        try
        {
            mallopt(ArenaMax, 4);
            mallopt(MmapThreshold, 256 * 1024);
            mallopt(TrimThreshold, 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);
}
