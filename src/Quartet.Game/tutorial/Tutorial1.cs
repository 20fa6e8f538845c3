using System.Numerics;
using Quartet.Game.board;
using Quartet.Game.levels;
using Quartet.Platform;

namespace Quartet.Game.tutorial;

/// <summary>
/// The tutorial board: a twin of the puzzle board that always lays the same nearly assembled picture
/// on a 3 × 2 board, lets only its last piece move, and points at that piece and at the cell where it
/// belongs with two hands that light up in turn until the picture is completed. Its sizes and
/// occupancy map are its own class-wide fields, never shared with the puzzle board.
/// </summary>
public sealed partial class Tutorial1 : Component
{
    /// <summary>The cell template (background tile with its tap area and cell component).</summary>
    public Template? CellBgPrefab;

    /// <summary>The piece template.</summary>
    public Template? CellPrefab;

    /// <summary>Holder of the completed picture while it shows its "colorRamp" animation.</summary>
    public SceneObject? completePicture;

    /// <summary>The pointing hand template.</summary>
    public Template? handPrefab;

    public AnimationController? anim;

    public List<Block> blocks = new();

    public float tilesize = 1;

    public List<int> IndexesInitialCells = new();

    public SceneObject?[,] grid = new SceneObject?[GridRowCount, GridColCount];

    public Level? level;

    /// <summary>The hand that points at the piece to move.</summary>
    public SceneObject? hand1;

    /// <summary>The hand that points at the cell where that piece completes the picture.</summary>
    public SceneObject? hand2;

    /// <summary>True from the moment the tutorial picture is completed; nothing sets it back.</summary>
    public bool tutorialComplete;

    public static int GridRowCount;

    public static int GridColCount;

    public static float CustomScale;

    public static int[,] gridStructure = new int[0, 0];

    /// <summary>The cells the picture's parts take, in row-major part order, then the two empty cells.</summary>
    private static readonly int[] TutorialLayout = { 0, 1, 2, 4, 3, 5 };

    /// <summary>Where the hands stand in the world once the board is built and centred.</summary>
    internal static readonly Vector3 Hand1Position = new(-0.5f, -1.5f, 1f);

    internal static readonly Vector3 Hand2Position = new(0.5f, -0.5f, 1f);

    protected override void Start()
    {
        levelManager.currLevel = 1;
        startNextLevel();
        GridCellController.OnGridCellClick += Handle_OnGridCellClick;
        anim = completePicture?.GetComponent<AnimationController>();
        if (anim is not null) anim.Enabled = false;
        hand1 = CreateHand(Hand1Position);
        hand2 = CreateHand(Hand2Position);
        StartRoutine("handAnimation");
    }

    protected override void OnEnable() => pieceController.OnPieceMove += PieceController_OnPieceMove;

    protected override void OnDisable() => pieceController.OnPieceMove -= PieceController_OnPieceMove;

    protected override void OnDestroy() => GridCellController.OnGridCellClick -= Handle_OnGridCellClick;

    private SceneObject? CreateHand(Vector3 worldPosition)
    {
        if (handPrefab is null) return null;
        var hand = World.Instantiate(handPrefab, Transform);
        hand.Transform.Position = worldPosition;
        hand.SetActive(false);
        return hand;
    }

    /// <summary>Builds the tutorial layout for the current counter (the level itself never changes).</summary>
    public void startNextLevel()
    {
        ClearGrid();
        level = GetComponent<levelManager>()!.GetTutotial1();
        GridRowCount = level.RowCount;
        GridColCount = level.ColCount;
        grid = new SceneObject?[GridRowCount, GridColCount];
        gridStructure = new int[GridRowCount, GridColCount];
        // A fresh board starts with nothing selected, whatever was tapped before it.
        pieceController.SelectedId = -1;
        DrawGrid();
        InitBlocks();
        do DrawImages();
        while (IsInitialBlockMatch());
        CheckCorrectPieces();
        CustomScale = 4.5f / GridColCount;
        if (CustomScale > 1.1f) CustomScale = 1.1f;
        Transform.LocalScale = new Vector3(CustomScale, CustomScale, CustomScale);
        tilesize = CustomScale;
        SetGridPivot();
    }

    public void ClearGrid()
    {
        World.Log.Debug("Clear grid RowCount " + GridRowCount + " ColCount: " + GridColCount);
        for (int i = 0; i < GridRowCount; i++)
            for (int j = 0; j < GridColCount; j++)
            {
                if (i < grid.GetLength(0) && j < grid.GetLength(1)) World.Destroy(grid[i, j]);
                World.Log.Debug("Destroying grid cell (" + i + "," + j + ")");
            }
        Transform.Position = Vector3.Zero;
    }

    public void DrawGrid()
    {
        for (int i = 0; i < GridRowCount; i++)
            for (int j = 0; j < GridColCount; j++)
            {
                var cell = World.Instantiate(CellBgPrefab!, Transform);
                grid[i, j] = cell;
                cell.Transform.Position = new Vector3(tilesize * j, -tilesize * i, 0);
                Transform.SetAsFirstSibling();
                var controller = cell.GetComponent<GridCellController>()!;
                controller.GridRow = i;
                controller.GridCol = j;
                controller.myId = i * GridColCount + j;
            }
    }

    /// <summary>Creates the picture's pieces; all but the last are fixed in place.</summary>
    public void InitBlocks()
    {
        for (int k = 0; k < level!.PicturesInSet; k++)
        {
            var block = new Block(2, 2);
            for (int j = 0; j < 4; j++)
            {
                var piece = World.Instantiate(CellPrefab!, Transform);
                var renderer = piece.GetComponent<SpriteRenderer>();
                if (renderer is not null) renderer.Sprite = level.Block4sprites[4 * k + j];
                var controller = piece.GetComponent<pieceController>()!;
                controller.myId = 4 * k + j;
                block.Add(piece);
                controller.isFixed = j < 3;
            }
            blocks.Add(block);
        }
    }

    /// <summary>Lays the pieces on the fixed cells of the tutorial layout.</summary>
    public void DrawImages()
    {
        IndexesInitialCells = new List<int>(TutorialLayout);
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

    public void SetGridPivot()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X - tilesize * (GridColCount - 1) * 0.5f, p.Y + tilesize * (GridRowCount - 1) * 0.5f, p.Z);
    }

    public void InitGridStructure()
    {
        for (int r = 0; r < gridStructure.GetLength(0); r++)
            for (int c = 0; c < gridStructure.GetLength(1); c++) gridStructure[r, c] = 0;
    }

    public void updateGridStructure()
    {
        InitGridStructure();
        foreach (var block in blocks)
            foreach (var cell in block.GetCellGridPositions())
                gridStructure[cell.row, cell.col] = 1;
    }

    public List<CELL> GetRandomBlockCellDistribution(int blockRows, int blockCols, List<int> randomizedInitialGridPositions)
    {
        var result = new List<CELL>();
        for (int n = 0; n < blockRows * blockCols; n++)
        {
            result.Add(CELL.IndexToCell(randomizedInitialGridPositions[0], GridColCount));
            randomizedInitialGridPositions.RemoveAt(0);
        }
        return result;
    }

    /// <summary>A random permutation of 0 … numberOfIndexes − 1 (the tutorial layout does not use it).</summary>
    public static List<int> GenerateRandomSequence(int numberOfIndexes) => CustomUtils.GenerateRandomSequence(numberOfIndexes);

    /// <summary>Puts the class-wide fields back to their class-initialisation values.</summary>
    internal static void ResetStatics()
    {
        GridRowCount = 0;
        GridColCount = 0;
        CustomScale = 0;
        gridStructure = new int[0, 0];
    }
}
