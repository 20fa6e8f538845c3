using Quartet.Game.board;
using Quartet.Game.levels;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.assist;

/// <summary>
/// The player's aids on the puzzle board, beside its rules: the move counter with the fewest moves per
/// catalogue row, undo of the moves since the last completion, hints from the automatic player's
/// planner, a shake and a muted click for a cell the selected piece cannot reach, the level-complete
/// banner and the statistics. It only listens to the board and moves pieces the way a cell tap does.
/// </summary>
public sealed partial class BoardAssist : Component
{
    /// <summary>Seconds of play gathered before they are written to the statistics.</summary>
    public const float SecondsPerSave = 5f;

    public Label? movesLabel;
    public Button? hintButton;
    public Button? undoButton;
    public LevelBanner? banner;

    private GridController? board;
    private float unsavedSeconds;

    /// <summary>Moves that started a walk on this board (undos included).</summary>
    public int Moves { get; private set; }

    /// <summary>True once undo or a hint helped on this board.</summary>
    public bool Assisted { get; private set; }

    private GridController Board => board ??= GetComponent<GridController>() ?? throw new InvalidOperationException("the aids need the board on their object");

    private ISettingsStore Store => World.Settings;

    protected override void Awake()
    {
        if (hintButton is not null) hintButton.OnClick += ShowHint;
        if (undoButton is not null) undoButton.OnClick += Undo;
        Board.Saving += Keep;
        Board.Restored += TakeBack;
        Refresh();
    }

    protected override void OnEnable()
    {
        Board.BoardBuilt += OnBoardBuilt;
        Board.MoveStarted += OnMoveStarted;
        Board.MoveRefused += OnMoveRefused;
        Board.PictureCompleted += OnPictureCompleted;
        Board.LevelCompleted += OnLevelCompleted;
        pieceController.OnPieceClick += OnPieceClick;
        GridCellController.OnGridCellClick += OnCellClick;
    }

    protected override void OnDisable()
    {
        Board.BoardBuilt -= OnBoardBuilt;
        Board.MoveStarted -= OnMoveStarted;
        Board.MoveRefused -= OnMoveRefused;
        Board.PictureCompleted -= OnPictureCompleted;
        Board.LevelCompleted -= OnLevelCompleted;
        pieceController.OnPieceClick -= OnPieceClick;
        GridCellController.OnGridCellClick -= OnCellClick;
        SavePlayTime();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SavePlayTime();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerPressed) HideHint();
        if (input.WasKeyPressed(KeyBindings.Hint)) ShowHint();
        if (input.ControlHeld && input.WasKeyPressed(KeyBindings.Undo)) Undo();

        unsavedSeconds += World.Time.DeltaTime;
        if (unsavedSeconds >= SecondsPerSave) SavePlayTime();
    }

    private void SavePlayTime()
    {
        int whole = (int)unsavedSeconds;
        if (whole <= 0) return;
        PlayerStats.Add(Store, PlayerStats.SecondsKey, whole);
        unsavedSeconds -= whole;
    }

    private void OnBoardBuilt(GridController _)
    {
        Moves = 0;
        Assisted = false;
        history.Clear();
        HideHint();
        Refresh();
    }

    private void OnMoveStarted(BoardMove move)
    {
        Moves++;
        PlayerStats.Add(Store, PlayerStats.MovesKey, 1);
        if (!move.Undo) history.Push(move);
        HideHint();
        Refresh();
    }

    private void OnMoveRefused(pieceController piece)
    {
        Shake.Start(this, piece.Transform);
        if (SoundManager.instance is { } sound) sound.PlaySingle(sound.wrong);
    }

    private void OnPictureCompleted(Block _)
    {
        // A completed picture stays completed: nothing before it can be taken back.
        history.Clear();
        PlayerStats.Add(Store, PlayerStats.PicturesKey, 1);
        HideHint();
    }

    private void OnLevelCompleted(int counter)
    {
        var (previous, newBest) = PlayerStats.RecordMoves(Store, levelManager.RowOf(counter), Moves);
        PlayerStats.LevelCleared(Store, Assisted);
        banner?.Show(counter + 1, Moves, newBest ? Moves : previous, newBest);
    }

    private void OnPieceClick(int _) => HideHint();

    private void OnCellClick(System.Numerics.Vector2 _, int row, int col) => HideHint();

    private void Refresh()
    {
        if (movesLabel is not null) movesLabel.Text = $"Moves {Moves}";
    }
}
