using System.Collections.Concurrent;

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
    private readonly ConcurrentQueue<(Action Action, int Frame)> queue = new();
    private readonly Log log;
    private readonly FrameTime time;
    private int inFlight;

    internal MainThreadQueue(Log log, FrameTime time)
    {
        this.log = log;
        this.time = time;
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int PendingCount => queue.Count;

    /// <summary>Background jobs that have not yet posted their completion.</summary>
    public int BackgroundCount => Volatile.Read(ref inFlight);

    public void Post(Action action) => queue.Enqueue((action, Volatile.Read(ref time.frameCount)));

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
        while (queue.TryPeek(out var next) && next.Frame < time.FrameCount && queue.TryDequeue(out var entry))
        {
            try { entry.Action(); }
            catch (Exception e) { log.Error($"main-thread work failed: {e}"); }
        }
    }
}
