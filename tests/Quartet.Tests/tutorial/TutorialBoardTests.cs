/*
 * Opens the tutorial board through TutorialHost, taps pieces and cells as a player would, and
 * steps frames until the board reacts. The board has three rows and two columns; pieces 0 to 2 are
 * fixed in place, and piece 3 must go from (2, 0) through the empty corner (2, 1) to (1, 1). The
 * tests read static state such as Tutorial1.gridStructure, pieceController.SelectedId and
 * levelManager.currLevel, which TutorialHost resets whenever one is constructed, so each test
 * needs its own host before it reads anything.
 */
using System.Numerics;
using Quartet.Game.board;
using Quartet.Game.levels;
using Quartet.Game.tutorial;

namespace Quartet.Tests.tutorial;

/// <summary>
/// The board state is static, so these tests share the collection of the other game-state tests and
/// run one at a time.
/// </summary>
[Collection("GameState")]
public class TutorialBoardTests
{

    /// <summary>
    /// Compares x and y only and ignores depth; the small tolerance absorbs float rounding in the
    /// computed centres.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.InRange(actual.X, expected.X - 1e-4f, expected.X + 1e-4f);
        Assert.InRange(actual.Y, expected.Y - 1e-4f, expected.Y + 1e-4f);
    }

    /// <summary>The pieces' grid cells by id, and whether each is fixed and at full size (a selected piece shows reduced).</summary>
    private static void AssertTutorialLayout(TutorialHost t, int selected = -1)
    {
        // Pieces come sorted by id and without those awaiting destruction, so the arrays below can
        // be compared position by position.
        var pieces = t.Pieces;
        Assert.Equal(new[] { 0, 1, 2, 3 }, pieces.Select(p => p.myId));
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 0), (2, 0) }, pieces.Select(p => (p.CurrGridRow, p.CurrGridCol)));
        Assert.Equal(new[] { true, true, true, false }, pieces.Select(p => p.isFixed));
        Assert.Equal(new[] { true, true, true, false }, pieces.Select(p => p.InCorrectPlace));
        // Piece 3 is reduced even when nothing is selected. With selected: 1 the scales are 1,
        // 0.95, 1, 0.95; the default of -1 matches no piece.
        Assert.Equal(new[] { 0, 1, 2, 3 }.Select(id => id == 3 || id == selected ? 0.95f : 1f), pieces.Select(p => p.Transform.LocalScale.X));
        foreach (var p in pieces) AssertNear(TutorialHost.CellCentre(p.CurrGridRow, p.CurrGridCol), p.Transform.Position);
        // Occupancy has to match the pieces' cells: only (1, 1) and (2, 1) are free.
        Assert.Equal(new[,] { { 1, 1 }, { 1, 0 }, { 1, 0 } }, Tutorial1.gridStructure);
    }

    [Fact]
    public void A_fresh_tutorial_lays_the_first_picture_of_the_active_set_nearly_assembled_on_its_own_sizes()
    {
        // A saved level other than 1 shows that the tutorial starts from the first picture
        // whatever is stored.
        using var t = new TutorialHost(savedLevel: 12);

        Assert.Equal(1, levelManager.currLevel);
        Assert.Equal((3, 2, 1.1f), (Tutorial1.GridRowCount, Tutorial1.GridColCount, Tutorial1.CustomScale));
        // The puzzle board's own static sizes stay untouched, since the tutorial keeps separate
        // ones.
        Assert.Equal((0, 0), (GridController.GridRowCount, GridController.GridColCount));
        Assert.Equal(1.1f, t.Board.tilesize);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 2; col++)
            {
                AssertNear(TutorialHost.CellCentre(row, col), t.Cell(row, col).Transform.Position);
                // Cell ids run row by row: row 2, column 1 gives 2 * 2 + 1 = 5.
                Assert.Equal(row * 2 + col, t.Cell(row, col).GetComponent<GridCellController>()!.myId);
            }
        AssertTutorialLayout(t);

        var catalogue = t.Board.GetComponent<levelManager>()!;
        var sprites = t.Pieces.Select(p => p.GetComponent<Quartet.Platform.SpriteRenderer>()!.Sprite).ToList();
        Assert.Equal(catalogue.ActiveSetSprites.Take(4), sprites);
        // Two lists of nulls would also compare equal, so the sprites must be checked for
        // existence too.
        Assert.All(sprites, Assert.NotNull);
    }

    [Fact]
    public void The_movable_piece_walks_over_the_empty_corner_to_the_target_and_completes_the_picture_silently()
    {
        using var t = new TutorialHost();
        var moving = t.Piece(3);
        t.TapPiece(3);
        Assert.Equal(3, pieceController.SelectedId);
        t.TapCell(1, 1);

        Assert.Equal((1, 1), (moving.CurrGridRow, moving.CurrGridCol));
        Assert.Equal(1, Tutorial1.gridStructure[1, 1]); // the destination counts as occupied at once
        // Every frame of the walk stands on the way right along row 2, then up column 1.
        bool turnedUp = false;
        // The condition runs after frames as they pass, so the asserts inside it check the whole
        // route and not just its end.
        Assert.True(t.Host.StepUntil(() =>
        {
            var p = moving.Transform.Position;
            // Row 2 has its centre at y = -1.1 and column 1 at x = 0.55, so the route is (-0.55,
            // -1.1), (0.55, -1.1), (0.55, 0).
            bool alongRow = MathF.Abs(p.Y + 1.1f) < 1e-3f, upColumn = MathF.Abs(p.X - 0.55f) < 1e-3f;
            Assert.True(alongRow || upColumn, $"the piece left the route at ({p.X}, {p.Y})");
            // The target lies at y = 0, so only a frame in column 1 still clearly below it counts
            // as having come by the corner.
            turnedUp |= upColumn && p.Y < -0.2f;
            return t.Board.tutorialComplete;
        }, 120));
        Assert.True(turnedUp, "the piece did not turn at cell (2, 1)");
        AssertNear(TutorialHost.CellCentre(1, 1), moving.Transform.Position);
        Assert.Equal(new[] { "move" }, t.Host.SoundsPlayed.Where(s => s is "move" or "correct"));
    }

    [Fact]
    public void A_detour_to_the_empty_corner_does_not_complete_and_the_second_move_does()
    {
        using var t = new TutorialHost();
        t.TapPiece(3);
        t.TapCell(2, 1);
        // An accepted move clears the selection at once, before the walk has ended.
        Assert.Equal(-1, pieceController.SelectedId);

        // Selected again while it walks, the piece refuses a second move until it has arrived.
        t.TapPiece(3);
        t.TapCell(1, 1);
        // The piece's cell is already the destination while it walks, so an accepted second tap
        // would show here as (1, 1).
        Assert.Equal((2, 1), (t.Piece(3).CurrGridRow, t.Piece(3).CurrGridCol));
        Assert.True(t.Host.StepUntil(() => t.Piece(3).WalksFinished == 1, 60));
        // A few more frames give a late completion or a queued second move the chance to show up.
        t.Host.Step(5);
        Assert.False(t.Board.tutorialComplete);
        AssertNear(TutorialHost.CellCentre(2, 1), t.Piece(3).Transform.Position);
        Assert.Equal(new[,] { { 1, 1 }, { 1, 0 }, { 0, 1 } }, Tutorial1.gridStructure);
        Assert.Single(t.Host.SoundsPlayed, s => s == "move");

        // The refused tap kept the piece selected, so the next cell tap moves it without selecting
        // it again.
        Assert.Equal(3, pieceController.SelectedId);
        t.TapCell(1, 1);
        Assert.True(t.Host.StepUntil(() => t.Board.tutorialComplete, 60));
        Assert.Equal(2, t.Host.SoundsPlayed.Count(s => s == "move"));
    }

    [Theory]
    [InlineData(0, 1, 1)] // walled in: no route at all
    [InlineData(1, 1, 1)] // a route exists, but the piece is fixed
    [InlineData(2, 1, 1)]
    [InlineData(2, 2, 1)]
    public void A_fixed_piece_selected_and_a_free_cell_tapped_moves_nothing_and_plays_nothing(int id, int row, int col)
    {
        using var t = new TutorialHost();
        int soundsBefore = t.Host.SoundsPlayed.Count;
        t.TapPiece(id);
        t.TapCell(row, col);
        // One second is time enough for a wrongly started walk to become visible in the layout.
        t.Host.StepSeconds(1);

        // A refused move leaves the selection in place, which is why this piece is expected at
        // reduced size below.
        Assert.Equal(id, pieceController.SelectedId);
        Assert.Equal(soundsBefore, t.Host.SoundsPlayed.Count);
        Assert.False(t.Board.tutorialComplete);
        AssertTutorialLayout(t, selected: id);
    }

    [Fact]
    public void The_hands_stand_below_their_cells_and_light_up_in_turn_never_together()
    {
        using var t = new TutorialHost();
        var b = t.Board;
        // Each hand hangs a little under a cell centre: hand1 under piece 3 at (-0.55, -1.1),
        // hand2 under the target at (0.55, 0).
        AssertNear(new Vector2(-0.5f, -1.5f), b.hand1!.Transform.Position);
        AssertNear(new Vector2(0.5f, -0.5f), b.hand2!.Transform.Position);
        Assert.Equal(1f, b.hand1.Transform.Position.Z, 4);
        Assert.Same(b.Transform, b.hand1.Transform.Parent);

        var seen = new List<(double Time, bool Hand1, bool Hand2)>();
        while (t.SinceStart < 6.9)
        {
            seen.Add((t.SinceStart, t.Visible(b.hand1), t.Visible(b.hand2)));
            t.Host.Step();
        }
        // This covers the frames at the switch-over as well, which the loop below leaves out.
        Assert.DoesNotContain(seen, s => s.Hand1 && s.Hand2);
        // Frames within 0.05 s of a whole second are skipped, because rounding decides on which
        // side of the switch they fall.
        foreach (var (time, hand1, hand2) in seen.Where(s => Math.Abs(s.Time % 1) > 0.05 && Math.Abs(s.Time % 1) < 0.95))
        {
            int second = (int)time;
            // No hand shows in second 0; after that odd seconds belong to hand1 and even ones to
            // hand2. At 3.4 s the second is 3, so hand1 is lit.
            Assert.Equal(second >= 1 && second % 2 == 1, hand1);
            Assert.Equal(second >= 2 && second % 2 == 0, hand2);
        }
    }

    [Fact]
    public void After_completion_the_hands_go_for_good_and_the_same_layout_returns_a_second_later_without_saving()
    {
        using var t = new TutorialHost(savedLevel: 5);
        t.Host.StepSeconds(1.5f); // hand1 is showing
        // The objects are kept now because Pieces will return their replacements once the board
        // has been laid again.
        var oldPieces = t.Pieces.Select(p => p.SceneObject).ToList();
        t.TapPiece(3);
        t.TapCell(1, 1);
        Assert.True(t.Host.StepUntil(() => t.Board.tutorialComplete, 60));
        double completedAt = t.SinceStart;
        int soundsAtCompletion = t.Host.SoundsPlayed.Count;

        // Just over the one second after which the layout is rebuilt.
        t.Host.StepSeconds(1.02f);
        Assert.All(oldPieces, o => Assert.True(o.IsDestroyed));
        AssertTutorialLayout(t);
        // The level advances in memory only; the stored level is still 5 at the end of the test.
        Assert.Equal(2, levelManager.currLevel);
        Assert.Single(t.Board.blocks);

        var b = t.Board;
        bool anyHand = false;
        while (t.SinceStart < completedAt + 6)
        {
            t.Host.Step();
            // Looking starts just after the rebuild and lasts about five seconds, long enough for
            // both hands to have had several turns if their cycle had restarted.
            if (t.SinceStart > completedAt + 1.0 + 1e-3) anyHand |= t.Visible(b.hand1) || t.Visible(b.hand2);
        }
        Assert.False(anyHand);
        Assert.Equal(5, t.Host.Settings.GetInt("level", 0));
        Assert.Equal(soundsAtCompletion, t.Host.SoundsPlayed.Count);
        Assert.Contains(t.World.FindComponents<Quartet.Platform.Label>(), l => l.Text == "Well done!");
        Assert.DoesNotContain("correct", t.Host.SoundsPlayed);
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Once_done_a_Play_button_beside_the_praise_opens_the_puzzle_board_at_the_saved_level()
    {
        using var t = new TutorialHost(savedLevel: 5);
        t.Host.Step();
        // The button must not exist before completion, otherwise finding it later would prove
        // nothing.
        Assert.DoesNotContain(t.World.FindComponents<Quartet.Platform.Button>(), b => b.SceneObject.Name == "PlayButton");

        t.TapPiece(3);
        t.TapCell(1, 1);
        Assert.True(t.Host.StepUntil(() => t.Board.tutorialComplete, 60));
        t.Host.Step();
        var praise = t.World.FindComponents<Quartet.Platform.Label>().Single(l => l.Text == "Well done!");
        var play = Button(t, "PlayButton");
        Assert.Equal(praise.Bounds.Centre.Y, play.Bounds.Centre.Y);
        // The praise's right edge may touch the button's left edge but not pass it.
        Assert.True(praise.Bounds.X + praise.Bounds.Width <= play.Bounds.X, "the praise and the button overlap");
        Assert.DoesNotContain(t.World.FindComponents<Quartet.Platform.Label>(), l => l.Text.StartsWith("Tap the piece", StringComparison.Ordinal));

        t.Host.Click(play);
        Assert.True(t.Host.StepUntil(() => t.World.ActiveScene == "GamePlay", 60));
        t.Host.Step();
        // The tutorial had set currLevel to 1, so 5 shows that the puzzle board reads the stored
        // level again.
        Assert.Equal(5, levelManager.currLevel);
        Assert.NotNull(t.World.FindComponent<GridController>());
    }

    [Fact]
    public void Leaving_the_tutorial_for_the_puzzle_board_leaves_no_tutorial_listening_to_cell_taps()
    {
        using var t = new TutorialHost();
        t.TapPiece(3); // left with a piece selected
        t.Host.Click(Button(t, "HomeButton"));
        Assert.True(t.Host.StepUntil(() => t.World.ActiveScene == "os", 600), "home did not lead to the start screen");
        t.Host.Click(Button(t, "PlayButton"));
        Assert.True(t.Host.StepUntil(() => t.World.ActiveScene == "GamePlay", 60));
        t.Host.Step();
        var board = t.World.FindComponent<GridController>()!;
        Assert.Null(t.World.FindComponent<Tutorial1>());
        // An empty cell is needed because a piece would take the tap before the cell beneath it.
        var (row, col) = FirstEmptyCell();
        int before = t.Host.Log.Lines.Count;
        t.Host.Tap(board.grid[row, col]!);

        var lines = t.Host.Log.Lines.Skip(before).ToList();
        // One tap must give exactly one handler line, from the puzzle board; a second would mean
        // another listener had survived the scene change.
        Assert.Single(lines, l => l == "Handle_OnGridCellClick");
        Assert.DoesNotContain(lines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a duplicate fails the test as
    /// well.
    /// </summary>
    private static Quartet.Platform.Button Button(TutorialHost t, string name) =>
        t.World.FindComponents<Quartet.Platform.Button>().Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// Searches row by row and needs a started puzzle board: before that its sizes are 0, the loops
    /// don't run and the exception is thrown.
    /// </summary>
    private static (int Row, int Col) FirstEmptyCell()
    {
        for (int r = 0; r < GridController.GridRowCount; r++)
            for (int c = 0; c < GridController.GridColCount; c++)
                if (GridController.gridStructure[r, c] == 0) return (r, c);
        throw new InvalidOperationException("the board has no empty cell");
    }
}
