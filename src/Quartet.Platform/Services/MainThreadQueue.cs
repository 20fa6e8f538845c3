namespace Quartet.Platform;

/// <summary>
/// Work handed to the main thread: any thread posts an action, the World runs the queued actions in
/// the order posted once per frame (see <see cref="World.Step"/>). An action runs in the first frame
/// that begins after it was posted, never in the frame it was posted in, so a background job that
/// ends at once still reports back a frame later, whatever the threads' timing. Service stand-ins use <see cref="RunInBackground"/> to do their
/// slow part on the thread pool and report back here.
/// </summary>
public sealed class MainThreadQueue
{
    // A plain queue under a lock: a concurrent queue that is peeked stops clearing the slots it hands
    // out, so it would keep every action (and what it holds) until its segment fills.
    private readonly Queue<(Action Action, int Frame)> queue = new();
    private readonly Lock gate = new();
    private readonly Log log;
    private readonly FrameTime time;
    private int inFlight;

    internal MainThreadQueue(Log log, FrameTime time)
    {
        this.log = log;
        this.time = time;
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int PendingCount
    {
        get { lock (gate) return queue.Count; }
    }

    /// <summary>Background jobs that have not yet posted their completion.</summary>
    public int BackgroundCount => Volatile.Read(ref inFlight);

    public void Post(Action action)
    {
        lock (gate) queue.Enqueue((action, Volatile.Read(ref time.frameCount)));
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool; when it ends, <paramref name="then"/> is posted to
    /// the main thread. A failing job is logged as an error on the main thread and its completion skipped.
    /// </summary>
    public Task RunInBackground(Func<Task> work, Action then, string description)
    {
        Interlocked.Increment(ref inFlight);
        return Task.Run(async () =>
        {
            try
            {
                await work().ConfigureAwait(false);
                Post(then);
            }
            catch (Exception e)
            {
                Post(() => log.Error($"{description} failed: {e.Message}"));
            }
            finally
            {
                Interlocked.Decrement(ref inFlight);
            }
        });
    }

    /// <summary>Blocks until every background job has posted its completion (for tests and shutdown); false on timeout.</summary>
    public bool WaitForBackground(TimeSpan timeout) => SpinWait.SpinUntil(() => BackgroundCount == 0, timeout);

    /// <summary>Runs, in order, the actions posted before the current frame; a failing action is logged and the rest run.</summary>
    internal void Drain()
    {
        while (true)
        {
            Action action;
            lock (gate)
            {
                if (!queue.TryPeek(out var next) || next.Frame >= time.FrameCount) return;
                action = queue.Dequeue().Action;
            }
            try { action(); }
            catch (Exception e) { log.Error($"main-thread work failed: {e}"); }
        }
    }
}
