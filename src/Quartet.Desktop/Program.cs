/*
 * Begins the start timeline and tunes the C allocator before running the command line.
 */
namespace Quartet.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTimeline.Begin();
        MemoryReclaim.TuneCAllocator();
        return CommandLine.Run(args);
    }
}
