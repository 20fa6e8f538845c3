namespace Quartet.Platform;

public sealed partial class World
{
    private MainThreadQueue? mainThread;

    /// <summary>Work posted from other threads, run on the stepping thread once per frame.</summary>
    public MainThreadQueue MainThread => mainThread ??= new MainThreadQueue(Log, Time);
}
