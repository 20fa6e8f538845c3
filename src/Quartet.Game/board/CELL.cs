namespace Quartet.Game.board;

/// <summary>One board position: row and column (row 0 at the top), its row-major index, search fields and neighbour links.</summary>
public class CELL
{
    public int row = -1;
    public int col = -1;
    public int idx = -1;
    public bool Visited;

    public CELL()
    {
    }

    public CELL(int index, int r, int c)
    {
        idx = index;
        row = r;
        col = c;
    }

    public CELL(int r, int c)
    {
        row = r;
        col = c;
    }

    public bool Filled { get; set; }

    public CELL? left { get; set; }

    public CELL? right { get; set; }

    public CELL? up { get; set; }

    public CELL? down { get; set; }

    public int distance { get; set; }

    /// <summary>The cell of a row-major index on a board of <paramref name="colCount"/> columns.</summary>
    public static CELL IndexToCell(int idx, int colCount) => new(idx, idx / colCount, idx % colCount);

    public override string ToString() => $"({row},{col})";
}
