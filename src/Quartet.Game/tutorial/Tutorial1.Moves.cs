using System.Collections;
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
        World.Log.Debug("Handle_OnGridCellClick");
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

    /// <summary>The shortest route over the free cells, from the target back to the cell after the source; empty when there is none.</summary>
    public static List<Vertex> GetShortestPath(CELL sourceCELL, CELL targetCELL) => RouteGraph.ShortestPath(gridStructure, sourceCELL, targetCELL);

    /// <summary>The edge array of the board: row i holds weight 1 towards each free orthogonal neighbour of cell i.</summary>
    public static int[][] GridStructureToDijkstraGraph() => RouteGraph.Edges(gridStructure);

    public static int[] ConnectionsToCell(int row, int col) => RouteGraph.Connections(gridStructure, row, col);

    /// <summary>The world centres of the route's cells, from the first step to the target.</summary>
    public List<Vector2> GetShortestPathPositions(List<Vertex> shortestPath) => RouteGraph.Positions(shortestPath, grid);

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
