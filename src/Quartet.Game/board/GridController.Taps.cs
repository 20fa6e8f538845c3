using System.Globalization;
using System.Numerics;
using DijkstraShortestPath;
using Quartet.Platform;

namespace Quartet.Game.board;

public sealed partial class GridController
{
    /// <summary>A cell was tapped: the selected piece, if any, walks there along the shortest route through free cells.</summary>
    public void Handle_OnGridCellClick(Vector2 position, int row, int col)
    {
        _ = position;
        World.Log.Info("Handle_OnGridCellClick");
        SceneObject? selected = null;
        foreach (var block in blocks)
        {
            selected = block.getSelectedObject();
            if (selected is not null) break;
        }
        if (selected?.GetComponent<pieceController>() is not { } piece) return;
        var source = piece.GetGridPosition();
        var target = new CELL(row, col);
        var route = GetShortestPath(source, target);
        if (route.Count == 0) return;
        var positions = GetShortestPathPositions(route);
        piece.Move(positions, row, col);
        // The destination counts as taken from the start of the walk, so no second piece is sent there.
        updateGridStructure();
    }

    /// <summary>The shortest route over the free cells, from the target back to the cell after the source; empty when there is none.</summary>
    public static List<Vertex> GetShortestPath(CELL sourceCELL, CELL targetCELL)
    {
        var graph = GridStructureToDijkstraGraph();
        int n = GridRowCount * GridColCount;
        var vertices = new Vertex[n];
        for (int i = 0; i < n; i++) vertices[i] = new Vertex { Name = i.ToString(CultureInfo.InvariantCulture) };
        return Dijkstra.DijkstraPath(vertices, graph, sourceCELL.col + sourceCELL.row * GridColCount, targetCELL.col + targetCELL.row * GridColCount);
    }

    /// <summary>The edge array of the board: row i holds weight 1 towards each free orthogonal neighbour of cell i.</summary>
    public static int[][] GridStructureToDijkstraGraph()
    {
        var graph = new int[GridRowCount * GridColCount][];
        for (int row = 0; row < GridRowCount; row++)
            for (int col = 0; col < GridColCount; col++)
                graph[row * GridColCount + col] = ConnectionsToCell(row, col);
        return graph;
    }

    public static int[] ConnectionsToCell(int row, int col)
    {
        var connections = new int[GridRowCount * GridColCount];
        void Link(int r, int c)
        {
            if (r < 0 || r >= GridRowCount || c < 0 || c >= GridColCount || gridStructure[r, c] != 0) return;
            connections[r * GridColCount + c] = 1;
        }
        Link(row, col - 1);
        Link(row, col + 1);
        Link(row - 1, col);
        Link(row + 1, col);
        return connections;
    }

    /// <summary>The world centres of the route's cells, from the first step to the target.</summary>
    public List<Vector2> GetShortestPathPositions(List<Vertex> shortestPath)
    {
        var positions = new List<Vector2>(shortestPath.Count);
        for (int k = shortestPath.Count - 1; k >= 0; k--)
        {
            int a = int.Parse(shortestPath[k].Name, NumberStyles.Integer, CultureInfo.InvariantCulture);
            var cell = grid[a / GridColCount, a % GridColCount];
            if (cell is null) continue;
            var p = cell.Transform.Position;
            positions.Add(new Vector2(p.X, p.Y));
        }
        return positions;
    }
}
