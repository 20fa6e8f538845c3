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
        World.Log.Debug("Handle_OnGridCellClick");
        SceneObject? selected = null;
        foreach (var block in blocks)
        {
            selected = block.getSelectedObject();
            if (selected is not null) break;
        }
        if (selected?.GetComponent<pieceController>() is not { } piece) return;
        if (!SendPiece(piece, row, col, undo: false)) MoveRefused?.Invoke(piece);
    }

    /// <summary>
    /// Sends the piece to cell (row, col) along the shortest route through free cells, as a cell tap does;
    /// false when there is no route. <paramref name="undo"/> marks a move that takes back an earlier one.
    /// </summary>
    public bool SendPiece(pieceController piece, int row, int col, bool undo)
    {
        var source = piece.GetGridPosition();
        var target = new CELL(row, col);
        var route = GetShortestPath(source, target);
        if (route.Count == 0) return false;
        var positions = GetShortestPathPositions(route);
        bool wasWalking = piece.IsWalking;
        piece.Move(positions, row, col);
        // The destination counts as taken from the start of the walk, so no second piece is sent there.
        updateGridStructure();
        if (!wasWalking && piece.IsWalking) MoveStarted?.Invoke(new BoardMove(piece.myId, source.row, source.col, row, col, undo));
        return true;
    }

    /// <summary>The shortest route over the free cells, from the target back to the cell after the source; empty when there is none.</summary>
    public static List<Vertex> GetShortestPath(CELL sourceCELL, CELL targetCELL) => RouteGraph.ShortestPath(gridStructure, sourceCELL, targetCELL);

    /// <summary>The edge array of the board: row i holds weight 1 towards each free orthogonal neighbour of cell i.</summary>
    public static int[][] GridStructureToDijkstraGraph() => RouteGraph.Edges(gridStructure);

    public static int[] ConnectionsToCell(int row, int col) => RouteGraph.Connections(gridStructure, row, col);

    /// <summary>The world centres of the route's cells, from the first step to the target.</summary>
    public List<Vector2> GetShortestPathPositions(List<Vertex> shortestPath) => RouteGraph.Positions(shortestPath, grid);
}
