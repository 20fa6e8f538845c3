using System.Collections;
using System.Globalization;
using System.Numerics;
using DijkstraShortestPath;
using Quartet.Game.board;
using Quartet.Game.levels;
using Quartet.Platform;

namespace Quartet.Game.tutorial;

/// <summary>Taps, routes and matches of the tutorial board: the puzzle board's play loop on the tutorial's own fields.</summary>
public sealed partial class Tutorial1
{
    /// <summary>Routes the selected piece to the tapped cell along the shortest route through free cells.</summary>
    public void Handle_OnGridCellClick(Vector2 position, int row, int col)
    {
        World.Log.Info("Handle_OnGridCellClick");
        pieceController? piece = null;
        foreach (var block in blocks)
        {
            piece = block.getSelectedObject()?.GetComponent<pieceController>();
            if (piece is not null) break;
        }
        if (piece is null) return;
        var source = piece.GetGridPosition();
        var target = new CELL(row, col);
        var route = GetShortestPath(source, target);
        if (route.Count == 0) return;
        var positions = GetShortestPathPositions(route);
        piece.Move(positions, row, col);
        // The walking piece already stands on its destination, so no other piece is routed there.
        updateGridStructure();
    }

    public static List<Vertex> GetShortestPath(CELL sourceCELL, CELL targetCELL)
    {
        var graph = GridStructureToDijkstraGraph();
        int n = GridRowCount * GridColCount;
        var vertices = new Vertex[n];
        for (int i = 0; i < n; i++) vertices[i] = new Vertex { Name = i.ToString(CultureInfo.InvariantCulture) };
        return Dijkstra.DijkstraPath(vertices, graph, sourceCELL.col + sourceCELL.row * GridColCount, targetCELL.col + targetCELL.row * GridColCount);
    }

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
            if (r >= 0 && r < GridRowCount && c >= 0 && c < GridColCount && gridStructure[r, c] == 0)
                connections[r * GridColCount + c] = 1;
        }
        Link(row, col - 1);
        Link(row, col + 1);
        Link(row - 1, col);
        Link(row + 1, col);
        return connections;
    }

    public List<Vector2> GetShortestPathPositions(List<Vertex> shortestPath)
    {
        var positions = new List<Vector2>();
        for (int i = shortestPath.Count - 1; i >= 0; i--)
        {
            int a = int.Parse(shortestPath[i].Name, CultureInfo.InvariantCulture);
            var p = grid[a / GridColCount, a % GridColCount]!.Transform.Position;
            positions.Add(new Vector2(p.X, p.Y));
        }
        return positions;
    }

    public void PieceController_OnPieceMove(int id) => StartRoutine(processMove(id));

    /// <summary>
    /// After a piece arrives: re-marks the pieces and, when the tutorial picture stands assembled, shows
    /// it on the completion display for a second (silently), removes it and lays the tutorial again.
    /// </summary>
    public IEnumerator processMove(int id)
    {
        CheckCorrectPieces();
        var block = blocks.FirstOrDefault(b => b.Contains(id) && b.Matched());
        if (block is not null)
        {
            if (completePicture is not null)
            {
                completePicture.Transform.LocalScale = Vector3.One;
                completePicture.Transform.DetachChildren();
                block.processMatch(completePicture);
            }
            tutorialComplete = true;
            if (anim is not null)
            {
                anim.Enabled = true;
                anim.Play("colorRamp");
            }
            yield return Wait.Seconds(1f);
            if (anim is not null) anim.Enabled = false;
            block.Clear();
            blocks.Remove(block);
            if (blocks.Count == 0)
            {
                levelManager.currLevel++;
                startNextLevel();
            }
        }
        updateGridStructure();
    }
}
