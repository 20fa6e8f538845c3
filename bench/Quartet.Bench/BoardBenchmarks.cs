using BenchmarkDotNet.Attributes;
using Quartet.Game.autoplay;
using Quartet.Game.board;
using Quartet.Game.levels;
using Quartet.Game.scenes;
using Quartet.Platform;

namespace Quartet.Bench;

/// <summary>
/// The puzzle board against the frame budget (16.7 ms at 60 frames per second): one tap on a cell (route
/// search and the start of the walk), building one board (with its picture set loaded), and how many
/// levels a second the automatic player clears headless.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[WarmupCount(3)]
[IterationCount(15)]
public class BoardBenchmarks
{
    private HeadlessHost host = null!;
    private GridController board = null!;
    private pieceController piece = null!;
    private CELL target = null!;

    private static HeadlessHost NewHost(int level, bool autoplay)
    {
        QuartetGame.ResetStatics();
        var store = new MemorySettingsStore();
        store.SetInt("level", level);
        var host = new HeadlessHost(11, 60, store, w =>
        {
            QuartetGame.Install(w);
            if (autoplay) AutoPlayer.Enable(w, 0);
        });
        host.Log.MemoryCapacity = 100;
        host.LoadScene("GamePlay");
        return host;
    }

    [GlobalSetup(Targets = [nameof(TapOnACell), nameof(BuildOneBoard)])]
    public void SetUpBoard()
    {
        host = NewHost(0, autoplay: false);
        board = host.World.FindComponent<GridController>()!;
    }

    /// <summary>Lets the last walk end, then selects the piece with the longest route to a free cell (5 × 3 board).</summary>
    [IterationSetup(Target = nameof(TapOnACell))]
    public void SelectAPieceWithALongRoute()
    {
        host.StepUntil(() => board.PendingMoves == 0 && !Pieces().Any(p => p.IsWalking));
        int best = -1;
        foreach (var p in Pieces())
            for (int r = 0; r < GridController.GridRowCount; r++)
                for (int c = 0; c < GridController.GridColCount; c++)
                {
                    if (GridController.gridStructure[r, c] != 0) continue;
                    int steps = GridController.GetShortestPath(p.GetGridPosition(), new CELL(r, c)).Count;
                    if (steps <= best) continue;
                    best = steps;
                    piece = p;
                    target = new CELL(r, c);
                }
        pieceController.SelectedId = piece.myId;
    }

    [Benchmark]
    [InvocationCount(1)]
    public void TapOnACell() => board.Handle_OnGridCellClick(default, target.row, target.col);

    [IterationSetup(Target = nameof(BuildOneBoard))]
    public void ClearTheBoard()
    {
        foreach (var block in board.blocks) block.Clear();
        board.blocks.Clear();
        host.Step();
        levelManager.currLevel = 0;
    }

    /// <summary>The largest board: 5 × 3 with three pictures of a freshly loaded set.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void BuildOneBoard() => board.startNextLevel();

    [GlobalSetup(Target = nameof(AutoplayOneLevel))]
    public void SetUpAutoplay()
    {
        host = NewHost(0, autoplay: true);
        board = host.World.FindComponent<GridController>()!;
    }

    /// <summary>The automatic player clears one level headless (levels per second = 1 / this).</summary>
    [Benchmark]
    public void AutoplayOneLevel()
    {
        int built = board.BoardsBuilt;
        host.StepUntil(() => board.BoardsBuilt > built, 100_000);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    private IEnumerable<pieceController> Pieces() => board.blocks.SelectMany(b => b.Pieces()).Select(o => o.GetComponent<pieceController>()!);
}
