using System.Globalization;
using System.Numerics;
using DijkstraShortestPath;
using Quartet.Platform;

namespace Quartet.Game.board;

/// <summary>
/// The route graph of a board's occupancy map (0 free, 1 taken), shared by the puzzle board and the
/// tutorial board: vertex i is the cell of index i (row-major), with weight-1 edges from every cell to
/// its free orthogonal neighbours.
/// </summary>
public static class RouteGraph
{
    /// <summary>The shortest route over the free cells, from the target back to the cell after the source; empty when there is none.</summary>
    public static List<Vertex> ShortestPath(int[,] occupancy, CELL source, CELL target)
    {
        int cols = occupancy.GetLength(1);
        var graph = Edges(occupancy);
        var vertices = new Vertex[graph.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = new Vertex { Name = i.ToString(CultureInfo.InvariantCulture) };
        return Dijkstra.DijkstraPath(vertices, graph, source.col + source.row * cols, target.col + target.row * cols);
    }

    /// <summary>The edge array: row i holds weight 1 towards each free orthogonal neighbour of cell i.</summary>
    public static int[][] Edges(int[,] occupancy)
    {
        int rows = occupancy.GetLength(0), cols = occupancy.GetLength(1);
        var graph = new int[rows * cols][];
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols; col++)
                graph[row * cols + col] = Connections(occupancy, row, col);
        return graph;
    }

    /// <summary>One row of the edge array: the left, right, upper and lower neighbour, when inside the board and free.</summary>
    public static int[] Connections(int[,] occupancy, int row, int col)
    {
        int rows = occupancy.GetLength(0), cols = occupancy.GetLength(1);
        var connections = new int[rows * cols];
        void Link(int r, int c)
        {
            if (r >= 0 && r < rows && c >= 0 && c < cols && occupancy[r, c] == 0) connections[r * cols + c] = 1;
        }
        Link(row, col - 1);
        Link(row, col + 1);
        Link(row - 1, col);
        Link(row + 1, col);
        return connections;
    }

    /// <summary>The world centres of a route's cells, from the first step to the target (the search lists them backwards).</summary>
    public static List<Vector2> Positions(List<Vertex> shortestPath, SceneObject?[,] cells)
    {
        int cols = cells.GetLength(1);
        var positions = new List<Vector2>(shortestPath.Count);
        for (int k = shortestPath.Count - 1; k >= 0; k--)
        {
            int a = int.Parse(shortestPath[k].Name, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (cells[a / cols, a % cols] is not { } cell) continue;
            var p = cell.Transform.Position;
            positions.Add(new Vector2(p.X, p.Y));
        }
        return positions;
    }
}
