using System.Numerics;
using Quartet.Game.board;
using Quartet.Game.levels;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Game.tutorial;
using Quartet.Platform;

namespace Quartet.Tests.tutorial;

/// <summary>A headless game opened on the tutorial board, with the sound player of the start scene.</summary>
internal sealed class TutorialHost : IDisposable
{
    public TutorialHost(int savedLevel = 0, bool withStart = true)
    {
        QuartetGame.ResetStatics();
        var settings = new MemorySettingsStore();
        if (savedLevel != 0) settings.SetInt("level", savedLevel);
        Host = new HeadlessHost(seed: 7, settings: settings, install: QuartetGame.Install);
        if (withStart)
        {
            Host.LoadScene(SceneNames.Start);
            Assert.True(Host.StepUntil(() => Host.World.ActiveScene == "os", 600), "the start screen did not open");
        }
        Host.LoadScene(SceneNames.Tutorial);
        StartTime = Host.World.Time.GameTime;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>Game time of the frame in which the board started.</summary>
    public double StartTime { get; }

    public double SinceStart => World.Time.GameTime - StartTime;

    public Tutorial1 Board => World.FindComponent<Tutorial1>()!;

    public IReadOnlyList<pieceController> Pieces =>
        World.FindComponents<pieceController>().Where(p => !p.SceneObject.IsDestroyPending).OrderBy(p => p.myId).ToList();

    public pieceController Piece(int id) => Pieces.Single(p => p.myId == id);

    public SceneObject Cell(int row, int col) => Board.grid[row, col]!;

    public void TapPiece(int id) => Host.Tap(Piece(id).SceneObject);

    /// <summary>Taps the centre of a cell (an empty one: a piece would take the tap).</summary>
    public void TapCell(int row, int col) => Host.Tap(Cell(row, col));

    public static Vector2 CellCentre(int row, int col) => new(col == 0 ? -0.55f : 0.55f, 1.1f - 1.1f * row);

    public bool Visible(SceneObject? hand) => hand is not null && hand.ActiveInHierarchy;

    public void Dispose()
    {
        Host.Dispose();
    }
}
