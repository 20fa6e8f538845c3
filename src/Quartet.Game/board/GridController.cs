using Quartet.Game.levels;
using Quartet.Platform;

namespace Quartet.Game.board;

/// <summary>
/// The puzzle board: the rows × cols cells, the pictures to assemble on them and the occupancy map the
/// route search reads. Set-up, taps, moves and matches live in the partial files beside this one.
/// </summary>
public sealed partial class GridController : Component
{
    /// <summary>The board's width in world units at the largest scale (the scale is this over the columns).</summary>
    public const float BoardWidth = 4.5f;

    /// <summary>The largest board scale.</summary>
    public const float MaxScale = 1.1f;

    public Template CellBgPrefab = null!;
    public Template CellPrefab = null!;
    public SceneObject completePicture = null!;
    public AnimationController? anim;
    public List<Block> blocks = new();
    public float tilesize = 1f;
    public List<int> IndexesInitialCells = new();
    public SceneObject?[,] grid = new SceneObject?[GridRowCount, GridColCount];
    public Level? level;

    public static int GridRowCount;
    public static int GridColCount;
    public static float CustomScale;

    /// <summary>Occupancy map [row, col]: 0 free, 1 a piece stands on it (or walks to it).</summary>
    public static int[,] gridStructure = new int[0, 0];

    /// <summary>How many move-processing routines are running (arrivals not yet fully processed).</summary>
    public int PendingMoves { get; private set; }

    /// <summary>How many boards this controller has built.</summary>
    public int BoardsBuilt { get; private set; }

    /// <summary>Raised after each board is built.</summary>
    public event Action<GridController>? BoardBuilt;

    /// <summary>Raised when a piece starts a walk to a cell.</summary>
    public event Action<BoardMove>? MoveStarted;

    /// <summary>Raised when a cell was tapped that the selected piece cannot reach.</summary>
    public event Action<pieceController>? MoveRefused;

    /// <summary>Raised when a picture stands assembled and starts its completion.</summary>
    public event Action<Block>? PictureCompleted;

    /// <summary>Raised when the last picture of a board has left, with the counter of the level just cleared, before the next board is built.</summary>
    public event Action<int>? LevelCompleted;

    /// <summary>The piece of that id still on the board (not being removed), or null.</summary>
    public pieceController? FindPiece(int id)
    {
        foreach (var block in blocks)
            foreach (var p in block.BlockGrid)
                if (p?.GetComponent<pieceController>() is { } pc && pc.myId == id && !p.IsDestroyPending) return pc;
        return null;
    }

    /// <summary>True when no arrival is being processed and no piece walks or is being completed (asked every frame by the automatic player: no garbage).</summary>
    public bool IsSettled
    {
        get
        {
            if (PendingMoves != 0) return false;
            foreach (var block in blocks)
                foreach (var p in block.BlockGrid)
                    if (p?.GetComponent<pieceController>() is { IsWalking: true } or { IsCompleting: true }) return false;
            return true;
        }
    }

    private levelManager Levels => GetComponent<levelManager>() ?? throw new InvalidOperationException("the board needs a levelManager on its object");

    protected override void OnEnable() => pieceController.OnPieceMove += PieceController_OnPieceMove;

    protected override void OnDisable()
    {
        pieceController.OnPieceMove -= PieceController_OnPieceMove;
        SaveBoard();
    }

    protected override void Start()
    {
        anim = completePicture.GetComponent<AnimationController>();
        if (anim is not null) anim.Enabled = false;
        levelManager.LoadLevel();
        if (!RestoreSaved()) startNextLevel();
        GridCellController.OnGridCellClick += Handle_OnGridCellClick;
    }

    protected override void OnDestroy()
    {
        ClearGrid();
        GridCellController.OnGridCellClick -= Handle_OnGridCellClick;
    }

    internal static void ResetStatics()
    {
        GridRowCount = 0;
        GridColCount = 0;
        CustomScale = 0;
        gridStructure = new int[0, 0];
    }
}
