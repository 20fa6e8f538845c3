/*
 * Starts the game headless for the board tests and lets them reach pieces and cells by id and grid
 * position. The constructor prepares the store, installs the game into a new host and loads the
 * board scene unless told not to. A test then usually calls Arrange for a known layout, taps or
 * moves pieces, and disposes the fixture, which disposes the host. Board and Pieces search the
 * live world on each use, so they follow a scene change or a new level.
 */
using System.Numerics;
using Quartet.Game.board;
using Quartet.Game.scenes;
using Quartet.Platform;

namespace Quartet.Tests.board;

/// <summary>A headless game on the "GamePlay" scene at a chosen level counter, with helpers to lay out pieces and tap.</summary>
internal sealed class BoardFixture : IDisposable
{
    public const string EmptyScene = "Nothing";

    public BoardFixture(int level = 0, int seed = 1, float fps = 60, bool load = true, float? autoplayTapDelay = null, string? dataFolder = null, MemorySettingsStore? store = null)
    {
        Store = store ?? new MemorySettingsStore();
        // A store passed in keeps its own counter and the level argument is ignored. The counter
        // has to be in the store before the scene loads, because it decides which board is built.
        if (store is null) Store.SetInt("level", level);
        Host = new HeadlessHost(seed, fps, Store, w =>
        {
            QuartetGame.Install(w);
            if (autoplayTapDelay is { } delay) Quartet.Game.autoplay.AutoPlayer.Enable(w, delay);
            w.Scenes.Add(EmptyScene, _ => { });
        }, dataFolder);
        if (load) Host.LoadScene("GamePlay");
    }

    public HeadlessHost Host { get; }

    public MemorySettingsStore Store { get; }

    public World World => Host.World;

    public GridController Board => World.FindComponent<GridController>() ?? throw new InvalidOperationException("no board");

    /// <summary>
    /// Walks the blocks still on the board, so the pieces of a picture that has left are not found
    /// here; hold on to their SceneObjects beforehand to watch them go.
    /// </summary>
    public IEnumerable<pieceController> Pieces => Board.blocks.SelectMany(b => b.Pieces()).Select(p => p.GetComponent<pieceController>()!);

    public pieceController Piece(int id) => Pieces.Single(p => p.myId == id);

    public SceneObject Cell(int row, int col) => Board.grid[row, col]!;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public Vector2 CellCentre(int row, int col) => Flat(Cell(row, col).Transform.Position);

    /// <summary>Puts the listed pieces (id, row, col) on those cells, rebuilds the map and re-marks every piece.</summary>
    public void Arrange(params (int id, int row, int col)[] placements)
    {
        foreach (var (id, row, col) in placements)
        {
            var piece = Piece(id);
            piece.SetGridPosition(new CELL(row, col));
            piece.Transform.Position = Cell(row, col).Transform.Position;
        }
        // Checked over all pieces and only after the whole list is placed, so two listed pieces
        // may swap cells, but none may land on an unlisted piece.
        var taken = Pieces.Select(p => (p.CurrGridRow, p.CurrGridCol)).ToList();
        Assert.Equal(taken.Count, taken.Distinct().Count());
        Board.updateGridStructure();
        Board.CheckCorrectPieces();
        Host.Step();
    }

    public void TapPiece(int id) => Host.Tap(Piece(id).SceneObject);

    public void TapCell(int row, int col) => Host.TapWorld(CellCentre(row, col));

    /// <summary>Selects the piece, taps the cell and steps until every walk and completion is over.</summary>
    public void MoveAndSettle(int id, int row, int col)
    {
        TapPiece(id);
        TapCell(row, col);
        Settle();
    }

    /// <summary>
    /// Fails the test when the limit of 2000 runs out. Tests that need a completed picture gone
    /// also wait for blocks.Count or BoardsBuilt to change.
    /// </summary>
    public void Settle() => Assert.True(Host.StepUntil(() => Board.PendingMoves == 0 && !Pieces.Any(p => p.IsWalking), 2000));

    public void Dispose() => Host.Dispose();
}
