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
    private readonly List<Collider> gridColliders = new();
    private readonly List<Collider> bigColliders = new();
    private int[] cellStart = [];
    private int[] cellCursor = [];
    private int[] cellItems = [];
    private int[] visitedStamp = [];
    private int stamp;
    private int gridMinX, gridMinZ, gridWidth, gridDepth;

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
        if (!(step > 0) || steps < 1 || !float.IsFinite(centre.X + centre.Y + centre.Z)) return false;
        SyncIfMoved();
        if (gridDirty) BuildGrid();

        Collider? best = null;
        int bestIndex = int.MaxValue;
        float maxRadius = step * steps;
        stamp++;

        void Consider(Collider c)
        {
            if (!Accepts(c, layerMask, includeTriggers) || !accept(c)) return;
            float d = ShapeGeometry.Distance(c, centre);
            if (!(d <= maxRadius)) return;
            int i = RadiusIndex(d, step, steps);
            if (i > steps) return;
            if (i < bestIndex || (i == bestIndex && c.Order < best!.Order))
            {
                best = c;
                bestIndex = i;
            }
        }

        foreach (var c in bigColliders) Consider(c);

        if (gridColliders.Count > 0)
        {
            int cx = (int)MathF.Floor(centre.X / GridCellSize) - gridMinX;
            int cz = (int)MathF.Floor(centre.Z / GridCellSize) - gridMinZ;
            int lastRing = Math.Max(Math.Max(cx, gridWidth - 1 - cx), Math.Max(cz, gridDepth - 1 - cz));
            for (int k = 0; k <= lastRing; k++)
            {
                // Every cell of ring k lies at least (k - 1) cells from the centre on the ground plane.
                float lowerBound = (k - 1) * GridCellSize;
                if (lowerBound > maxRadius || (best is not null && lowerBound > step * bestIndex)) break;
                for (int dz = -k; dz <= k; dz++)
                {
                    int z = cz + dz;
                    if ((uint)z >= (uint)gridDepth) continue;
                    bool edgeRow = dz == -k || dz == k;
                    for (int x = cx - k; x <= cx + k; x += edgeRow || k == 0 ? 1 : 2 * k)
                    {
                        if ((uint)x >= (uint)gridWidth) continue;
                        int cell = z * gridWidth + x;
                        for (int n = cellStart[cell]; n < cellStart[cell + 1]; n++)
                        {
                            int item = cellItems[n];
                            if (visitedStamp[item] == stamp) continue;
                            visitedStamp[item] = stamp;
                            Consider(gridColliders[item]);
                        }
                    }
                }
            }
        }

        if (best is null) return false;
        hit = new SphereSearchHit(best, step * bestIndex);
        return true;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the free triggers (see <see cref="Collider.IsFree"/>) filed in the
    /// grid cells that the ground rectangle [min, max] (x and z) touches, each once, and the wide ones.
    /// </summary>
    private void CollectFreeColliders(Vector3 min, Vector3 max, List<Collider> into)
    {
        if (gridDirty) BuildGrid();
        foreach (var c in bigColliders)
            if (c.IsFree) into.Add(c);
        if (gridColliders.Count == 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X / GridCellSize) - gridMinX);
        int z0 = Math.Max(0, (int)MathF.Floor(min.Z / GridCellSize) - gridMinZ);
        int x1 = Math.Min(gridWidth - 1, (int)MathF.Floor(max.X / GridCellSize) - gridMinX);
        int z1 = Math.Min(gridDepth - 1, (int)MathF.Floor(max.Z / GridCellSize) - gridMinZ);
        if (x0 > x1 || z0 > z1) return;
        stamp++;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * gridWidth + x;
                for (int n = cellStart[cell]; n < cellStart[cell + 1]; n++)
                {
                    int item = cellItems[n];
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

    private void BuildGrid()
    {
        gridDirty = false;
        gridColliders.Clear();
        bigColliders.Clear();
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        foreach (var c in colliders)
        {
            if (c is null || !c.IsAttached) continue;
            CellRange(c, out int x0, out int z0, out int x1, out int z1);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider) { bigColliders.Add(c); continue; }
            gridColliders.Add(c);
            minX = Math.Min(minX, x0); minZ = Math.Min(minZ, z0);
            maxX = Math.Max(maxX, x1); maxZ = Math.Max(maxZ, z1);
        }
        if (gridColliders.Count == 0) { gridWidth = gridDepth = 0; return; }
        gridMinX = minX; gridMinZ = minZ;
        gridWidth = maxX - minX + 1; gridDepth = maxZ - minZ + 1;
        int cells = gridWidth * gridDepth;
        if (cellStart.Length < cells + 1) { cellStart = new int[cells + 1]; cellCursor = new int[cells]; }
        Array.Clear(cellStart, 0, cells + 1);
        if (visitedStamp.Length < gridColliders.Count) { visitedStamp = new int[gridColliders.Count * 2]; stamp = 0; }

        // Counting sort of the (cell, collider) entries: count per cell, prefix sums, fill.
        foreach (var c in gridColliders)
        {
            CellRange(c, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) cellStart[(z - gridMinZ) * gridWidth + (x - gridMinX) + 1]++;
        }
        for (int cell = 0; cell < cells; cell++) cellStart[cell + 1] += cellStart[cell];
        if (cellItems.Length < cellStart[cells]) cellItems = new int[cellStart[cells] * 2];
        Array.Copy(cellStart, cellCursor, cells);
        for (int i = 0; i < gridColliders.Count; i++)
        {
            CellRange(gridColliders[i], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) cellItems[cellCursor[(z - gridMinZ) * gridWidth + (x - gridMinX)]++] = i;
        }
    }

    private static void CellRange(Collider c, out int x0, out int z0, out int x1, out int z1)
    {
        var box = ShapeGeometry.Bounds(c);
        x0 = (int)MathF.Floor(box.Min.X / GridCellSize);
        z0 = (int)MathF.Floor(box.Min.Z / GridCellSize);
        x1 = (int)MathF.Floor(box.Max.X / GridCellSize);
        z1 = (int)MathF.Floor(box.Max.Z / GridCellSize);
    }
}
