namespace Quartet.Game.board;

/// <summary>A walk that started on the board: which piece, from which cell to which, and whether it took back an earlier move.</summary>
public readonly record struct BoardMove(int PieceId, int FromRow, int FromCol, int ToRow, int ToCol, bool Undo);
