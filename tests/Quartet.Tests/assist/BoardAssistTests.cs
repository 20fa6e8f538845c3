/*
 * Plays the puzzle board headless and checks the help around it: hints, undo, the move counter
 * with its stored statistics, the completion banner and keyboard play. A test typically builds a
 * BoardFixture, puts the pieces on known cells with Layout or Arrange, acts through taps and key
 * presses, and steps the host before reading the result, because walks, shakes and completions
 * take frames. Solve carries the known layout on to the next board. The selected piece and the
 * occupancy map are read from static members, so fixtures in one process share them.
 */
using System.Numerics;
using Quartet.Game.assist;
using Quartet.Game.autoplay;
using Quartet.Game.board;
using Quartet.Game.scenes;
using Quartet.Platform;
using Quartet.Tests.board;

namespace Quartet.Tests.assist;

/// <summary>
/// xUnit never runs the classes of one collection in parallel. That matters here because a second
/// board playing at the same time would overwrite pieceController.SelectedId and
/// GridController.gridStructure.
/// </summary>
[Collection("GameState")]
public class BoardAssistTests
{

    // Level 17 is a 3 × 3 board with one picture (ids 0 … 3: top-left, top-right, bottom-left, bottom-right).
    private const int OnePicture = 17;

    /// <summary>Piece 0 at (0,0), 1 at (2,2), 2 at (1,2), 3 at (2,0); free: (0,1) (0,2) (1,0) (1,1) (2,1).</summary>
    private static BoardFixture Layout(BoardFixture? f = null)
    {
        // A caller that has loaded its own board passes it in, as the restart test does; otherwise
        // the fixture made here belongs to the caller, who must dispose of it.
        f ??= new BoardFixture(OnePicture);
        // Each triple is piece id, row, column, so (2, 1, 2) puts piece 2 in the middle of the
        // right column.
        f.Arrange((0, 0, 0), (1, 2, 2), (2, 1, 2), (3, 2, 0));
        return f;
    }

    /// <summary>The three moves that assemble the picture in the top-left square of <see cref="Layout"/>.</summary>
    private static void Solve(BoardFixture f)
    {
        // The order matters, since pieces walk over free cells only. If piece 3 went to (1,1)
        // first, piece 1 could get from (2,2) no further than (2,1), (2,0) and (1,0), and (0,1)
        // would be cut off.
        f.MoveAndSettle(1, 0, 1);
        f.MoveAndSettle(2, 1, 0);
        f.MoveAndSettle(3, 1, 1);
        // The opening board counts as 1, so 2 means that the picture was completed and the
        // following board has been built.
        Assert.True(f.Host.StepUntil(() => f.Board.BoardsBuilt == 2, 200));
    }

    private static BoardAssist Assist(BoardFixture f) => f.Board.GetComponent<BoardAssist>()!;

    private static (int, int) At(pieceController p) => (p.CurrGridRow, p.CurrGridCol);

    [Fact]
    public void A_hint_is_a_legal_move_towards_the_picture_shown_by_two_hands_until_the_next_tap()
    {
        using var f = Layout();
        // Taken before the hint is asked for, as the measure that the hinted move has to beat.
        int before = PuzzleSolver.Distance(3, 3, AutoPlayer.Snapshot(f.Board));
        f.Host.PressKey(Key.H);

        var hint = Assert.IsType<PlannedMove>(Assist(f).Hint);
        var piece = f.Piece(hint.PieceId);
        // A non-empty path proves that the piece can walk to the target, not merely that the
        // target is free.
        Assert.NotEmpty(GridController.GetShortestPath(piece.GetGridPosition(), new CELL(hint.Row, hint.Col)));
        var after = AutoPlayer.Snapshot(f.Board);
        // The snapshot is a flat array by rows with -1 for a free cell: on three columns (2,2) is
        // index 2 * 3 + 2 = 8. Playing the hint on this copy gives its new distance without moving
        // anything on the board.
        after[piece.CurrGridRow * 3 + piece.CurrGridCol] = -1;
        after[hint.Row * 3 + hint.Col] = hint.PieceId;
        Assert.True(PuzzleSolver.Distance(3, 3, after) < before);

        f.Host.StepSeconds(2.5f);
        Assert.True(Assist(f).HintShowing);
        Assert.Equal(1, f.World.FindComponents<AnimationController>().Count(a => a.SceneObject.Name == "HintHand"));
        f.TapPiece(hint.PieceId);
        Assert.Null(Assist(f).Hint);
        Assert.False(Assist(f).HintShowing);
    }

    [Fact]
    public void A_hint_while_a_picture_is_being_completed_shows_nothing()
    {
        using var f = Layout();
        f.MoveAndSettle(1, 0, 1);
        f.MoveAndSettle(2, 1, 0);
        // The last move is tapped without settling, because the test has to stop in the middle of
        // the completion, and MoveAndSettle could run past it.
        f.TapPiece(3);
        f.TapCell(1, 1);
        Assert.True(f.Host.StepUntil(() => f.Pieces.Any(p => p.IsCompleting), 100));
        f.Host.PressKey(Key.H);
        Assert.Null(Assist(f).Hint);
        Assert.DoesNotContain(f.World.FindComponents<AnimationController>(), a => a.SceneObject.Name == "HintHand");
    }

    [Fact]
    public void Undo_walks_moves_back_one_by_one_and_restores_the_occupancy_map()
    {
        using var f = Layout();
        // A clone is needed because the moves change the shared map; a plain reference would end
        // up being compared with itself.
        var map = (int[,])GridController.gridStructure.Clone();
        f.MoveAndSettle(0, 1, 1);
        f.MoveAndSettle(2, 0, 2);
        Assert.Equal(2, Assist(f).UndoableMoves.Count);

        f.Host.PressKey(Key.Z, control: true);
        // Undo makes the piece walk back instead of placing it at once, hence the Settle before
        // its cell is read.
        Assert.True(f.Piece(2).IsWalking);
        f.Settle();
        Assert.Equal((1, 2), At(f.Piece(2)));
        f.Host.PressKey(Key.Z, control: true);
        f.Settle();
        Assert.Equal((0, 0), At(f.Piece(0)));
        Assert.Equal(BoardFixture.Flat(f.Cell(0, 0).Transform.Position), BoardFixture.Flat(f.Piece(0).Transform.Position));
        Assert.Equal(map, GridController.gridStructure);
        // An undo counts as a move too: two moves and two undos make 4.
        Assert.Equal(4, Assist(f).Moves);
        Assert.Empty(Assist(f).UndoableMoves);
    }

    [Fact]
    public void Undo_while_the_piece_walks_only_shakes_it_and_keeps_the_move()
    {
        using var f = Layout();
        f.TapPiece(0);
        f.TapCell(2, 1);
        Assert.True(f.Piece(0).IsWalking);
        // Called directly while the piece is still on its way to (2,1). The refusal may neither
        // turn it round, nor drop the move from the list, nor raise the counter.
        Assist(f).Undo();
        f.Host.Step(3);
        Assert.NotEqual(Quaternion.Identity, f.Piece(0).Transform.LocalRotation);
        f.Settle();
        // The shake has to end exactly at the identity rotation, or a piece would stay tilted
        // after a refused undo.
        f.Host.StepSeconds(0.4f);
        Assert.Equal(Quaternion.Identity, f.Piece(0).Transform.LocalRotation);
        Assert.Equal((2, 1), At(f.Piece(0)));
        Assert.Single(Assist(f).UndoableMoves);
        Assert.Equal(1, Assist(f).Moves);
    }

    [Fact]
    public void Nothing_before_a_completion_can_be_undone()
    {
        using var f = new BoardFixture(37);
        // Two pictures on a 3 × 3 board with one free cell: complete the first, then try to undo.
        f.Arrange((0, 0, 0), (1, 0, 1), (2, 1, 0), (3, 2, 1), (4, 0, 2), (5, 1, 2), (6, 2, 0), (7, 2, 2));
        f.MoveAndSettle(3, 1, 1);
        Assert.True(f.Host.StepUntil(() => f.Board.blocks.Count == 1, 200));
        Assert.Empty(Assist(f).UndoableMoves);
        // ToList fixes the positions now. A lazy Select would be evaluated only in the final
        // assertion and would compare the later positions with themselves.
        var before = f.Pieces.Select(At).ToList();
        f.Host.PressKey(Key.Z, control: true);
        f.Host.Step(30);
        Assert.Equal(before, f.Pieces.Select(At));
    }

    [Fact]
    public void The_move_counter_and_the_best_per_row_are_stored_and_survive_a_restart()
    {
        var store = new Dictionary<string, int>();
        using (var f = Layout())
        {
            var banner = f.World.FindComponent<LevelBanner>()!;
            // Idle time that the stored seconds have to include; it accounts for the lower bound
            // of 5 checked below.
            f.Host.StepSeconds(6);
            Solve(f);
            Assert.True(banner.Showing);
            // The stored row counts from 0 and the banner from 1, so row 17 reads as level 18.
            Assert.Equal("Level 18 complete", banner.title!.Text);
            Assert.Equal("3 moves · best 3", banner.detail!.Text);
            Assert.True(banner.flourish!.SceneObject.ActiveSelf);
            // The banner takes no input: a press on it reaches the board behind.
            Assert.Null(f.World.Dispatch.WidgetAt(banner.panel!.Bounds.Centre));
            f.Host.StepSeconds(2);
            Assert.False(banner.Showing);
            Assert.Equal("Moves 0", f.World.Find("MovesLabel")!.GetComponent<Label>()!.Text);
            // Copied out before the fixture is disposed, so that the second launch can start from
            // these values.
            foreach (var (k, v) in f.Store.Snapshot()) store[k] = v;
        }
        Assert.Equal(3, store[PlayerStats.BestKey(17)]);
        Assert.Equal(1, store[PlayerStats.LevelsKey]);
        Assert.Equal(1, store[PlayerStats.PicturesKey]);
        Assert.Equal(3, store[PlayerStats.MovesKey]);
        Assert.Equal(1, store[PlayerStats.BestStreakKey]);
        Assert.InRange(store[PlayerStats.SecondsKey], 5, 10);

        // The next launch replays row 17 with a detour and an undo: the best stays, the streak ends.
        QuartetGame.ResetStatics();
        // Nothing is loaded yet, because the stored values must be in place before GamePlay
        // starts.
        using var g = new BoardFixture(OnePicture, load: false);
        foreach (var (k, v) in store) g.Store.SetInt(k, v);
        // Must follow the copy loop, which could otherwise put back the level reached in the first
        // run instead of row 17.
        g.Store.SetInt("level", OnePicture);
        g.Host.LoadScene("GamePlay");
        Layout(g);
        // The detour and its undo cost 2 moves and leave the layout as it was; with the 3 of Solve
        // that makes the 5 on the banner, and the stored total becomes 3 + 5 = 8.
        g.MoveAndSettle(0, 0, 2);
        g.Host.PressKey(Key.Z, control: true);
        g.Settle();
        Solve(g);
        var banner2 = g.World.FindComponent<LevelBanner>()!;
        Assert.Equal("5 moves · best 3", banner2.detail!.Text);
        Assert.False(banner2.flourish!.SceneObject.ActiveSelf);
        Assert.Equal(3, g.Store.GetInt(PlayerStats.BestKey(17)));
        Assert.Equal(2, g.Store.GetInt(PlayerStats.LevelsKey));
        Assert.Equal(8, g.Store.GetInt(PlayerStats.MovesKey));
        Assert.Equal(0, g.Store.GetInt(PlayerStats.StreakKey));
        Assert.Equal(1, g.Store.GetInt(PlayerStats.BestStreakKey));
    }

    [Fact]
    public void A_cell_the_selected_piece_cannot_reach_shakes_it_with_a_muted_click_and_keeps_the_selection()
    {
        using var f = new BoardFixture(OnePicture, load: false);
        f.Host.LoadScene("Start");
        f.Host.Step(3);
        f.Host.LoadScene("GamePlay");
        // Piece 0 is walled in at (0,0); (1,1) is free but out of its reach.
        f.Arrange((0, 0, 0), (1, 0, 1), (2, 1, 0), (3, 2, 2));
        f.TapPiece(0);
        f.TapCell(1, 1);
        // The refused tap leaves piece 0 selected, so the player can choose another cell without
        // tapping the piece again.
        Assert.Equal(0, pieceController.SelectedId);
        Assert.False(f.Piece(0).IsWalking);
        Assert.NotEqual(Quaternion.Identity, f.Piece(0).Transform.LocalRotation);
        Assert.Contains("wrong", f.Host.SoundsPlayed);
        Assert.Equal(0, Assist(f).Moves);
    }

    [Fact]
    public void Arrow_keys_and_Enter_tap_through_the_same_handlers_as_clicks()
    {
        using var f = Layout();
        var ring = f.World.FindComponent<CellFocus>()!;
        Assert.False(ring.Showing);
        f.Host.PressKey(Key.Down);
        Assert.True(ring.Showing);
        f.Host.PressKey(Key.Up);
        // Cleared so that the handler's line found below can only come from the Enter press.
        f.Host.Log.Clear();
        f.Host.PressKey(Key.Enter);
        f.Host.Step();
        Assert.Contains("OnMouseDownPiece id:0 (0,0)", f.Host.Log.Lines);
        Assert.Equal(0, pieceController.SelectedId);
        // Down and Right lead the ring from (0,0) to (1,1), and Space then taps the cell just as
        // Enter tapped the piece.
        f.Host.PressKey(Key.Down);
        f.Host.PressKey(Key.Right);
        f.Host.PressKey(Key.Space);
        f.Host.Step();
        Assert.Contains("Handle_OnGridCellClick", f.Host.Log.Lines);
        f.Settle();
        Assert.Equal((1, 1), At(f.Piece(0)));
        // The mouse hides the ring again.
        f.Host.MovePointer(new Vector2(10, 10));
        f.Host.Step();
        Assert.False(ring.Showing);
    }

    [Fact]
    public void On_the_start_screen_arrows_move_the_focus_and_Enter_presses_the_button()
    {
        using var f = new BoardFixture(load: false);
        f.Host.LoadScene("os");
        var focus = f.World.FindComponent<ButtonFocus>()!;
        // The first arrow press lands on the play button; the second goes on from there.
        f.Host.PressKey(Key.Down);
        Assert.Equal("PlayButton", focus.Focused!.SceneObject.Name);
        Assert.True(focus.Focused.HasKeyFocus);
        f.Host.PressKey(Key.Down);
        Assert.Equal("HowToPlayButton", focus.Focused!.SceneObject.Name);
        f.Host.PressKey(Key.Up);
        f.Host.PressKey(Key.Enter);
        f.Host.Step(2);
        Assert.Equal("GamePlay", f.World.ActiveScene);
    }
}
