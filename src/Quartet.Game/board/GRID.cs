namespace Quartet.Game.board;

/// <summary>Rows × cols cells, each linked to its orthogonal neighbours.</summary>
public class GRID
{
    public CELL[,] CellArr = new CELL[0, 0];

    public GRID()
    {
    }

    public GRID(int rowCount, int colCount)
    {
        Rows = rowCount;
        Cols = colCount;
        CellArr = new CELL[rowCount, colCount];
        for (int r = 0; r < rowCount; r++)
            for (int c = 0; c < colCount; c++)
                CellArr[r, c] = new CELL(r * colCount + c, r, c);
        ConnectCells();
    }

    public int Rows { get; set; }

    public int Cols { get; set; }

    /// <summary>Links every cell to the neighbours inside the grid; there are no diagonal links.</summary>
    public void ConnectCells()
    {
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Cols; c++)
            {
                var cell = CellArr[r, c];
                if (c < Cols - 1) cell.right = CellArr[r, c + 1];
                if (c > 0) cell.left = CellArr[r, c - 1];
                if (r < Rows - 1) cell.down = CellArr[r + 1, c];
                if (r > 0) cell.up = CellArr[r - 1, c];
            }
    }

    public CELL GetCell(int row, int col) => CellArr[row, col];
}
