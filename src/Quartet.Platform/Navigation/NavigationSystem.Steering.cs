using System.Numerics;

namespace Quartet.Platform;

public sealed partial class NavigationSystem
{
    /// <summary>Gap between two agents within which one walking at the other slows down.</summary>
    private const float ContactMargin = 0.25f;

    /// <summary>Agents whose routes end this close together queue behind each other instead of pushing.</summary>
    private const float QueueReach = 1f;

    /// <summary>Share of an overlap between two agents undone per second.</summary>
    private const float PushRate = 5f;

    private Vector2[] positions = [];
    private Vector2[] velocities = [];
    private float[] radii = [];
    private bool[] walking = [];
    private Vector2[] ends = [];
    private float[] remainingAt = [];
    private int[] agentBucket = [];
    private int[] bucketItems = [];
    private int[] bucketStart = [];
    private int[] bucketFill = [];
    private Vector2 bucketMin;
    private float bucketSize = 1;
    private int bucketColumns = 1, bucketRows = 1;

    /// <summary>
    /// The navigation phase: re-routes agents when the ground changed, advances each along its route,
    /// sets its remaining distance and desired velocity, and moves the objects of agents that move
    /// their own. Every agent steers from the positions and velocities at the start of the phase, so
    /// the order of agents does not change the outcome.
    /// </summary>
    internal void Step(float deltaTime)
    {
        if (agents.Count == 0) return;
        if (EnsureGrid() is not { } g)
        {
            foreach (var a in agents) a.velocity = a.desired = Vector2.Zero;
            return;
        }
        int n = agents.Count;
        if (positions.Length < n) Grow(n);
        float largest = 0;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            positions[i] = a.GroundPosition;
            velocities[i] = a.desired;
            radii[i] = a.Radius;
            walking[i] = a.HasPath && !a.IsStopped && !a.HasArrived && !a.queued;
            ends[i] = a.HasPath ? a.corners[^1] : new Vector2(float.NaN);
            remainingAt[i] = a.HasPath ? a.RemainingDistance : float.MaxValue;
            largest = MathF.Max(largest, a.Radius);
        }
        // Buckets half as wide as the reach of two agents: the 5 × 5 around an agent hold every neighbour it can touch.
        FillBuckets(g, n, (2 * largest + ContactMargin) / 2);
        for (int i = 0; i < n; i++) Steer(g, agents[i], i, deltaTime);
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.UpdatePosition && a.desired != Vector2.Zero)
            {
                var p = a.Transform.Position;
                a.Transform.Position = new Vector3(p.X + a.desired.X * deltaTime, p.Y, p.Z + a.desired.Y * deltaTime);
            }
            if (a.UpdateRotation && a.desired.LengthSquared() > 1e-4f)
                a.Transform.Rotation = Heading.TurnTowards(a.Transform.Rotation, a.desired, a.AngularSpeed * deltaTime, 1);
        }
    }

    private void Steer(NavGrid g, NavAgent a, int i, float dt)
    {
        var p = positions[i];
        if (a.HasPath && a.routeVersion != Version) Plan(a, a.requested);
        var wanted = Vector2.Zero;
        if (a.HasPath)
        {
            Advance(g, a, p);
            var corner = a.corners[a.cornerIndex];
            float remaining = Vector2.Distance(p, corner) + a.lengthAfter[a.cornerIndex];
            a.RemainingDistance = remaining;
            float stop = MathF.Max(a.StoppingDistance, NavAgent.ArrivalTolerance);
            if (!a.IsStopped && remaining > stop)
            {
                float speed = a.Speed;
                if (a.AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2 * a.Acceleration * (remaining - stop)) + 0.1f);
                var toCorner = corner - p;
                float d = toCorner.Length();
                if (d > 1e-5f) wanted = toCorner * (speed / d);
            }
        }

        var v = MoveTowards(a.velocity, wanted, a.Acceleration * dt);
        var unblocked = v;
        var push = Vector2.Zero;
        var heading = wanted == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(wanted);
        bool blocked = false;
        int bx = Math.Clamp((int)((p.X - bucketMin.X) / bucketSize), 0, bucketColumns - 1);
        int bz = Math.Clamp((int)((p.Y - bucketMin.Y) / bucketSize), 0, bucketRows - 1);
        int z0 = Math.Max(0, bz - 2), z1 = Math.Min(bucketRows - 1, bz + 2);
        int x0 = Math.Max(0, bx - 2), x1 = Math.Min(bucketColumns - 1, bx + 2);
        float ownRadius = radii[i], ownRemaining = a.RemainingDistance;
        var ownEnd = ends[i];
        bool ownWalking = walking[i], wants = wanted != Vector2.Zero;
        float wantedSquared = wanted.LengthSquared();
        // The buckets of one row lie next to each other in the sorted items: one range per row.
        for (int z = z0; z <= z1; z++)
        {
            int row = z * bucketColumns;
            for (int k = bucketStart[row + x0], end = bucketStart[row + x1 + 1]; k < end; k++)
            {
                int j = bucketItems[k];
                if (j == i) continue;
                var d = positions[j] - p;
                float contact = ownRadius + radii[j];
                float reach = contact + ContactMargin;
                float distanceSquared = d.LengthSquared();
                if (distanceSquared >= reach * reach) continue;
                float distance = MathF.Sqrt(distanceSquared);
                var towards = distance > 1e-5f ? d / distance : Apart(i, j);
                bool other = walking[j];
                bool sameEnd = Vector2.DistanceSquared(ends[j], ownEnd) < QueueReach * QueueReach;
                // Overlaps are undone by both; an agent that stands where a walking neighbour is going
                // too gives way less (it holds its place in the crowd), one in the way of another's route
                // makes room.
                if (distance < contact) push -= towards * ((contact - distance) * PushRate * (ownWalking || !other || !sameEnd ? 1f : 0.25f));
                if (!wants) continue;
                // A neighbour ahead that is going where this agent is going (its route ends close by)
                // and is nearer that end: once it blocks the way, this agent waits behind it.
                bool sharer = sameEnd && remainingAt[j] < ownRemaining;
                if (sharer && !blocked && Vector2.Dot(towards, heading) > 0.5f) blocked = true;
                var theirs = velocities[j];
                float approach = Vector2.Dot(v - theirs, towards);
                if (approach <= 0) continue;
                // Closing in on a neighbour: give up the part of the velocity that closes the gap (half
                // of it when the neighbour is walking too and gives up the other half), and step to
                // one side when the neighbour comes the other way or stands square in the way.
                float weight = Math.Clamp((reach - distance) / ContactMargin, 0, 1) * approach * (other || !sameEnd ? 0.5f : 1f);
                v -= towards * weight;
                bool headOn = !sharer && (other ? Vector2.Dot(theirs, towards) < -0.1f : v.LengthSquared() < 0.04f * wantedSquared);
                if (!headOn) continue;
                var side = new Vector2(towards.Y, -towards.X);
                v += side * (0.5f * weight * (Vector2.Dot(v, side) < -1e-3f ? -1 : 1));
            }
        }
        bool queued = blocked && v.LengthSquared() < 0.09f * unblocked.LengthSquared();
        a.queued = queued;
        if (queued) v = MoveTowards(a.velocity, Vector2.Zero, a.Acceleration * dt);
        v = Limit(v, a.Speed);
        a.velocity = v;
        if (a.IsStopped) push = Vector2.Zero;
        a.desired = KeepOnGround(g, p, Limit(v + Limit(push, a.Speed), a.Speed), dt);
    }

    /// <summary>Moves on to the next corner once this one is reached, or passed with the next in sight.</summary>
    private static void Advance(NavGrid g, NavAgent a, Vector2 p)
    {
        float reach = MathF.Max(0.15f, a.Radius * 0.5f);
        while (a.cornerIndex < a.corners.Count - 1)
        {
            var corner = a.corners[a.cornerIndex];
            var next = a.corners[a.cornerIndex + 1];
            bool reached = Vector2.DistanceSquared(p, corner) <= reach * reach;
            if (!reached && !(Vector2.Dot(p - corner, next - corner) > 0 && g.LineOfSight(p, next))) break;
            a.cornerIndex++;
        }
    }

    /// <summary>Takes out the part of the velocity that would carry the agent off the surface or into an obstacle's margin.</summary>
    private static Vector2 KeepOnGround(NavGrid g, Vector2 p, Vector2 v, float dt)
    {
        if (v == Vector2.Zero || !g.IsWalkable(p) || g.IsWalkable(p + v * dt)) return v;
        var alongX = new Vector2(v.X, 0);
        var alongZ = new Vector2(0, v.Y);
        bool x = g.IsWalkable(p + alongX * dt), z = g.IsWalkable(p + alongZ * dt);
        if (x && z) return MathF.Abs(v.X) >= MathF.Abs(v.Y) ? alongX : alongZ;
        return x ? alongX : z ? alongZ : Vector2.Zero;
    }

    private static Vector2 Limit(Vector2 v, float length)
    {
        float l = v.LengthSquared();
        return l > length * length ? v * (length / MathF.Sqrt(l)) : v;
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length < 1e-6f ? to : from + d * (maxStep / length);
    }

    /// <summary>A fixed direction from agent i to agent j for two that stand on the same spot (opposite for j to i).</summary>
    private static Vector2 Apart(int i, int j)
    {
        float angle = Math.Min(i, j) * 2.3999632f + Math.Max(i, j) * 0.618034f;
        var n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return i < j ? n : -n;
    }

    private void Grow(int n)
    {
        int size = Math.Max(n, positions.Length * 2);
        positions = new Vector2[size];
        velocities = new Vector2[size];
        radii = new float[size];
        walking = new bool[size];
        ends = new Vector2[size];
        remainingAt = new float[size];
        agentBucket = new int[size];
        bucketItems = new int[size];
    }

    /// <summary>Sorts the agents into square buckets (counting sort, ascending agent order within a bucket).</summary>
    private void FillBuckets(NavGrid g, int n, float size)
    {
        bucketSize = MathF.Max(size, 0.25f);
        bucketMin = g.Min;
        var extent = g.Max - g.Min;
        bucketColumns = Math.Max(1, (int)MathF.Ceiling(extent.X / bucketSize));
        bucketRows = Math.Max(1, (int)MathF.Ceiling(extent.Y / bucketSize));
        int buckets = bucketColumns * bucketRows;
        if (bucketStart.Length < buckets + 1)
        {
            bucketStart = new int[buckets + 1];
            bucketFill = new int[buckets + 1];
        }
        Array.Clear(bucketStart, 0, buckets + 1);
        for (int i = 0; i < n; i++)
        {
            int bx = Math.Clamp((int)((positions[i].X - bucketMin.X) / bucketSize), 0, bucketColumns - 1);
            int bz = Math.Clamp((int)((positions[i].Y - bucketMin.Y) / bucketSize), 0, bucketRows - 1);
            agentBucket[i] = bz * bucketColumns + bx;
            bucketStart[agentBucket[i] + 1]++;
        }
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        Array.Copy(bucketStart, bucketFill, buckets + 1);
        for (int i = 0; i < n; i++) bucketItems[bucketFill[agentBucket[i]]++] = i;
    }
}
