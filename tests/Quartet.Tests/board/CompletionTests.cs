/*
 * Checks what happens from the moment a picture is assembled until it has left the board. Each
 * test sets up a picture one move short, taps the last piece into place and steps until the pieces
 * report IsCompleting. The pieces then stay for about a second before they are destroyed, and
 * after the last picture the next level is built. Timings are taken from the game clock, so they
 * do not depend on how fast the test runs.
 */
using Quartet.Game.board;

namespace Quartet.Tests.board;

[Collection("GameState")]
public class CompletionTests
{

    /// <summary>Level 17 (3 × 3, one picture) with the picture one step short: piece 3 at (2, 2) belongs at (1, 1).</summary>
    private static BoardFixture OneStepShort()
    {
        var f = new BoardFixture(level: 17);
        f.Arrange((0, 0, 0), (1, 0, 1), (2, 1, 0), (3, 2, 2));
        return f;
    }

    [Fact]
    public void The_last_completion_builds_the_next_level_in_the_same_frame_and_saves_the_counter_one_higher()
    {
        using var f = OneStepShort();
        // Objects are kept from the old board because Pieces looks at the current one and returns
        // the new pieces, with the same ids, once the next level is built.
        var old = f.Pieces.Select(p => p.SceneObject).ToList();
        f.TapPiece(3);
        f.TapCell(1, 1);
        Assert.True(f.Host.StepUntil(() => old[0].GetComponent<pieceController>()!.IsCompleting, 60));
        double completedAt = f.World.Time.GameTime;
        // During completion the pieces hang under the completePicture object, whose animation is
        // switched on for that time.
        Assert.All(old, o => Assert.Same(f.World.Find("completePicture")!.Transform, o.Transform.Parent));
        Assert.True(f.World.Find("completePicture")!.GetComponent<Quartet.Platform.AnimationController>()!.Enabled);

        Assert.True(f.Host.StepUntil(() => old.All(o => o.IsDestroyed), 120));
        // Compared to one decimal, as destruction falls on a whole frame and not exactly on the
        // second.
        Assert.Equal(1.0, f.World.Time.GameTime - completedAt, 1);
        // No step lies between the last destruction and these checks, so the new board and the
        // saved counter must come in that same frame.
        Assert.Equal(2, f.Board.BoardsBuilt);
        Assert.Equal(18, f.Store.GetInt("level"));
        Assert.Equal(4, f.Pieces.Count());
        Assert.All(f.Pieces, p => Assert.False(p.SceneObject.IsDestroyed || p.SceneObject.IsDestroyPending || p.IsCompleting));
        Assert.False(f.World.Find("completePicture")!.GetComponent<Quartet.Platform.AnimationController>()!.Enabled);
        Assert.Equal(4, GridController.gridStructure.Cast<int>().Sum());
    }

    [Fact]
    public void Pieces_of_a_completing_picture_take_no_taps_and_a_selection_among_them_is_dropped()
    {
        using var f = OneStepShort();
        f.TapPiece(3);
        f.TapCell(1, 1);
        // Piece 3 already has its target, so selecting another piece must not stop the walk; it
        // only leaves a selection for the completion to drop.
        f.TapPiece(0); // selected while 3 walks
        Assert.True(f.Piece(0).IsSelected());
        Assert.True(f.Host.StepUntil(() => f.Piece(0).IsCompleting, 60));
        Assert.Equal(-1, pieceController.SelectedId);

        f.Host.Log.Clear();
        f.TapPiece(1);
        // Piece 3 has left (2, 2), so the cell is free and a piece wrongly selected would walk
        // there.
        f.TapCell(2, 2);
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.StartsWith("OnMouseDownPiece"));
        Assert.Equal(-1, pieceController.SelectedId);
        Assert.All(f.Pieces, p => Assert.False(p.IsWalking));
    }

    [Fact]
    public void Two_pictures_completed_less_than_a_second_apart_each_leave_a_second_after_their_own_completion()
    {
        // Level 0: 5 × 3 with pictures P (0–3), Q (4–7), R (8–11); P and Q are each one step short.
        using var f = new BoardFixture(level: 0);
        // Free cells are (1, 1), (3, 2) and (4, 1). Piece 3 completes P at (1, 1) and piece 7
        // completes Q at (4, 1), one step from (4, 2).
        f.Arrange((0, 0, 0), (1, 0, 1), (2, 1, 0), (3, 2, 1),
                  (4, 3, 0), (5, 3, 1), (6, 4, 0), (7, 4, 2),
                  (8, 0, 2), (9, 1, 2), (10, 2, 0), (11, 2, 2));
        var p = Enumerable.Range(0, 4).Select(id => f.Piece(id).SceneObject).ToList();
        var q = Enumerable.Range(4, 4).Select(id => f.Piece(id).SceneObject).ToList();
        var blockQ = f.Board.blocks[1];
        var blockR = f.Board.blocks[2];

        f.TapPiece(3);
        f.TapCell(1, 1);
        Assert.True(f.Host.StepUntil(() => f.Piece(0).IsCompleting, 60));
        double pDone = f.World.Time.GameTime;
        // A completing picture stays in the list of blocks until its pieces are gone, so P is
        // still first here.
        Assert.Equal(new[] { true, false, false }, f.Board.blocks.Select(b => b.Pieces().All(o => o.GetComponent<pieceController>()!.IsCompleting)));
        // Piece 11 belongs below piece 9 and stands there, at (2, 2) under (1, 2). Piece 8 has
        // neither 9 on its right nor 10 below it.
        Assert.True(f.Piece(9).InCorrectPlace && f.Piece(11).InCorrectPlace && !f.Piece(8).InCorrectPlace);

        f.TapPiece(7);
        f.TapCell(4, 1);
        Assert.True(f.Host.StepUntil(() => f.Piece(4).IsCompleting, 60));
        double qDone = f.World.Time.GameTime;
        // Both completions must overlap, or the test would not show that each picture keeps its
        // own second.
        Assert.InRange(qDone - pDone, 0.1, 0.9);
        // Q takes over the shared display, so P's pieces lose their parent but must not be
        // destroyed early.
        Assert.All(p, o => Assert.Null(o.Transform.Parent)); // detached from the display, still shown

        Assert.True(f.Host.StepUntil(() => p.All(o => o.IsDestroyed), 120));
        Assert.Equal(1.0, f.World.Time.GameTime - pDone, 1);
        Assert.All(q, o => Assert.False(o.IsDestroyed || o.IsDestroyPending));
        // Only P has gone; Q keeps its place ahead of R and waits for its own second.
        Assert.Equal(new[] { blockQ, blockR }, f.Board.blocks);

        Assert.True(f.Host.StepUntil(() => q.All(o => o.IsDestroyed), 120));
        Assert.Equal(1.0, f.World.Time.GameTime - qDone, 1);
        Assert.Equal(new[] { blockR }, f.Board.blocks);
        Assert.Equal(1, f.Board.BoardsBuilt);
        Assert.Equal(4, GridController.gridStructure.Cast<int>().Sum()); // only R's pieces remain on the map
    }

    [Fact]
    public void The_walk_plays_move_and_the_completion_plays_correct_through_the_sound_player_and_a_fixed_piece_stays_silent()
    {
        using var f = new BoardFixture(level: 17, load: false);
        // Needs the Start scene first, since without a sound player no effect would be recorded.
        f.Host.LoadScene("Start"); // the sound player registers there and survives
        f.Host.Step(5);
        f.Host.LoadScene("GamePlay");
        f.Arrange((0, 0, 0), (1, 0, 1), (2, 1, 0), (3, 2, 2));
        // A function and not a list, so each call reads the sounds played up to that moment.
        var effects = () => f.Host.SoundsPlayed.Where(c => c is "move" or "correct").ToList();

        // A fixed piece can still be selected but does not walk, so no move sound may be heard.
        f.Piece(3).SetFixed(true);
        f.TapPiece(3);
        f.TapCell(1, 1);
        Assert.Empty(effects());
        Assert.True(f.Piece(3).IsSelected());

        f.Piece(3).SetFixed(false);
        // The piece is still selected from the first tap, so tapping the cell alone starts the
        // walk.
        f.TapCell(1, 1);
        Assert.Equal(new[] { "move" }, effects());
        Assert.True(f.Host.StepUntil(() => f.Piece(3).IsCompleting, 60));
        Assert.Equal(new[] { "move", "correct" }, effects());
    }
}
