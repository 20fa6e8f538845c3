using System.Numerics;

namespace Quartet.Platform;

/// <summary>The answer of <see cref="PhysicsWorld.FindInGrowingSpheres"/>: the collider and the radius at which it was found.</summary>
public readonly record struct SphereSearchHit(Collider Collider, float Radius);

public sealed partial class PhysicsWorld
{
    /// <summary>Cells of the search grid are this wide (world units), on the ground plane (x, z).</summary>
    public const float GridCellSize = 0.5f;

    /// <summary>Colliders wider than this many cells (the ground) are checked on every search instead of filed in cells.</summary>
    private const int MaxCellsPerCollider = 256;

    private bool gridDirty = true;

    /// <summary>Set when a free trigger moved or any collider came or went: the grid no longer files the free triggers where they are.</summary>
    private bool freeGridDirty = true;
    private readonly List<Collider> gridColliders = new();
    private readonly List<Collider> bigColliders = new();
    private CellBox[] gridBoxes = [];
    private readonly CellGrid grid = new();
    private int[] visitedStamp = [];
    private int stamp;

    // The search under way: kept in fields so that a search allocates nothing.
    private Vector3 searchCentre;
    private float searchStep, searchMaxRadius;
    private int searchSteps, searchLayerMask, bestIndex;
    private bool searchTriggers;
    private Collider? best;

    /// <summary>
    /// What the loop "for r = step, 2·step, … up to steps·step: take the first collider of
    /// <see cref="OverlapSphere(Vector3, float, int, bool)"/>(centre, r) that <paramref name="accept"/> takes"
    /// yields, without running it: among the accepted colliders, the one whose shape comes within the
    /// smallest of those radii (r = step × i in single precision), ties going to the earlier created.
    /// A uniform grid on the ground plane, rebuilt when bodies moved, is searched ring by ring outward.
    /// <paramref name="accept"/> should only read the collider (it may be asked about a collider more than once).
    /// </summary>
    public bool FindInGrowingSpheres(Vector3 centre, float step, int steps, Func<Collider, bool> accept, out SphereSearchHit hit,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!BeginSearch(centre, step, steps, layerMask, includeTriggers)) return false;
        foreach (var c in bigColliders)
            if (Accepts(c, layerMask, includeTriggers) && accept(c)) Consider(c);
        SearchRings(grid, accept);
        return EndSearch(out hit);
    }

    private bool BeginSearch(Vector3 centre, float step, int steps, int layerMask, bool includeTriggers)
    {
        if (!(step > 0) || steps < 1 || !float.IsFinite(centre.X + centre.Y + centre.Z)) return false;
        SyncIfMoved();
        if (gridDirty || tagGroupsVersion != world.TagVersion) BuildGrid();
        searchCentre = centre;
        searchStep = step;
        searchSteps = steps;
        searchMaxRadius = step * steps;
        searchLayerMask = layerMask;
        searchTriggers = includeTriggers;
        best = null;
        bestIndex = int.MaxValue;
        stamp++;
        return true;
    }

    private bool EndSearch(out SphereSearchHit hit)
    {
        hit = best is null ? default : new SphereSearchHit(best, searchStep * bestIndex);
        bool found = best is not null;
        best = null;
        return found;
    }

    /// <summary>Takes an accepted collider if its shape lies within a smaller radius than the best so far (or the same, and it is older).</summary>
    private void Consider(Collider c)
    {
        float d = ShapeGeometry.Distance(c, searchCentre);
        if (!(d <= searchMaxRadius)) return;
        int i = RadiusIndex(d, searchStep, searchSteps);
        if (i > searchSteps) return;
        if (i < bestIndex || (i == bestIndex && c.Order < best!.Order))
        {
            best = c;
            bestIndex = i;
        }
    }

    /// <summary>
    /// Visits the cells of <paramref name="cells"/> ring by ring around the search's centre until no
    /// closer answer can lie further out; each collider once per search. With <paramref name="accept"/>
    /// null every collider the layer mask and trigger choice take is considered.
    /// </summary>
    private void SearchRings(CellGrid cells, Func<Collider, bool>? accept)
    {
        if (cells.Width == 0) return;
        int cx = (int)MathF.Floor(searchCentre.X / GridCellSize) - cells.MinX;
        int cz = (int)MathF.Floor(searchCentre.Z / GridCellSize) - cells.MinZ;
        int w = cells.Width, depth = cells.Depth;
        // The first ring that reaches the grid, and the last one that still touches it.
        int firstRing = Math.Max(Math.Max(Math.Max(0, -cx), cx - (w - 1)), Math.Max(-cz, cz - (depth - 1)));
        int lastRing = Math.Max(Math.Max(cx, w - 1 - cx), Math.Max(cz, depth - 1 - cz));
        var start = cells.Start;
        var items = cells.Items;
        for (int k = firstRing; k <= lastRing; k++)
        {
            // Every cell of ring k lies at least (k - 1) cells from the centre on the ground plane.
            float lowerBound = (k - 1) * GridCellSize;
            if (lowerBound > searchMaxRadius || (best is not null && lowerBound > searchStep * bestIndex)) break;
            int z0 = Math.Max(cz - k, 0), z1 = Math.Min(cz + k, depth - 1);
            int x0 = Math.Max(cx - k, 0), x1 = Math.Min(cx + k, w - 1);
            for (int z = z0; z <= z1; z++)
            {
                if (z == cz - k || z == cz + k)
                {
                    for (int x = x0; x <= x1; x++) VisitCell(z * w + x, start, items, accept);
                    continue;
                }
                if (cx - k >= 0) VisitCell(z * w + cx - k, start, items, accept);
                if (k > 0 && cx + k < w) VisitCell(z * w + cx + k, start, items, accept);
            }
        }
    }

    private void VisitCell(int cell, int[] start, int[] items, Func<Collider, bool>? accept)
    {
        for (int n = start[cell], end = start[cell + 1]; n < end; n++)
        {
            int item = items[n];
            if (visitedStamp[item] == stamp) continue;
            visitedStamp[item] = stamp;
            var c = gridColliders[item];
            if (!Accepts(c, searchLayerMask, searchTriggers) || (accept is not null && !accept(c))) continue;
            Consider(c);
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the free triggers (see <see cref="Collider.IsFree"/>) filed in the
    /// grid cells that the ground rectangle [min, max] (x and z) touches, each once, and the wide ones.
    /// </summary>
    private void CollectFreeColliders(Vector3 min, Vector3 max, List<Collider> into)
    {
        // Bodies that merely moved (the balls after a step) leave the free triggers' cells as they are.
        if (freeGridDirty) BuildGrid();
        foreach (var c in bigColliders)
            if (c.IsFree) into.Add(c);
        if (grid.Width == 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X / GridCellSize) - grid.MinX);
        int z0 = Math.Max(0, (int)MathF.Floor(min.Z / GridCellSize) - grid.MinZ);
        int x1 = Math.Min(grid.Width - 1, (int)MathF.Floor(max.X / GridCellSize) - grid.MinX);
        int z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor(max.Z / GridCellSize) - grid.MinZ);
        if (x0 > x1 || z0 > z1) return;
        stamp++;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * grid.Width + x;
                for (int n = grid.Start[cell]; n < grid.Start[cell + 1]; n++)
                {
                    int item = grid.Items[n];
                    if (visitedStamp[item] == stamp) continue;
                    visitedStamp[item] = stamp;
                    if (gridColliders[item].IsFree) into.Add(gridColliders[item]);
                }
            }
    }

    /// <summary>The smallest i ≥ 1 with <paramref name="distance"/> ≤ step × i (in single precision, as the loop compares).</summary>
    private static int RadiusIndex(float distance, float step, int steps)
    {
        int i = Math.Max(1, (int)MathF.Ceiling(distance / step));
        while (i > 1 && distance <= step * (i - 1)) i--;
        while (i <= steps && distance > step * i) i++;
        return i;
    }

    /// <summary>Drops the filed colliders of a grid that is out of date (every reader rebuilds it first).</summary>
    private void ForgetGrid()
    {
        gridColliders.Clear();
        bigColliders.Clear();
    }

    private void BuildGrid()
    {
        gridDirty = freeGridDirty = false;
        gridColliders.Clear();
        bigColliders.Clear();
        if (gridBoxes.Length < colliders.Count) gridBoxes = new CellBox[colliders.Count * 2];
        foreach (var c in colliders)
        {
            if (c is null || !c.IsAttached) continue;
            var box = CellRange(c);
            if ((long)(box.X1 - box.X0 + 1) * (box.Z1 - box.Z0 + 1) > MaxCellsPerCollider) { bigColliders.Add(c); continue; }
            gridBoxes[gridColliders.Count] = box;
            gridColliders.Add(c);
        }
        if (visitedStamp.Length < gridColliders.Count) { visitedStamp = new int[gridColliders.Count * 2]; stamp = 0; }
        grid.Build(gridBoxes, null, gridColliders.Count);
        GroupByTag();
    }

    private static CellBox CellRange(Collider c)
    {
        var box = ShapeGeometry.Bounds(c);
        return new CellBox((int)MathF.Floor(box.Min.X / GridCellSize), (int)MathF.Floor(box.Min.Z / GridCellSize),
            (int)MathF.Floor(box.Max.X / GridCellSize), (int)MathF.Floor(box.Max.Z / GridCellSize));
    }

    /// <summary>The cells (inclusive) a collider's bounds cover on the ground plane.</summary>
    internal readonly record struct CellBox(int X0, int Z0, int X1, int Z1);

    /// <summary>A uniform grid of colliders (indices into the filed colliders) by cell, as a counting sort: the items of cell i are Items[Start[i] .. Start[i + 1]).</summary>
    internal sealed class CellGrid
    {
        public int[] Start = [], Items = [];
        private int[] cursor = [];
        public int MinX, MinZ, Width, Depth;

        /// <summary>Files the given members (all <paramref name="count"/> filed colliders when <paramref name="members"/> is null).</summary>
        public void Build(CellBox[] boxes, List<int>? members, int count)
        {
            int n = members?.Count ?? count;
            if (n == 0) { Width = Depth = 0; return; }
            int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
            for (int m = 0; m < n; m++)
            {
                var b = boxes[members?[m] ?? m];
                minX = Math.Min(minX, b.X0); minZ = Math.Min(minZ, b.Z0);
                maxX = Math.Max(maxX, b.X1); maxZ = Math.Max(maxZ, b.Z1);
            }
            MinX = minX; MinZ = minZ;
            Width = maxX - minX + 1; Depth = maxZ - minZ + 1;
            int cells = Width * Depth;
            if (Start.Length < cells + 1 || cursor.Length < cells) { Start = new int[(cells + 1) * 2]; cursor = new int[(cells + 1) * 2]; } // room to grow: a ball rolling off widens the grid frame by frame
            Array.Clear(Start, 0, cells + 1);
            for (int m = 0; m < n; m++)
            {
                var b = boxes[members?[m] ?? m];
                for (int z = b.Z0; z <= b.Z1; z++)
                    for (int x = b.X0; x <= b.X1; x++) Start[(z - MinZ) * Width + (x - MinX) + 1]++;
            }
            for (int cell = 0; cell < cells; cell++) Start[cell + 1] += Start[cell];
            if (Items.Length < Start[cells]) Items = new int[Start[cells] * 2];
            Array.Copy(Start, cursor, cells);
            for (int m = 0; m < n; m++)
            {
                int item = members?[m] ?? m;
                var b = boxes[item];
                for (int z = b.Z0; z <= b.Z1; z++)
                    for (int x = b.X0; x <= b.X1; x++) Items[cursor[(z - MinZ) * Width + (x - MinX)]++] = item;
            }
        }
    }
}
