using System.Globalization;

namespace DijkstraShortestPath;

/// <summary>
/// Single-source shortest routes over a graph given as an adjacency matrix (jagged rows; an entry above
/// 0 is the weight of an edge), ordered by the binary-heap queue. The result list is shared between
/// searches, so the search is not reentrant and a caller copies what it keeps.
/// </summary>
public static class Dijkstra
{
    /// <summary>The distance that stands for a vertex not reached.</summary>
    public const int Unreached = 1000;

    /// <summary>The route of the last search, from the target back to the vertex after the source.</summary>
    public static List<Vertex> shortestPath = new();

    /// <summary>
    /// The route from <paramref name="source"/> to <paramref name="target"/>, listed backwards (target first,
    /// source left out); empty when the target is the source or cannot be reached. Overwrites every
    /// vertex's distance and parent.
    /// </summary>
    public static List<Vertex> DijkstraPath(Vertex[] vertices, int[][] graph, int source, int target)
    {
        InitializeSingleSource(vertices, vertices[source]);
        var settled = new List<Vertex>(vertices.Length);
        var queue = new PriorityQueue.PriorityQueue<Vertex>(true);
        foreach (var v in vertices) queue.Enqueue(v.D, v);
        while (queue.Count > 0)
        {
            var u = queue.Dequeue();
            settled.Add(u);
            var row = graph[int.Parse(u.Name, NumberStyles.Integer, CultureInfo.InvariantCulture)];
            for (int i = 0; i < row.Length; i++)
            {
                if (row[i] <= 0) continue;
                Relax(u, vertices[i], row[i]);
                queue.UpdatePriority(vertices[i], vertices[i].D);
            }
        }
        shortestPath.Clear();
        PrintPath(vertices[source], vertices[target], settled);
        return shortestPath;
    }

    /// <summary>Every vertex gets the unreached distance and no parent; then the source gets 0.</summary>
    public static void InitializeSingleSource(Vertex[] vertices, Vertex s)
    {
        foreach (var v in vertices)
        {
            v.D = Unreached;
            v.Parent = null;
        }
        s.D = 0;
    }

    /// <summary>Takes the edge u → v when it makes v strictly nearer.</summary>
    public static void Relax(Vertex u, Vertex v, int weight)
    {
        if (u.D + weight < v.D)
        {
            v.D = u.D + weight;
            v.Parent = u;
        }
    }

    /// <summary>Appends the route from v back towards u (u left out) to <see cref="shortestPath"/>; the settled list plays no part.</summary>
    public static void PrintPath(Vertex u, Vertex v, List<Vertex> vertices)
    {
        _ = vertices;
        while (v != u && v.Parent is not null)
        {
            shortestPath.Add(v);
            v = v.Parent;
        }
    }

    internal static void ResetStatics() => shortestPath = new List<Vertex>();
}
