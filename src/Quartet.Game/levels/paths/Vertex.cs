namespace DijkstraShortestPath;

/// <summary>A node of the route graph: its index as decimal text, its distance from the source and its predecessor.</summary>
public class Vertex
{
    /// <summary>The vertex's index in the vertex array and in the graph, in decimal ("0", "1", …).</summary>
    public string Name { get; set; } = "";

    /// <summary>Distance from the source found so far.</summary>
    public int D { get; set; }

    /// <summary>The predecessor on the best route found so far.</summary>
    public Vertex? Parent { get; set; }

    public override string ToString() => Name;
}
