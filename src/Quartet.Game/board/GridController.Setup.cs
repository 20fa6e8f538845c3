using Quartet.Game.levels;
using Quartet.Platform;

namespace Quartet.Game.board;

public sealed partial class GridController
{
    /// <summary>Builds the board for the level counter: cells, pictures, a layout with no picture assembled, the marks, the scale and the centring.</summary>
    public void startNextLevel()
    {
        BeginBoard(null);
        InitBlocks();
        do DrawImages();
        while (IsInitialBlockMatch());
        FinishBoard();
        SaveBoard();
    }

    /// <summary>Lays the board out for its new level (cells made, pieces placed): the marks, the scale, the centring, the count and the event.</summary>
    private void FinishBoard()
    {
        CheckCorrectPieces();
        CustomScale = BoardScale(GridColCount);
        Transform.LocalScale = new(CustomScale, CustomScale, CustomScale);
        tilesize = CustomScale;
        SetGridPivot();
        BoardsBuilt++;
        BoardBuilt?.Invoke(this);
    }

    /// <summary>Level, counter copy, selection, sizes, cell objects and occupancy map for a new board.</summary>
    private void BeginBoard(IReadOnlyList<int>? pictures)
    {
        ClearGrid();
        level = Levels.GetLevel(pictures);
        levelManager.SaveLevel();
        pieceController.SelectedId = -1;
        GridRowCount = level.RowCount;
        GridColCount = level.ColCount;
        grid = new SceneObject?[GridRowCount, GridColCount];
        gridStructure = new int[GridRowCount, GridColCount];
        DrawGrid();
    }

    /// <summary>Destroys the current cell objects and puts the board at the origin (its scale stays).</summary>
    public void ClearGrid()
    {
        var log = World.Log;
        log.Debug("Clear grid RowCount " + GridRowCount + " ColCount: " + GridColCount);
        for (int i = 0; i < GridRowCount; i++)
            for (int j = 0; j < GridColCount; j++)
            {
                if (i < grid.GetLength(0) && j < grid.GetLength(1)) World.Destroy(grid[i, j]);
                log.Debug("Destroying grid cell (" + i + "," + j + ")");
            }
        Transform.Position = new(0, 0, 0);
    }

    /// <summary>Creates the cell objects, each at board-local offset (col, −row).</summary>
    public void DrawGrid()
    {
        for (int i = 0; i < GridRowCount; i++)
            for (int j = 0; j < GridColCount; j++)
            {
                var cell = World.Instantiate(CellBgPrefab, Transform);
                grid[i, j] = cell;
                cell.Transform.Position = new(tilesize * j, -tilesize * i, 0);
                Transform.SetAsFirstSibling();
                var controller = cell.GetComponent<GridCellController>();
                if (controller is null) continue;
                controller.GridRow = i;
                controller.GridCol = j;
                controller.myId = i * GridColCount + j;
            }
    }

    /// <summary>Creates one 2 × 2 picture of four pieces per picture of the level.</summary>
    public void InitBlocks()
    {
        for (int k = 0; k < level!.PicturesInSet; k++) blocks.Add(MakeBlock(k));
    }

    /// <summary>The level's picture k: four pieces with ids 4k … 4k + 3, in part order.</summary>
    private Block MakeBlock(int k)
    {
        var sprites = level!.Block4sprites;
        var block = new Block(2, 2);
        for (int j = 0; j < 4; j++)
        {
            var piece = World.Instantiate(CellPrefab, Transform);
            if (piece.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprites[4 * k + j];
            if (piece.GetComponent<pieceController>() is { } controller) controller.myId = 4 * k + j;
            block.Add(piece);
        }
        return block;
    }

    /// <summary>Scatters every piece over distinct random cells and rebuilds the occupancy map.</summary>
    public void DrawImages()
    {
        IndexesInitialCells = GenerateRandomSequence(GridRowCount * GridColCount);
        foreach (var block in blocks)
        {
            var cells = GetRandomBlockCellDistribution(block.BlockRows, block.BlockCols, IndexesInitialCells);
            var cellObjects = cells.Select(c => grid[c.row, c.col]!).ToList();
            block.SetCellGridPositions(cells, cellObjects);
        }
        updateGridStructure();
    }

    public bool IsInitialBlockMatch()
    {
        foreach (var block in blocks)
            if (block.Matched()) return true;
        return false;
    }

    public void CheckCorrectPieces()
    {
        foreach (var block in blocks) block.CheckRightPieces();
    }

    /// <summary>Shifts the board so that the grid's centre stands at its former position (the origin).</summary>
    public void SetGridPivot()
    {
        var p = Transform.Position;
        Transform.Position = new(p.X - tilesize * (GridColCount - 1) * 0.5f, p.Y + tilesize * (GridRowCount - 1) * 0.5f, p.Z);
    }

    public void InitGridStructure()
    {
        for (int r = 0; r < gridStructure.GetLength(0); r++)
            for (int c = 0; c < gridStructure.GetLength(1); c++)
                gridStructure[r, c] = 0;
    }

    /// <summary>Rebuilds the occupancy map from the pieces' grid positions (a walking piece counts at its destination).</summary>
    public void updateGridStructure()
    {
        InitGridStructure();
        foreach (var block in blocks)
            foreach (var cell in block.GetCellGridPositions())
                gridStructure[cell.row, cell.col] = 1;
    }

    /// <summary>Takes the cells of one picture from the front of the shuffled index list, which shrinks accordingly.</summary>
    public List<CELL> GetRandomBlockCellDistribution(int blockRows, int blockCols, List<int> randomizedInitialGridPositions)
    {
        var result = new List<CELL>(blockRows * blockCols);
        for (int n = 0; n < blockRows * blockCols; n++)
        {
            result.Add(CELL.IndexToCell(randomizedInitialGridPositions[0], GridColCount));
            randomizedInitialGridPositions.RemoveAt(0);
        }
        return result;
    }

    /// <summary>The board scale for a number of columns: the board is 4.5 units wide, at most 1.1 a cell.</summary>
    public static float BoardScale(int columns)
    {
        float scale = BoardWidth / columns;
        return scale > MaxScale ? MaxScale : scale;
    }

    /// <summary>A uniformly random permutation of 0 … n − 1, drawn as the level catalogue draws it.</summary>
    public static List<int> GenerateRandomSequence(int numberOfIndexes) => CustomUtils.GenerateRandomSequence(numberOfIndexes);
}
