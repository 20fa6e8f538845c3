using System.Numerics;

namespace Quartet.Platform;

/// <summary>The answer of <see cref="PhysicsWorld.FindInGrowingSpheres"/>: the collider and the radius at which it was found.</summary>
public readonly record struct SphereSearchHit(Collider Collider, float Radius);

public sealed partial class PhysicsWorld
{
    /// <summary>Cells of the search grids are this wide (world units), on the ground plane (x, z).</summary>
    public const float GridCellSize = 0.5f;

    /// <summary>Colliders wider than this many cells (the ground) are checked on every search instead of filed in cells.</summary>
    private const int MaxCellsPerCollider = 256;

    /// <summary>
    /// A collider is passed by when the distance to its bounds on the ground already exceeds what it
    /// would need by more than this: room for the rounding of the distances and of the exact tests.
    /// </summary>
    private const float PruneMargin = 1e-3f;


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
    /// Each search group's grid on the ground plane (filed anew when its members moved) is searched ring by ring outward.
    /// <paramref name="accept"/> should only read the collider (it may be asked about a collider more than once).
    /// </summary>
    public bool FindInGrowingSpheres(Vector3 centre, float step, int steps, Func<Collider, bool> accept, out SphereSearchHit hit,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!BeginSearch(centre, step, steps, layerMask, includeTriggers)) return false;
        foreach (var group in searchGroups)
        {
            if (!Searches(group)) continue;
            var filing = group.Filing();
            foreach (var c in filing.Big)
                if (Accepts(c, layerMask, includeTriggers) && accept(c)) Consider(c);
            SearchRings(filing, accept);
        }
        return EndSearch(out hit);
    }

    private bool BeginSearch(Vector3 centre, float step, int steps, int layerMask, bool includeTriggers)
    {
        if (!(step > 0) || steps < 1 || !float.IsFinite(centre.X + centre.Y + centre.Z)) return false;
        SyncIfMoved();
        if (searchGroupsVersion != world.TagVersion) Regroup();
        searchCentre = centre;
        searchStep = step;
        searchSteps = steps;
        searchMaxRadius = step * steps;
        searchLayerMask = layerMask;
        searchTriggers = includeTriggers;
        best = null;
        bestIndex = int.MaxValue;
        return true;
    }

    /// <summary>Whether the search under way can take anything of the group (its layer, and triggers when it has only those).</summary>
    private bool Searches(SearchGroup group) =>
        group.Members.Count > 0 && (searchLayerMask & (1 << group.Layer)) != 0 && (searchTriggers || !group.Free);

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
    /// Visits the cells of <paramref name="filing"/> ring by ring around the search's centre until no
    /// closer answer can lie further out; each collider once per search. With <paramref name="accept"/>
    /// null every collider the layer mask and trigger choice take is considered.
    /// </summary>
    private void SearchRings(CellFiling filing, Func<Collider, bool>? accept)
    {
        var cells = filing.Cells;
        if (cells.Width == 0) return;
        if (filing.IsFew)
        {
            // A handful of colliders (the castles) spread over a wide grid: cheaper one by one.
            for (int n = 0; n < filing.Count; n++) VisitItem(filing, n, accept);
            return;
        }
        int cx = (int)MathF.Floor(searchCentre.X / GridCellSize) - cells.MinX;
        int cz = (int)MathF.Floor(searchCentre.Z / GridCellSize) - cells.MinZ;
        int w = cells.Width, depth = cells.Depth;
        // The first ring that reaches the grid, and the last one that still touches it.
        int firstRing = Math.Max(Math.Max(Math.Max(0, -cx), cx - (w - 1)), Math.Max(-cz, cz - (depth - 1)));
        int lastRing = Math.Max(Math.Max(cx, w - 1 - cx), Math.Max(cz, depth - 1 - cz));
        for (int k = firstRing; k <= lastRing; k++)
        {
            // Every cell of ring k lies at least (k - 1) cells from the centre on the ground plane, and
            // a collider filed there reaches at most its group's extent out of it.
            float lowerBound = (k - 1) * GridCellSize - filing.Extent;
            if (lowerBound > searchMaxRadius || (best is not null && lowerBound > searchStep * bestIndex)) break;
            int z0 = Math.Max(cz - k, 0), z1 = Math.Min(cz + k, depth - 1);
            int x0 = Math.Max(cx - k, 0), x1 = Math.Min(cx + k, w - 1);
            for (int z = z0; z <= z1; z++)
            {
                if (z == cz - k || z == cz + k)
                {
                    for (int x = x0; x <= x1; x++) VisitCell(filing, z * w + x, accept);
                    continue;
                }
                if (cx - k >= 0) VisitCell(filing, z * w + cx - k, accept);
                if (k > 0 && cx + k < w) VisitCell(filing, z * w + cx + k, accept);
            }
        }
    }

    private void VisitCell(CellFiling filing, int cell, Func<Collider, bool>? accept)
    {
        var start = filing.Cells.Start;
        for (int n = start[cell], end = start[cell + 1]; n < end; n++) VisitItem(filing, n, accept);
    }

    /// <summary>Considers the collider at <paramref name="n"/> in the filing's cell order, unless its bounds are already too far.</summary>
    private void VisitItem(CellFiling filing, int n, Func<Collider, bool>? accept)
    {
        if (best is not null && GroundDistance(filing.CellBounds[n]) > searchStep * bestIndex + PruneMargin) return;
        var c = filing.CellColliders[n];
        if (!Accepts(c, searchLayerMask, searchTriggers) || (accept is not null && !accept(c))) return;
        Consider(c);
    }

    /// <summary>The distance on the ground plane from the search's centre to a rectangle: no shape within it comes closer.</summary>
    private float GroundDistance(in GroundBounds b)
    {
        float dx = MathF.Max(MathF.Max(b.MinX - searchCentre.X, searchCentre.X - b.MaxX), 0);
        float dz = MathF.Max(MathF.Max(b.MinZ - searchCentre.Z, searchCentre.Z - b.MaxZ), 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the free triggers (see <see cref="Collider.IsFree"/>) whose bounds
    /// on the ground come near the rectangle [min, max] (x and z), and the wide ones.
    /// </summary>
    private void CollectFreeColliders(Vector3 min, Vector3 max, List<Collider> into)
    {
        if (searchGroupsVersion != world.TagVersion) Regroup();
        foreach (var group in searchGroups)
        {
            if (!group.Free || group.Members.Count == 0) continue;
            var filing = group.Filing();
            into.AddRange(filing.Big);
            filing.ForEachNear(min, max, into, static (into, filing, n) => into.Add(filing.CellColliders[n]));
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

    /// <summary>The cells (inclusive) a collider's bounds cover on the ground plane.</summary>
    internal readonly record struct CellBox(int X0, int Z0, int X1, int Z1);

    /// <summary>A collider's bounds on the ground plane.</summary>
    internal readonly record struct GroundBounds(float MinX, float MinZ, float MaxX, float MaxZ);

    /// <summary>A filed collider's shape where it was filed, and its creation order: the trigger tests read these instead of the collider.</summary>
    internal readonly record struct FiledShape(Vector3 Position, Quaternion Rotation, ShapeGeometry Geometry, long Order);

    /// <summary>
    /// Colliders filed in the cell of a uniform grid on the ground plane that holds the centre of their
    /// bounds (so each in one cell), none reaching further than <see cref="Extent"/> out of it; the wide
    /// ones (bounds over more than <see cref="MaxCellsPerCollider"/> cells) are kept apart in <see cref="Big"/>.
    /// The filed colliders and their bounds are kept in cell order, so a cell's are side by side.
    /// </summary>
    internal sealed class CellFiling
    {
        public readonly List<Collider> Big = new();
        public readonly CellGrid Cells = new();
        public Collider[] CellColliders = [];
        public GroundBounds[] CellBounds = [];
        public FiledShape[] CellShapes = [];
        public int Count;
        public float Extent;

        /// <summary>The bounds of all the filed colliders together (not the wide ones): a shape outside them meets none.</summary>
        public Vector3 Min, Max;
        private CellBox[] boxes = [];
        private Collider[] filed = [];
        private GroundBounds[] bounds = [];

        public void File(List<Collider> members)
        {
            Big.Clear();
            Extent = 0;
            int count = 0;
            Vector3 low = new(float.PositiveInfinity), high = new(float.NegativeInfinity);
            if (boxes.Length < members.Count)
            {
                boxes = new CellBox[members.Count * 2];
                filed = new Collider[members.Count * 2];
                bounds = new GroundBounds[members.Count * 2];
                CellColliders = new Collider[members.Count * 2];
                CellBounds = new GroundBounds[members.Count * 2];
                CellShapes = new FiledShape[members.Count * 2];
            }
            foreach (var c in members)
            {
                var (min, max) = ShapeGeometry.Bounds(c);
                float cellsX = MathF.Floor(max.X / GridCellSize) - MathF.Floor(min.X / GridCellSize) + 1;
                float cellsZ = MathF.Floor(max.Z / GridCellSize) - MathF.Floor(min.Z / GridCellSize) + 1;
                if (!(cellsX * cellsZ <= MaxCellsPerCollider)) { Big.Add(c); continue; }
                float midX = (min.X + max.X) * 0.5f, midZ = (min.Z + max.Z) * 0.5f;
                int x = (int)MathF.Floor(midX / GridCellSize), z = (int)MathF.Floor(midZ / GridCellSize);
                // How far the bounds reach out of the centre's cell, in x or z.
                Extent = MathF.Max(Extent, MathF.Max(
                    MathF.Max(x * GridCellSize - min.X, max.X - (x + 1) * GridCellSize),
                    MathF.Max(z * GridCellSize - min.Z, max.Z - (z + 1) * GridCellSize)));
                boxes[count] = new CellBox(x, z, x, z);
                bounds[count] = new GroundBounds(min.X, min.Z, max.X, max.Z);
                low = Vector3.Min(low, min);
                high = Vector3.Max(high, max);
                filed[count++] = c;
            }
            Extent += PruneMargin;
            Count = count;
            (Min, Max) = (low, high);
            Cells.Build(boxes, count);
            Array.Clear(CellColliders, count, CellColliders.Length - count);
            for (int n = 0; n < count; n++)
            {
                int item = Cells.Items[n];
                var c = filed[item];
                CellColliders[n] = c;
                CellBounds[n] = bounds[item];
                CellShapes[n] = new FiledShape(c.PosePosition, c.PoseRotation, c.Geometry, c.Order);
            }
            Array.Clear(filed, 0, count);
        }

        /// <summary>Lets go of the filed colliders; only a filing made afresh is read after this.</summary>
        public void Forget()
        {
            Big.Clear();
            Array.Clear(CellColliders, 0, Count);
            Count = 0;
        }

        /// <summary>So few filed that going through them all beats walking cells.</summary>
        public bool IsFew => Count <= 16;

        /// <summary>
        /// Calls <paramref name="action"/> with the place in cell order of each filed collider whose bounds
        /// on the ground meet the rectangle [min, max] (x and z) give or take <see cref="PruneMargin"/>, so
        /// that the exact tests decide every close call; none at all when the box [min, max] misses the
        /// bounds of the filed colliders together (a ball flying over the other side's crowd).
        /// </summary>
        public void ForEachNear<T>(Vector3 min, Vector3 max, T state, Action<T, CellFiling, int> action)
        {
            var grid = Cells;
            if (grid.Width == 0 || !Meets(min, max)) return;
            if (IsFew)
            {
                for (int n = 0; n < Count; n++)
                    if (Near(CellBounds[n], min, max)) action(state, this, n);
                return;
            }
            float reach = Extent + PruneMargin;
            int x0 = Math.Max(0, (int)MathF.Floor((min.X - reach) / GridCellSize) - grid.MinX);
            int z0 = Math.Max(0, (int)MathF.Floor((min.Z - reach) / GridCellSize) - grid.MinZ);
            int x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((max.X + reach) / GridCellSize) - grid.MinX);
            int z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor((max.Z + reach) / GridCellSize) - grid.MinZ);
            if (x0 > x1) return;
            for (int z = z0; z <= z1; z++)
            {
                // The cells of a row are side by side in cell order.
                for (int n = grid.Start[z * grid.Width + x0], end = grid.Start[z * grid.Width + x1 + 1]; n < end; n++)
                    if (Near(CellBounds[n], min, max)) action(state, this, n);
            }
        }

        /// <summary>Whether the box [min, max] comes near the bounds of the filed colliders together, give or take <see cref="PruneMargin"/>.</summary>
        private bool Meets(Vector3 min, Vector3 max) =>
            Vector3.LessThanOrEqualAll(Min, max + new Vector3(PruneMargin)) && Vector3.GreaterThanOrEqualAll(Max, min - new Vector3(PruneMargin));

        private static bool Near(in GroundBounds b, Vector3 min, Vector3 max) =>
            b.MinX <= max.X + PruneMargin && b.MaxX >= min.X - PruneMargin && b.MinZ <= max.Z + PruneMargin && b.MaxZ >= min.Z - PruneMargin;
    }

    /// <summary>A uniform grid of filed items by cell, as a counting sort: the items of cell i are Items[Start[i] .. Start[i + 1]).</summary>
    internal sealed class CellGrid
    {
        public int[] Start = [], Items = [];
        private int[] cursor = [];
        public int MinX, MinZ, Width, Depth;

        public void Build(CellBox[] boxes, int n)
        {
            if (n == 0) { Width = Depth = 0; return; }
            int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
            for (int m = 0; m < n; m++)
            {
                var b = boxes[m];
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
                var b = boxes[m];
                for (int z = b.Z0; z <= b.Z1; z++)
                    for (int x = b.X0; x <= b.X1; x++) Start[(z - MinZ) * Width + (x - MinX) + 1]++;
            }
            for (int cell = 0; cell < cells; cell++) Start[cell + 1] += Start[cell];
            if (Items.Length < Start[cells]) Items = new int[Start[cells] * 2];
            Array.Copy(Start, cursor, cells);
            for (int m = 0; m < n; m++)
            {
                var b = boxes[m];
                for (int z = b.Z0; z <= b.Z1; z++)
                    for (int x = b.X0; x <= b.X1; x++) Items[cursor[(z - MinZ) * Width + (x - MinX)]++] = m;
            }
        }
    }
}
