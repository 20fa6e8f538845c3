using System.Collections;
using System.Numerics;
using Quartet.Game.autoplay;
using Quartet.Game.board;
using Quartet.Game.scenes;
using Quartet.Platform;

namespace Quartet.Game.assist;

public sealed partial class BoardAssist
{
    /// <summary>Seconds each hand of a hint stays lit before the other one takes over.</summary>
    public const float HandSeconds = 0.9f;

    public const float HandScale = 1.15f;

    private SceneObject? pieceHand;
    private SceneObject? cellHand;
    private Routine? handTurns;

    /// <summary>The move the hands show, while they show.</summary>
    public PlannedMove? Hint { get; private set; }

    /// <summary>
    /// Shows a useful move with the two pointing hands, one on a piece and one on a cell it can reach,
    /// lighting up in turn until the player taps. The move is the first of the automatic player's plan.
    /// Nothing shows while a picture is being completed or a piece walks, or when there is nothing useful to do.
    /// </summary>
    public void ShowHint()
    {
        HideHint();
        var board = Board;
        if (board.level is null || board.blocks.Count == 0 || !board.IsSettled) return;
        var plan = PuzzleSolver.Plan(GridController.GridRowCount, GridController.GridColCount, AutoPlayer.Snapshot(board));
        if (plan.Count == 0) return;
        var move = plan[0];
        var piece = board.FindPiece(move.PieceId);
        if (piece is null || board.grid[move.Row, move.Col] is not { } cell) return;

        Hint = move;
        // Kept at once: a hint before the first move helps the board as much as one after it.
        if (!Assisted)
        {
            Assisted = true;
            board.SaveBoard();
        }
        World.Log.Info($"hint: piece {move.PieceId} to ({move.Row},{move.Col})");
        pieceHand = MakeHand(piece.Transform.Position);
        cellHand = MakeHand(cell.Transform.Position);
        handTurns = StartRoutine(HandTurns(pieceHand, cellHand));
    }

    /// <summary>Takes the hands away.</summary>
    public void HideHint()
    {
        Hint = null;
        if (handTurns is not null) StopRoutine(handTurns);
        handTurns = null;
        if (pieceHand is not null) World.Destroy(pieceHand);
        if (cellHand is not null) World.Destroy(cellHand);
        pieceHand = cellHand = null;
    }

    /// <summary>True while a hand of the hint is lit.</summary>
    public bool HintShowing => pieceHand is { ActiveSelf: true, IsDestroyPending: false } || cellHand is { ActiveSelf: true, IsDestroyPending: false };

    private SceneObject MakeHand(Vector3 at)
    {
        var hand = World.Instantiate(TutorialScene.HandTemplate);
        hand.Name = "HintHand";
        // The fingertip rests a little above the middle of the piece or cell.
        hand.Transform.Position = new Vector3(at.X, at.Y - 0.2f, 1f);
        hand.Transform.LocalScale = new Vector3(HandScale, HandScale, 1);
        hand.SetActive(false);
        return hand;
    }

    private static IEnumerator HandTurns(SceneObject first, SceneObject second)
    {
        while (true)
        {
            second.SetActive(false);
            first.SetActive(true);
            yield return Wait.Seconds(HandSeconds);
            first.SetActive(false);
            second.SetActive(true);
            yield return Wait.Seconds(HandSeconds);
        }
    }
}
