/*
 * Runs iterator-based routines across frames and calls component methods by name after a delay,
 * both timed by the World's game time. Starting a routine advances it straight to its first wait;
 * after that, Run tests its frame, time and awaited-routine conditions and advances it again once
 * they are met. Delayed calls sit in a list of their own until due and are then invoked through
 * reflection. In both schedulers, stopping or cancelling just sets a flag and Run drops flagged
 * entries at its end, so code called from Run can stop, cancel or start work while the list is
 * being walked.
 */
using System.Collections;

namespace Quartet.Platform;

/// <summary>What a routine yields: wait for the next frame, or for some seconds of game time.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame (yielding null means the same).</summary>
    public static readonly Wait NextFrame = new FrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    internal sealed class FrameWait : Wait;

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }
}

/// <summary>A routine running over frames, owned by a component; it stops with its object.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    /// <summary>
    /// The innermost iterator is on top; a yielded iterator is pushed here and its parent continues
    /// once it is popped.
    /// </summary>
    internal Stack<IEnumerator> Stack { get; } = new();

    internal int ResumeFrame { get; set; }

    /// <summary>
    /// Negative infinity means no time condition, so the comparison in Run passes at once.
    /// </summary>
    internal double ResumeTime { get; set; } = double.NegativeInfinity;

    internal Routine? WaitingFor { get; set; }
}

/// <summary>The routines of one World, resumed once per frame in the order they were started.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Lets a wait end in a frame whose game time falls just short of the target, such as 0.4999999
    /// against 0.5.
    /// </summary>
    private const double TimeEpsilon = 1e-6;
    private readonly World world;
    private readonly List<Routine> running = new();

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>
    /// Finished routines stay in the list until the end of the next Run, so they are filtered out
    /// here.
    /// </summary>
    public int Count => running.Count(r => !r.IsDone);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // The caller still gets a routine, already done, so another routine that yields it is
            // not held up forever.
            routine.IsDone = true;
            return routine;
        }
        // Added before the first advance, so that a body calling StopAll on its owner also finds
        // itself.
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in running)
            if (r.Owner.SceneObject == obj) r.IsDone = true;
    }

    /// <summary>Resumes every routine whose wait is over; routines started during this phase wait for the next frame.</summary>
    internal void Run()
    {
        // The count is taken up front because bodies may append routines to the list while it is
        // walked.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            // A routine found here with an inactive object ends for good and does not resume on
            // reactivation. The component's own Enabled flag is not looked at.
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy) { r.IsDone = true; continue; }
            // A stopped or failed routine counts as done too, so its waiter goes on.
            if (r.WaitingFor is { IsDone: false }) continue;
            if (world.Time.FrameCount < r.ResumeFrame) continue;
            if (world.Time.GameTime + TimeEpsilon < r.ResumeTime) continue;
            Advance(r);
        }
        running.RemoveAll(r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        r.WaitingFor = null;
        r.ResumeTime = double.NegativeInfinity;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failure in a nested iterator ends the whole routine; the parents on the stack
                // do not see the exception.
                world.Log.Error($"routine of {r.Owner.SceneObject.Name} failed: {e}");
                r.IsDone = true;
                return;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (r.IsDone) return;
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    r.ResumeFrame = world.Time.FrameCount + 1;
                    return;
                case Wait.SecondsWait s:
                    // Both conditions must hold, so even zero seconds costs a frame. Yielding 0.5
                    // seconds in frame 10 at time 2.0 resumes in the first frame from 11 on whose
                    // time reaches 2.5.
                    r.ResumeFrame = world.Time.FrameCount + 1;
                    r.ResumeTime = world.Time.GameTime + s.Duration;
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    r.ResumeFrame = world.Time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    // The nested iterator starts in this same pass, without losing a frame.
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.ResumeFrame = world.Time.FrameCount + 1;
                    return;
            }
        }
        r.IsDone = true;
    }
}

/// <summary>Delayed and repeated calls addressed by operation name.</summary>
public sealed class DelayedCallScheduler
{
    private const double TimeEpsilon = 1e-6;
    private readonly World world;
    private readonly List<Call> calls = new();

    internal DelayedCallScheduler(World world) => this.world = world;

    private sealed class Call
    {
        public required Component Owner;
        public required string Operation;
        /// <summary>
        /// Game time at which the call is due, moved on by Rate after each repeat.
        /// </summary>
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means the call is made once.
        /// </summary>
        public float Rate;
        public int ScheduledFrame;
        public bool Cancelled;
    }

    /// <summary>Calls that are over, kept for the next ones (a ball's lifetime is one call per throw).</summary>
    private readonly Stack<Call> spare = new();

    internal void Schedule(Component owner, string operation, float delay, float rate)
    {
        if (owner.IsDestroyed) return;
        // A reused call still holds old values, so the fields that steer it are all set again
        // below.
        var call = spare.Count > 0 ? spare.Pop() : new Call { Owner = owner, Operation = operation };
        call.Owner = owner;
        call.Operation = operation;
        call.Due = world.Time.GameTime + Math.Max(0, delay);
        call.Rate = rate;
        call.ScheduledFrame = world.Time.FrameCount;
        call.Cancelled = false;
        calls.Add(call);
    }

    /// <summary>
    /// A null operation cancels every call of the owner.
    /// </summary>
    internal void Cancel(Component owner, string? operation)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (operation is null || c.Operation == operation)) c.Cancelled = true;
    }

    internal void CancelAllOf(SceneObject obj)
    {
        foreach (var c in calls)
            if (c.Owner.SceneObject == obj) c.Cancelled = true;
    }

    internal bool IsScheduled(Component owner, string operation)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && c.Operation == operation) return true;
        return false;
    }

    internal void Run()
    {
        // Calls scheduled by the operations invoked below lie past this count and wait for the
        // next Run, even with no delay.
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Cancelled) continue;
            if (c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            if (world.Time.GameTime + TimeEpsilon < c.Due) continue;
            // Settled before invoking, so an operation can cancel its own repeat, or schedule
            // itself again after a single call. Repeats count from the due time, not the current
            // one: due at 1.0 with rate 0.5 and run at 1.02, the next is due at 1.5. A late call
            // catches up by one repeat per Run.
            if (c.Rate > 0) c.Due += c.Rate;
            else c.Cancelled = true;
            var method = c.Owner.FindOperation(c.Operation, 0);
            if (method is null)
            {
                world.Log.Error($"no operation {c.Operation} on {c.Owner.GetType().Name}");
                c.Cancelled = true;
                continue;
            }
            // Reflection wraps what the operation throws, so the inner exception is logged; a
            // repeating call stays scheduled after a failure.
            try { method.Invoke(c.Owner, null); }
            catch (System.Reflection.TargetInvocationException e) { world.Log.Error($"{c.Operation} failed: {e.InnerException}"); }
        }
        // Moves live calls forward in their order, including those added during this Run: with the
        // middle of three cancelled, the third moves to index 1 and the last slot is cut off.
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Cancelled) calls[kept++] = c;
            else
            {
                // Cleared so that a spare call does not keep its old component in memory.
                c.Owner = null!;
                spare.Push(c);
            }
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }
}
