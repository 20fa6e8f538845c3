using System.Runtime;
using System.Runtime.InteropServices;
using Quartet.Platform;

namespace Quartet.Desktop;

/// <summary>
/// Gives memory back after a batch of sprites was released (a new level loads its set and the old one
/// goes). Their pixel arrays and atlas uploads are large objects, which the runtime only reclaims in a
/// full collection and never compacts by itself, and the GL driver's freed buffers stay with the C
/// heap; so once a batch was released the window runs one compacting full collection and trims the C
/// heap, in the pause between two boards, instead of letting both creep upwards level after level.
/// </summary>
internal sealed class MemoryReclaim(ResourceStore resources)
{
    /// <summary>Released sprites that make a batch worth reclaiming (a set has 16 or more pieces).</summary>
    public const int Batch = 16;

    private int releasedSeen = resources.ReleasedSprites;

    public int Reclaims { get; private set; }

    /// <summary>Called once a frame after drawing.</summary>
    public void AfterFrame()
    {
        int released = resources.ReleasedSprites;
        if (released - releasedSeen < Batch) return;
        releasedSeen = released;
        Reclaims++;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux()) TrimCHeap();
    }

    private static void TrimCHeap()
    {
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
