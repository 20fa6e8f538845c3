using System.Numerics;
using Quartet.Game.board;
using Quartet.Platform;

namespace Quartet.Game.autoplay;

/// <summary>Asks the board scene for the automatic player, with the pause it makes between its taps.</summary>
public sealed class AutoPlayOptions
{
    /// <summary>Seconds between two taps (0: as fast as the board allows).</summary>
    public float TapDelay { get; init; } = 0.3f;
}

/// <summary>
/// Plays the puzzle through the taps a person makes: it taps a piece, then a free cell, waits until the
/// walk and its processing are over, and goes on. The moves come from <see cref="PuzzleSolver"/>; a plan
/// is made afresh whenever the board changes under it or a tap does not have the effect it expected.
/// </summary>
public sealed class AutoPlayer : Component
{
    private enum Phase
    {
        Ready,
        PieceTapped,
        PieceSelected,
        CellTapped,
    }

    private readonly Queue<PlannedMove> plan = new();
    private Phase phase;
    private PlannedMove current;
    private float timer;
    private int boardsSeen = -1;
    private int picturesSeen = -1;

    public float TapDelay { get; set; } = 0.3f;

    /// <summary>Moves the player has made.</summary>
    public int MovesMade { get; private set; }

    /// <summary>Plans it had to make again because the board did not do what it expected.</summary>
    public int Replans { get; private set; }

    /// <summary>Lets the next "GamePlay" board play itself.</summary>
    public static void Enable(World world, float tapDelay = 0.3f) => world.Services.Add(new AutoPlayOptions { TapDelay = tapDelay });

    private GridController? Board => GetComponent<GridController>() ?? World.FindComponent<GridController>();

    protected override void Update()
    {
        if (Board is not { } board || board.level is null || World.Dispatch.QueuedTapCount > 0) return;
        switch (phase)
        {
            case Phase.Ready:
                if (!board.IsSettled) return;
                if (timer > 0)
                {
                    timer -= World.Time.DeltaTime;
                    return;
                }
                if (board.BoardsBuilt != boardsSeen || board.blocks.Count != picturesSeen) plan.Clear();
                boardsSeen = board.BoardsBuilt;
                picturesSeen = board.blocks.Count;
                if (!NextMove(board, out current)) return;
                TapAt(board.FindPiece(current.PieceId)!.Transform.Position);
                phase = Phase.PieceTapped;
                break;
            case Phase.PieceTapped:
                if (board.FindPiece(current.PieceId) is { } piece && piece.IsSelected())
                {
                    timer = TapDelay;
                    phase = Phase.PieceSelected;
                }
                else Retry();
                break;
            case Phase.PieceSelected:
                if (timer > 0)
                {
                    timer -= World.Time.DeltaTime;
                    return;
                }
                if (board.grid[current.Row, current.Col] is not { } cell) { Retry(); return; }
                TapAt(cell.Transform.Position);
                phase = Phase.CellTapped;
                break;
            case Phase.CellTapped:
                var moved = board.FindPiece(current.PieceId);
                if (moved is not null && moved.CurrGridRow == current.Row && moved.CurrGridCol == current.Col)
                {
                    MovesMade++;
                    timer = TapDelay;
                    phase = Phase.Ready;
                }
                else Retry();
                break;
        }
    }

    private void Retry()
    {
        plan.Clear();
        Replans++;
        phase = Phase.Ready;
    }

    private void TapAt(Vector3 worldPoint) => World.Dispatch.QueueTap(World.WorldToScreen(worldPoint));

    /// <summary>The board as the solver sees it: a piece id or −1 per cell, row-major.</summary>
    public static int[] Snapshot(GridController board)
    {
        int rows = GridController.GridRowCount, cols = GridController.GridColCount;
        var cells = Enumerable.Repeat(-1, rows * cols).ToArray();
        foreach (var block in board.blocks)
            foreach (var p in block.Pieces())
                if (p.GetComponent<pieceController>() is { } pc) cells[pc.CurrGridRow * cols + pc.CurrGridCol] = pc.myId;
        return cells;
    }

    private bool NextMove(GridController board, out PlannedMove move)
    {
        var cells = Snapshot(board);
        int cols = GridController.GridColCount;
        if (plan.Count > 0 && !Valid(plan.Peek(), cells, cols)) plan.Clear();
        if (plan.Count == 0)
            foreach (var m in PuzzleSolver.Plan(GridController.GridRowCount, cols, cells)) plan.Enqueue(m);
        return plan.TryDequeue(out move);
    }

    private static bool Valid(PlannedMove m, int[] cells, int cols) =>
        Array.IndexOf(cells, m.PieceId) >= 0 && cells[m.Row * cols + m.Col] < 0;
}
