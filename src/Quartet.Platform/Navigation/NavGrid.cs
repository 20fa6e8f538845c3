using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// The walkable cells of a navigation surface: a uniform grid over the rectangle in which a cell is
/// blocked when its centre lies inside an obstacle's footprint grown by the agent radius, with the
/// connected regions of free cells, route search (A* over eight neighbours, no corner cutting) and
/// straightening of the found cell chain by line of sight. Every buffer is allocated with the grid,
/// so a search allocates nothing but the corners it hands back. Positions are (x, z) of the ground.
/// </summary>
internal sealed class NavGrid
{
    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly bool[] blocked;
    private readonly int[] region;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly int[] heap;
    private readonly float[] heapKey;
    private readonly List<int> cellChain = new();
    private int generation;

    public NavGrid(Vector2 min, Vector2 size, float cellSize)
    {
        CellSize = cellSize;
        Min = min;
        Max = min + size;
        Columns = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
        Rows = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize));
        int n = Columns * Rows;
        blocked = new bool[n];
        region = new int[n];
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heap = new int[n * 8 + 8];
        heapKey = new float[n * 8 + 8];
    }

    public float CellSize { get; }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public int Columns { get; }

    public int Rows { get; }

    public int CellCount => Columns * Rows;

    public bool IsBlocked(int cell) => blocked[cell];

    public int Region(int cell) => region[cell];

    public Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, Min, Max);

    public int CellOf(Vector2 p)
    {
        int cx = Math.Clamp((int)((p.X - Min.X) / CellSize), 0, Columns - 1);
        int cz = Math.Clamp((int)((p.Y - Min.Y) / CellSize), 0, Rows - 1);
        return cz * Columns + cx;
    }

    public Vector2 CentreOf(int cell) =>
        new(Min.X + (cell % Columns + 0.5f) * CellSize, Min.Y + (cell / Columns + 0.5f) * CellSize);

    public bool IsWalkable(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && !blocked[CellOf(p)];

    /// <summary>Marks the blocked cells from the footprints (grown by <paramref name="inflate"/>) and labels the free regions.</summary>
    public void Rebuild(IReadOnlyList<NavObstacle.Footprint> footprints, float inflate)
    {
        Array.Clear(blocked);
        foreach (var f in footprints)
        {
            float reach = f.BoundingRadius + inflate;
            int low = CellOf(f.Centre - new Vector2(reach)), high = CellOf(f.Centre + new Vector2(reach));
            int x0 = low % Columns, z0 = low / Columns, x1 = high % Columns, z1 = high / Columns;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * Columns + x;
                    if (!blocked[c] && f.Distance(CentreOf(c)) <= inflate) blocked[c] = true;
                }
        }
        LabelRegions();
    }

    private void LabelRegions()
    {
        Array.Clear(region);
        int label = 0;
        for (int start = 0; start < CellCount; start++)
        {
            if (blocked[start] || region[start] != 0) continue;
            label++;
            int top = 0;
            heap[top++] = start;
            region[start] = label;
            while (top > 0)
            {
                int c = heap[--top];
                int cx = c % Columns, cz = c / Columns;
                for (int k = 0; k < 4; k++)
                {
                    int nx = cx + StepX[k], nz = cz + StepZ[k];
                    if (nx < 0 || nz < 0 || nx >= Columns || nz >= Rows) continue;
                    int nc = nz * Columns + nx;
                    if (blocked[nc] || region[nc] != 0) continue;
                    region[nc] = label;
                    heap[top++] = nc;
                }
            }
        }
    }

    /// <summary>The free cell nearest to <paramref name="p"/>, optionally only in one region (0: any); −1 when there is none.</summary>
    public int NearestFreeCell(Vector2 p, int inRegion = 0)
    {
        int centre = CellOf(p);
        if (!blocked[centre] && (inRegion == 0 || region[centre] == inRegion)) return centre;
        int cx = centre % Columns, cz = centre / Columns;
        int best = -1;
        float bestDistance = float.MaxValue;
        int maxRing = Math.Max(Columns, Rows);
        for (int ring = 1; ring <= maxRing; ring++)
        {
            if (best >= 0 && (ring - 1) * CellSize > MathF.Sqrt(bestDistance)) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= Rows) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if (x < 0 || x >= Columns) continue;
                    int c = z * Columns + x;
                    if (blocked[c] || (inRegion != 0 && region[c] != inRegion)) continue;
                    float d = Vector2.DistanceSquared(CentreOf(c), p);
                    if (d < bestDistance) { bestDistance = d; best = c; }
                }
            }
        }
        return best;
    }

    /// <summary>True when the segment crosses no blocked cell (every cell it touches is free).</summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        float gx = (a.X - Min.X) / CellSize, gz = (a.Y - Min.Y) / CellSize;
        float ex = (b.X - Min.X) / CellSize, ez = (b.Y - Min.Y) / CellSize;
        int x = Math.Clamp((int)gx, 0, Columns - 1), z = Math.Clamp((int)gz, 0, Rows - 1);
        int xEnd = Math.Clamp((int)ex, 0, Columns - 1), zEnd = Math.Clamp((int)ez, 0, Rows - 1);
        float dx = ex - gx, dz = ez - gz;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tDeltaX = sx == 0 ? float.MaxValue : MathF.Abs(1 / dx);
        float tDeltaZ = sz == 0 ? float.MaxValue : MathF.Abs(1 / dz);
        float tMaxX = sx == 0 ? float.MaxValue : (sx > 0 ? (x + 1 - gx) : (gx - x)) * tDeltaX;
        float tMaxZ = sz == 0 ? float.MaxValue : (sz > 0 ? (z + 1 - gz) : (gz - z)) * tDeltaZ;
        int guard = Columns + Rows + 2;
        while (guard-- > 0)
        {
            if (blocked[z * Columns + x]) return false;
            if (x == xEnd && z == zEnd) return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a grid corner: both side cells count.
                if (x + sx >= 0 && x + sx < Columns && blocked[z * Columns + x + sx]) return false;
                if (z + sz >= 0 && z + sz < Rows && blocked[(z + sz) * Columns + x]) return false;
                x += sx; z += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += sx; tMaxX += tDeltaX; }
            else { z += sz; tMaxZ += tDeltaZ; }
            if (x < 0 || z < 0 || x >= Columns || z >= Rows) return true;
        }
        return true;
    }

    /// <summary>
    /// Writes the corners of a route from <paramref name="from"/> to <paramref name="to"/> (both free
    /// and in one region) into <paramref name="corners"/>, the last corner being <paramref name="to"/>.
    /// </summary>
    public bool FindRoute(Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Clear();
        if (LineOfSight(from, to))
        {
            corners.Add(to);
            return true;
        }
        if (!SearchCells(CellOf(from), CellOf(to))) return false;
        // cellChain runs goal → start; walk it start → goal, keeping only the corners line of sight needs.
        var anchor = from;
        var previous = from;
        for (int i = cellChain.Count - 2; i >= 0; i--)
        {
            var p = i == 0 ? to : CentreOf(cellChain[i]);
            if (!LineOfSight(anchor, p))
            {
                // A neighbour cell is always in sight of the one before it; should rounding say
                // otherwise, the cell itself becomes a corner.
                if (previous == anchor) previous = p;
                corners.Add(previous);
                anchor = previous;
            }
            previous = p;
        }
        if (corners.Count == 0 || corners[^1] != to) corners.Add(to);
        return true;
    }

    private bool SearchCells(int start, int goal)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        int count = 0;
        var goalCentre = CentreOf(goal);
        seen[start] = generation;
        cost[start] = 0;
        parent[start] = -1;
        Push(ref count, start, Heuristic(start, goalCentre));
        while (count > 0)
        {
            int c = Pop(ref count);
            if (closed[c] == generation) continue;
            closed[c] = generation;
            if (c == goal)
            {
                cellChain.Clear();
                for (int k = goal; k >= 0; k = parent[k]) cellChain.Add(k);
                return true;
            }
            int cx = c % Columns, cz = c / Columns;
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + StepX[k], nz = cz + StepZ[k];
                if (nx < 0 || nz < 0 || nx >= Columns || nz >= Rows) continue;
                int nc = nz * Columns + nx;
                if (blocked[nc] || closed[nc] == generation) continue;
                if (k >= 4 && (blocked[cz * Columns + nx] || blocked[nz * Columns + cx])) continue;
                float g = cost[c] + (k >= 4 ? 1.41421356f : 1f) * CellSize;
                if (seen[nc] == generation && g >= cost[nc]) continue;
                seen[nc] = generation;
                cost[nc] = g;
                parent[nc] = c;
                if (count < heap.Length) Push(ref count, nc, g + Heuristic(nc, goalCentre));
            }
        }
        return false;
    }

    private float Heuristic(int cell, Vector2 goal)
    {
        var d = Vector2.Abs(CentreOf(cell) - goal);
        float lo = MathF.Min(d.X, d.Y), hi = MathF.Max(d.X, d.Y);
        return hi + 0.41421356f * lo;
    }

    private void Push(ref int count, int cell, float key)
    {
        int i = count++;
        while (i > 0)
        {
            int up = (i - 1) / 2;
            if (heapKey[up] <= key) break;
            heap[i] = heap[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heap[i] = cell;
        heapKey[i] = key;
    }

    private int Pop(ref int count)
    {
        int top = heap[0];
        int last = heap[--count];
        float key = heapKey[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heap[i] = heap[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        heap[i] = last;
        heapKey[i] = key;
        return top;
    }
}
