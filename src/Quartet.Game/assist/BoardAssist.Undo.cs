using Quartet.Game.board;

namespace Quartet.Game.assist;

public sealed partial class BoardAssist
{
    private readonly Stack<BoardMove> history = new();

    /// <summary>Moves since the last completion that undo can take back, newest first.</summary>
    public IReadOnlyCollection<BoardMove> UndoableMoves => history;

    /// <summary>Adds the aids' part to a kept board: the move count, whether it was helped, the undo history oldest first.</summary>
    private void Keep(BoardSave save)
    {
        save.Moves = Moves;
        save.Assisted = Assisted;
        save.History = history.Reverse().ToList();
    }

    /// <summary>Takes the aids' part back from a kept board.</summary>
    private void TakeBack(BoardSave save)
    {
        Moves = save.Moves;
        Assisted = save.Assisted;
        history.Clear();
        foreach (var move in save.History) history.Push(move);
        Refresh();
    }

    /// <summary>
    /// Takes back the last move: its piece walks back along the shortest free route to the cell it came
    /// from. While the piece walks, or when the way back is blocked, the piece only shakes and the move
    /// stays to be undone later.
    /// </summary>
    public void Undo()
    {
        if (!history.TryPeek(out var last)) return;
        var piece = Board.FindPiece(last.PieceId);
        if (piece is null)
        {
            history.Pop();
            return;
        }
        if (piece.IsWalking || piece.IsCompleting || !Board.SendPiece(piece, last.FromRow, last.FromCol, undo: true))
        {
            Shake.Start(this, piece.Transform);
            return;
        }
        history.Pop();
        Assisted = true;
        World.Log.Info($"undo: piece {last.PieceId} back to ({last.FromRow},{last.FromCol})");
    }
}
