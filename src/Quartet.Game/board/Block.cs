using Quartet.Platform;

namespace Quartet.Game.board;

/// <summary>
/// One picture on the board: its pieces by picture part, the assembly rule (every adjacent pair of
/// parts stands as in the picture, wherever on the board), and the correct-place marking.
/// </summary>
public class Block
{
    public int BlockRows;
    public int BlockCols;
    public int FilledCount;
    public SceneObject?[,] BlockGrid;

    public Block(int rows, int cols)
    {
        BlockRows = rows;
        BlockCols = cols;
        FilledCount = 0;
        BlockGrid = new SceneObject?[rows, cols];
    }

    /// <summary>Stores the next piece, row by row; a full block ignores further pieces.</summary>
    public void Add(SceneObject cell)
    {
        if (FilledCount >= BlockRows * BlockCols) return;
        BlockGrid[FilledCount / BlockCols, FilledCount % BlockCols] = cell;
        FilledCount++;
    }

    public void IndexToCell(int idx, out int IdxRow, out int Idxcol)
    {
        IdxRow = idx / BlockCols;
        Idxcol = idx % BlockCols;
    }

    public SceneObject? GetRight(int row, int col) => col >= BlockCols - 1 ? null : BlockGrid[row, col + 1];

    public SceneObject? GetBottom(int row, int col) => row >= BlockRows - 1 ? null : BlockGrid[row + 1, col];

    private static pieceController? Piece(SceneObject? o) => o?.GetComponent<pieceController>();

    public bool CheckRight(SceneObject left, SceneObject right)
    {
        var l = Piece(left);
        var r = Piece(right);
        if (l is null || r is null) return false;
        if (r.CurrGridCol != l.CurrGridCol + 1 || r.CurrGridRow != l.CurrGridRow) return false;
        left.World.Log.Debug("Right match");
        return true;
    }

    public bool CheckBottom(SceneObject top, SceneObject bottom)
    {
        var t = Piece(top);
        var b = Piece(bottom);
        if (t is null || b is null) return false;
        if (b.CurrGridRow != t.CurrGridRow + 1 || b.CurrGridCol != t.CurrGridCol) return false;
        top.World.Log.Debug("Bottom match");
        return true;
    }

    /// <summary>
    /// True when every pair holds: part by part in row-major order, first the pair with the right
    /// partner, then with the lower one; the first pair that does not hold ends the test.
    /// </summary>
    public bool Matched()
    {
        for (int r = 0; r < BlockRows; r++)
            for (int c = 0; c < BlockCols; c++)
            {
                var piece = BlockGrid[r, c];
                if (GetRight(r, c) is { } right && (piece is null || !CheckRight(piece, right))) return false;
                if (GetBottom(r, c) is { } bottom && (piece is null || !CheckBottom(piece, bottom))) return false;
            }
        return true;
    }

    /// <summary>A piece standing correctly next to at least one partner goes to full size; every other piece shrinks.</summary>
    public void CheckRightPieces()
    {
        var correct = new List<SceneObject>();
        for (int r = 0; r < BlockRows; r++)
            for (int c = 0; c < BlockCols; c++)
            {
                var piece = BlockGrid[r, c];
                if (piece is null) continue;
                if (GetRight(r, c) is { } right && CheckRight(piece, right))
                {
                    correct.Add(piece);
                    correct.Add(right);
                }
                if (GetBottom(r, c) is { } bottom && CheckBottom(piece, bottom))
                {
                    correct.Add(piece);
                    correct.Add(bottom);
                }
            }
        foreach (var piece in Pieces())
        {
            var pc = Piece(piece);
            if (pc is null) continue;
            if (correct.Contains(piece)) pc.PieceInCorrectPlace();
            else pc.PieceInWrongPlace();
        }
    }

    /// <summary>The first selected piece in row-major order of parts, or none.</summary>
    public SceneObject? getSelectedObject()
    {
        foreach (var piece in Pieces())
            if (Piece(piece) is { } pc && pc.IsSelected()) return piece;
        return null;
    }

    public bool Contains(int id)
    {
        foreach (var piece in Pieces())
            if (Piece(piece)?.myId == id) return true;
        return false;
    }

    /// <summary>Destroys every piece of the picture.</summary>
    public void Clear()
    {
        foreach (var piece in Pieces()) Piece(piece)?.Clear();
    }

    public int RowCount() => BlockRows;

    public int ColCount() => BlockCols;

    /// <summary>Gives each piece, in row-major order of parts, the grid position of cells[k] and the world position of cellObjects[k].</summary>
    public void SetCellGridPositions(List<CELL> cells, List<SceneObject> cellObjects)
    {
        for (int r = 0; r < BlockRows; r++)
            for (int c = 0; c < BlockCols; c++)
            {
                int k = r * BlockCols + c;
                if (BlockGrid[r, c] is not { } piece) continue;
                Piece(piece)?.SetGridPosition(cells[k]);
                piece.Transform.Position = cellObjects[k].Transform.Position;
            }
    }

    /// <summary>Each piece's current grid position, in row-major order of parts.</summary>
    public List<CELL> GetCellGridPositions()
    {
        var result = new List<CELL>(BlockRows * BlockCols);
        foreach (var piece in Pieces())
            if (Piece(piece) is { } pc) result.Add(pc.GetGridPosition());
        return result;
    }

    /// <summary>Hands the completed picture to the completion display: each piece keeps its world placement and plays its firework.</summary>
    public void processMatch(SceneObject completePicture)
    {
        foreach (var piece in Pieces())
        {
            piece.Transform.SetParent(completePicture.Transform, keepWorldPlacement: true);
            Piece(piece)?.processMatch();
        }
    }

    /// <summary>The pieces in row-major order of parts.</summary>
    public IEnumerable<SceneObject> Pieces()
    {
        for (int r = 0; r < BlockRows; r++)
            for (int c = 0; c < BlockCols; c++)
                if (BlockGrid[r, c] is { } piece) yield return piece;
    }
}
