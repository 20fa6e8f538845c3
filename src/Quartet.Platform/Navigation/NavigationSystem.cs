using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// The navigation of one World: its surface, the obstacles and agents on it (each kept in creation
/// order, so every step visits them the same way), the walkable grid rebuilt when obstacles change,
/// route search with a small cache, and the per-frame steering of <see cref="Step"/>.
/// </summary>
public sealed partial class NavigationSystem
{
    private const int RouteCacheCapacity = 512;

    private readonly List<NavAgent> agents = new();
    private readonly List<NavObstacle> obstacles = new();
    private readonly List<NavObstacle.Footprint> footprints = new();
    private readonly Dictionary<(int From, int To), Vector2[]> routeCache = new();

    /// <summary>The arrays of routes dropped from the cache, by length, for the routes cached next.</summary>
    private readonly Dictionary<int, Stack<Vector2[]>> spareRoutes = new();
    private readonly List<Vector2> scratch = new();
    private NavGrid? grid;
    private bool obstaclesDirty = true;

    internal NavigationSystem()
    {
    }

    public NavSurface? Surface { get; private set; }

    /// <summary>Grows by one each time the walkable ground changes (an obstacle came, went or moved).</summary>
    public int Version { get; private set; }

    public IReadOnlyList<NavAgent> Agents => agents;

    public IReadOnlyList<NavObstacle> Obstacles => obstacles;

    /// <summary>Route searches that were answered from the cache and that were searched, since the World began.</summary>
    public (int Cached, int Searched) RouteCounts => (cachedRoutes, searchedRoutes);

    private int cachedRoutes, searchedRoutes;

    internal void SetSurface(NavSurface surface)
    {
        Surface = surface;
        SurfaceChanged();
    }

    internal void ClearSurface(NavSurface surface)
    {
        if (Surface != surface) return;
        Surface = null;
        grid = null;
        foreach (var a in agents) a.ResetPath();
    }

    internal void SurfaceChanged()
    {
        grid = null;
        obstaclesDirty = true;
    }

    internal void Add(NavAgent agent)
    {
        if (agents.Contains(agent)) return;
        agents.Insert(InsertionIndex(agents, agent.Order), agent);
        for (int i = 0; i < agents.Count; i++) agents[i].slot = i;
    }

    internal void Remove(NavAgent agent)
    {
        if (!agents.Remove(agent)) return;
        agent.slot = -1;
        for (int i = 0; i < agents.Count; i++) agents[i].slot = i;
    }

    internal void Add(NavObstacle obstacle)
    {
        if (obstacles.Contains(obstacle)) return;
        obstacles.Insert(InsertionIndex(obstacles, obstacle.Order), obstacle);
        obstaclesDirty = true;
    }

    internal void Remove(NavObstacle obstacle)
    {
        if (obstacles.Remove(obstacle)) obstaclesDirty = true;
    }

    private static int InsertionIndex<T>(List<T> list, long order) where T : Component
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Order > order) i--;
        return i;
    }

    /// <summary>True when the ground point is on the surface and outside every obstacle grown by the agent radius.</summary>
    public bool IsWalkable(Vector3 point) => EnsureGrid() is { } g && g.IsWalkable(new Vector2(point.X, point.Z));

    /// <summary>The walkable point nearest to <paramref name="point"/> (on the ground), or the point itself without a surface.</summary>
    public Vector3 NearestWalkable(Vector3 point)
    {
        if (EnsureGrid() is not { } g) return point;
        var p = g.Clamp(new Vector2(point.X, point.Z));
        if (!g.IsBlocked(g.CellOf(p))) return NavAgent.Ground(p);
        int cell = g.NearestFreeCell(p);
        return cell < 0 ? NavAgent.Ground(p) : NavAgent.Ground(g.CentreOf(cell));
    }

    /// <summary>The walkable grid, rebuilt first when the surface or an obstacle changed; null without a surface.</summary>
    private NavGrid? EnsureGrid()
    {
        if (Surface is null) return null;
        if (grid is not null && grid.Min != Surface.Min) grid = null;
        bool rebuild = grid is null || obstaclesDirty || FootprintsMoved();
        if (!rebuild) return grid;
        grid ??= new NavGrid(Surface.Min, Surface.Size, Surface.CellSize);
        footprints.Clear();
        foreach (var o in obstacles) footprints.Add(o.CurrentFootprint());
        grid.Rebuild(footprints, Surface.AgentRadius);
        obstaclesDirty = false;
        ClearRouteCache();
        Version++;
        return grid;
    }

    private bool FootprintsMoved()
    {
        if (footprints.Count != obstacles.Count) return true;
        for (int i = 0; i < obstacles.Count; i++)
            if (obstacles[i].CurrentFootprint() != footprints[i]) return true;
        return false;
    }

    /// <summary>Searches the agent's route to the destination and resets its progress along it.</summary>
    internal bool Plan(NavAgent agent, Vector3 destination)
    {
        if (EnsureGrid() is not { } g) return false;
        var goal = new Vector2(destination.X, destination.Z);
        // The same destination again (a warrior re-choosing its target) keeps the route while its next
        // corner is still in sight.
        if (agent.HasPath && agent.routeVersion == Version && Vector2.DistanceSquared(goal, new Vector2(agent.requested.X, agent.requested.Z)) < 1e-8f
            && g.LineOfSight(g.Clamp(agent.GroundPosition), agent.corners[agent.cornerIndex]))
            return true;
        agent.requested = destination;
        agent.routeVersion = Version;
        agent.corners.Clear();
        agent.lengthAfter.Clear();
        agent.cornerIndex = 0;

        var from = g.Clamp(agent.GroundPosition);
        int fromCell = g.CellOf(from);
        if (g.IsBlocked(fromCell))
        {
            // Pushed into an obstacle's margin: the route starts at the nearest free cell.
            fromCell = g.NearestFreeCell(from);
            if (fromCell < 0) return Fail(agent);
            from = g.CentreOf(fromCell);
            agent.corners.Add(from);
        }
        int region = g.Region(fromCell);
        goal = g.Clamp(goal);
        int goalCell = g.CellOf(goal);
        var status = NavPathStatus.Complete;
        if (g.IsBlocked(goalCell) || g.Region(goalCell) != region)
        {
            int anyFree = g.NearestFreeCell(goal);
            if (anyFree >= 0 && g.Region(anyFree) != region) status = NavPathStatus.Partial;
            goalCell = g.NearestFreeCell(goal, region);
            if (goalCell < 0) return Fail(agent);
            goal = g.CentreOf(goalCell);
        }

        if (!Route(g, from, fromCell, goal, goalCell)) return Fail(agent);
        agent.corners.AddRange(scratch);
        var c = agent.corners;
        for (int i = 0; i < c.Count; i++) agent.lengthAfter.Add(0);
        for (int i = c.Count - 2; i >= 0; i--) agent.lengthAfter[i] = agent.lengthAfter[i + 1] + Vector2.Distance(c[i], c[i + 1]);
        agent.PathStatus = status;
        agent.RemainingDistance = Vector2.Distance(agent.GroundPosition, agent.corners[0]) + agent.lengthAfter[0];
        return true;
    }

    private bool Route(NavGrid g, Vector2 from, int fromCell, Vector2 goal, int goalCell)
    {
        if (routeCache.TryGetValue((fromCell, goalCell), out var cached))
        {
            cachedRoutes++;
            scratch.Clear();
            scratch.AddRange(cached);
            scratch[^1] = goal;
            return true;
        }
        searchedRoutes++;
        if (!g.FindRoute(from, goal, scratch)) return false;
        if (routeCache.Count >= RouteCacheCapacity) ClearRouteCache();
        if (!spareRoutes.TryGetValue(scratch.Count, out var spare) || !spare.TryPop(out var route)) route = new Vector2[scratch.Count];
        scratch.CopyTo(route);
        routeCache[(fromCell, goalCell)] = route;
        return true;
    }

    private void ClearRouteCache()
    {
        foreach (var route in routeCache.Values)
        {
            if (!spareRoutes.TryGetValue(route.Length, out var spare)) spareRoutes.Add(route.Length, spare = new Stack<Vector2[]>());
            spare.Push(route);
        }
        routeCache.Clear();
    }

    private static bool Fail(NavAgent agent)
    {
        agent.ResetPath();
        return false;
    }
}
