/*
 * Drives piece selection and movement on a small board through a headless host, one frame at a
 * time. Most tests arrange pieces in a BoardFixture, tap a piece to select it, tap a cell to send
 * it there, then step the host until the walk settles or a frame limit passes. They check what the
 * player would notice (position, scale, effects) along with the log, the arrival event and the
 * occupancy grid. The grid and the arrival event are static, so the fixture has to be set up
 * before either is used.
 */
using System.Numerics;
using Quartet.Game.board;
using Quartet.Game.scenes;
using Quartet.Game.templates;
using static Quartet.Tests.board.BoardSetupTests;

namespace Quartet.Tests.board;

/// <summary>
/// xUnit runs tests of one collection one after another. That matters here because gridStructure
/// and OnPieceMove are static, and parallel tests would see each other's moves.
/// </summary>
[Collection("GameState")]
public class TapAndMoveTests
{

    // Level 17 is a 3 × 3 board with one picture (ids 0 … 3: top-left, top-right, bottom-left, bottom-right).
    private const int OnePicture = 17;
    // Level 37 is a 3 × 3 board with two pictures and one free cell.
    private const int TwoPicturesOneFree = 37;

    /// <summary>Only piece 0 in the top row, at (0, 0); no pair holds. Free: (0,1) (0,2) (1,0) (1,1) (2,1).</summary>
    private static BoardFixture TopRowLayout(float fps = 60)
    {
        var f = new BoardFixture(OnePicture, fps: fps);
        // Each tuple is piece id, row, column, so piece 1 goes to (2,2) and piece 2 to (1,2).
        f.Arrange((0, 0, 0), (1, 2, 2), (2, 1, 2), (3, 2, 0));
        return f;
    }

    [Fact]
    public void A_tap_on_an_empty_cell_with_no_selection_logs_four_lines_in_order_and_moves_nothing()
    {
        using var f = TopRowLayout();
        // ToList takes the positions now. A lazy query would be evaluated after the tap and
        // compare the board with itself.
        var before = f.Pieces.Select(p => p.Transform.Position).ToList();
        f.Host.Log.Clear();
        f.TapCell(1, 1);
        // Ids count row by row: 1 × 3 + 1 = 4. The last two lines appear only when a handler is
        // attached, as the next test shows by their absence.
        Assert.Equal(new[] { "OnMouseDownGrid ", "Grid id is 4 (1,1)", "Calling OnGridCellClick", "Handle_OnGridCellClick" }, f.Host.Log.Lines);
        Assert.Equal(before, f.Pieces.Select(p => p.Transform.Position));
    }

    [Fact]
    public void A_tap_on_a_cell_with_no_handler_logs_only_the_cell_lines()
    {
        using var host = new Quartet.Platform.HeadlessHost();
        // The cell is made straight from its template with no board in the world, so nothing
        // handles its click.
        var cell = host.World.Instantiate(BoardSetup.CellTemplate);
        cell.GetComponent<GridCellController>()!.SetId(7, 2, 1);
        host.Step();
        host.Tap(cell);
        Assert.Equal(new[] { "OnMouseDownGrid ", "Grid id is 7 (2,1)" }, host.Log.Lines);
    }

    [Fact]
    public void On_a_three_by_three_board_the_route_along_the_top_row_runs_through_the_two_cell_centres()
    {
        using var f = TopRowLayout();
        f.TapPiece(0);
        var route = GridController.GetShortestPath(f.Piece(0).GetGridPosition(), new CELL(0, 2));
        // The route leaves out the starting cell: going from (0,0) to (0,2) gives two points, not
        // three.
        Assert.Equal(new[] { f.CellCentre(0, 1), f.CellCentre(0, 2) }, f.Board.GetShortestPathPositions(route));

        var seen = new List<Vector2>();
        f.TapCell(0, 2);
        while (f.Piece(0).IsWalking)
        {
            // The position is sampled before each step, so the resting place after the last step
            // is not in the list and is checked separately below.
            seen.Add(BoardFixture.Flat(f.Piece(0).Transform.Position));
            f.Host.Step();
        }
        // The jump to the first centre and the first slide towards the second fall in one frame: the piece
        // stays on the top row and only moves right.
        Assert.All(seen, p => Assert.Equal(f.CellCentre(0, 1).Y, p.Y, 5));
        Assert.Equal(seen.OrderBy(p => p.X), seen);
        // Shows that the second leg was sampled too; the order check alone would also pass on an
        // empty list.
        Assert.Contains(seen, p => p.X > f.CellCentre(0, 1).X);
        Assert.Equal(f.CellCentre(0, 2), BoardFixture.Flat(f.Piece(0).Transform.Position));
        Assert.Equal((0, 2), (f.Piece(0).CurrGridRow, f.Piece(0).CurrGridCol));
    }

    [Fact]
    public void A_walled_in_target_leaves_the_selected_piece_selected_and_in_place()
    {
        using var f = new BoardFixture(TwoPicturesOneFree);
        // Eight pieces leave only (0,0) free. Its two neighbours, (0,1) and (1,0), hold pieces 0
        // and 3, so piece 4 in the opposite corner can't reach it.
        f.Arrange((0, 0, 1), (5, 0, 2), (3, 1, 0), (6, 1, 1), (1, 1, 2), (7, 2, 0), (2, 2, 1), (4, 2, 2));
        var at = f.Piece(4).Transform.Position;
        f.TapPiece(4);
        f.TapCell(0, 0);
        f.Host.Step(30);
        Assert.True(f.Piece(4).IsSelected());
        Assert.Equal(at, f.Piece(4).Transform.Position);
        Assert.DoesNotContain("move: coroutine end", f.Host.Log.Lines);
    }

    [Fact]
    public void An_occupied_target_has_no_route()
    {
        using var f = TopRowLayout();
        f.TapPiece(0);
        // Calling the handler directly makes (2,2) the target although piece 1 lies there, without
        // depending on which object a pointer tap would hit.
        f.Board.Handle_OnGridCellClick(f.CellCentre(2, 2), 2, 2);
        f.Host.Step(30);
        Assert.True(f.Piece(0).IsSelected());
        Assert.Equal((0, 0), (f.Piece(0).CurrGridRow, f.Piece(0).CurrGridCol));
        Assert.False(f.Piece(0).IsWalking);
    }

    /// <summary>
    /// The centres are 1.1 units apart. At 60 frames a second a slide covers 0.133, so eight cover
    /// 1.067 and a ninth would overshoot, leaving a jump of 0.033. At 120 a slide covers 0.067 and
    /// the ten-frame limit comes first, leaving 0.433.
    /// </summary>
    [Theory]
    [InlineData(60, 8, 1.1f - 8 * 8f / 60)]
    [InlineData(120, 10, 1.1f - 10 * 8f / 120)]
    public void A_step_slides_at_eight_units_a_second_for_at_most_ten_frames_then_jumps_to_the_centre(int fps, int slideFrames, float jump)
    {
        using var f = TopRowLayout(fps);
        f.TapPiece(0);
        var target = f.CellCentre(0, 1);
        int arrivals = 0;
        pieceController.OnPieceMove += _ => arrivals++;
        // Pressing the pointer here rather than through TapCell lets the loop record the frame of
        // the press itself, which already contains the first slide.
        f.Host.HoldPointer(f.World.WorldToScreen(new Vector3(target, 0)));
        var xs = new List<float>();
        // The loop ends on the frame that raises the arrival event; the limit of 40 keeps a walk
        // that never arrives from hanging the test.
        for (int frame = 0; frame < 40 && arrivals == 0; frame++)
        {
            f.Host.Step();
            f.Host.ReleasePointer();
            xs.Add(f.Piece(0).Transform.Position.X);
        }
        Assert.Equal(target.X, xs[^1], 5);
        Assert.Equal(slideFrames, xs.Count - 1); // the frame after the last slide is the jump and the arrival
        Assert.Equal(jump, target.X - xs[^2], 3);
        // The last difference is left out because it is the jump, not a slide.
        for (int i = 1; i < xs.Count - 1; i++) Assert.Equal(8f / fps, xs[i] - xs[i - 1], 4);
    }

    [Fact]
    public void The_arrival_callback_fires_once_per_walk_with_the_piece_id_after_the_last_point()
    {
        using var f = TopRowLayout();
        var arrivals = new List<(int id, Vector2 at)>();
        // The position is read inside the callback, so the assertion proves that the piece is
        // already on the last centre when the event fires.
        pieceController.OnPieceMove += id => arrivals.Add((id, BoardFixture.Flat(f.Piece(id).Transform.Position)));
        f.MoveAndSettle(0, 0, 2);
        // The extra frames would reveal a second, late callback after the walk has settled.
        f.Host.Step(20);
        Assert.Equal(new[] { (0, f.CellCentre(0, 2)) }, arrivals);
        Assert.Single(f.Host.Log.Lines, l => l == "move: coroutine end");
        Assert.Equal(1, f.Piece(0).WalksFinished);
    }

    [Fact]
    public void Pieces_next_to_a_correct_partner_are_full_size_and_the_others_reduced_and_a_deselected_piece_drops_its_effect()
    {
        using var f = new BoardFixture(OnePicture);
        f.Arrange((0, 1, 0), (1, 1, 1), (2, 0, 2), (3, 0, 0)); // only the pair 0–1 holds
        Assert.Equal(new[] { 1f, 1f, 0.95f, 0.95f }, Enumerable.Range(0, 4).Select(id => f.Piece(id).Transform.LocalScale.X));

        // Piece 2 goes round by (1,2), (2,2) and (2,1) to end below piece 0. Piece 3 remains at
        // (0,0), where it has no correct partner.
        f.MoveAndSettle(2, 2, 0); // now 0–2 holds too
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(id => f.Piece(id).InCorrectPlace));
        Assert.Equal(new[] { 1f, 1f, 1f, 0.95f }, Enumerable.Range(0, 4).Select(id => f.Piece(id).Transform.LocalScale.X));

        var material = f.Piece(0).GetComponent<Quartet.Platform.SpriteRenderer>()!.Material;
        f.TapPiece(0);
        // Selection reduces a piece to 0.95 even when it is correctly placed, so size alone does
        // not tell a wrong place from a selected piece.
        Assert.Equal((0.4f, 20f, 0.95f), (material.GetFloat("_GradBlend"), material.GetFloat("_WaveAmount"), f.Piece(0).Transform.LocalScale.X));
        Assert.Equal(pieceController.GradientYellow, material.GetColor("_GradBotLeftCol"));
        Assert.True(f.Piece(0).ray!.GetComponent<Quartet.Platform.ParticleEffect>()!.IsPlaying);
        f.TapPiece(3);
        Assert.False(f.Piece(0).ray!.GetComponent<Quartet.Platform.ParticleEffect>()!.IsPlaying);
        Assert.Equal(new[] { 3 }, f.Pieces.Where(p => p.IsSelected()).Select(p => p.myId));
        // Deselecting piece 0 gives it back full size because its pairs still hold; compare piece
        // 3 below.
        Assert.Equal((0f, 0f, 1f), (material.GetFloat("_GradBlend"), material.GetFloat("_WaveAmount"), f.Piece(0).Transform.LocalScale.X));
        f.TapPiece(1);
        Assert.Equal(0.95f, f.Piece(3).Transform.LocalScale.X); // wrong place: stays reduced
    }

    [Fact]
    public void A_fixed_piece_does_not_move_and_stays_selected()
    {
        using var f = TopRowLayout();
        // The target (0,1) is free and adjacent, so only the fixed flag can stop this move.
        f.Piece(0).SetFixed(true);
        f.TapPiece(0);
        f.TapCell(0, 1);
        f.Host.Step(20);
        Assert.True(f.Piece(0).IsSelected());
        Assert.Equal((0, 0), (f.Piece(0).CurrGridRow, f.Piece(0).CurrGridCol));
        Assert.Equal(0, f.Piece(0).WalksFinished);
    }

    [Fact]
    public void A_walk_destination_counts_as_taken_from_the_start_so_a_second_piece_is_not_sent_there()
    {
        using var f = TopRowLayout();
        f.TapPiece(0);
        f.TapCell(1, 1);
        Assert.True(f.Piece(0).IsWalking);
        // In the grid 0 means free and 1 taken. The start is released and the destination claimed
        // while the piece is still on its way.
        Assert.Equal((0, 1), (GridController.gridStructure[0, 0], GridController.gridStructure[1, 1]));
        // Piece 2 at (1,2) is right beside (1,1), so the claim is what stops it, not a missing
        // route.
        f.TapPiece(2);
        f.TapCell(1, 1);
        f.Settle();
        Assert.Equal((1, 1), (f.Piece(0).CurrGridRow, f.Piece(0).CurrGridCol));
        Assert.Equal((1, 2), (f.Piece(2).CurrGridRow, f.Piece(2).CurrGridCol));
        Assert.Equal(0, f.Piece(2).WalksFinished);
    }

    [Fact]
    public void A_move_for_a_piece_still_walking_is_refused_and_the_walk_ends_where_it_was_going()
    {
        using var f = TopRowLayout();
        f.TapPiece(0);
        f.TapCell(0, 2);
        f.TapPiece(0); // selects it mid-walk
        Assert.True(f.Piece(0).IsWalking && f.Piece(0).IsSelected());
        f.TapCell(1, 1);
        f.Settle();
        Assert.Equal((0, 2), (f.Piece(0).CurrGridRow, f.Piece(0).CurrGridCol));
        Assert.Equal(f.CellCentre(0, 2), BoardFixture.Flat(f.Piece(0).Transform.Position));
        Assert.Equal(1, f.Piece(0).WalksFinished);
        // The refused move must not leave its target marked as taken, or the cell would be blocked
        // for other pieces.
        Assert.Equal(0, GridController.gridStructure[1, 1]);
    }

    [Fact]
    public void A_tap_in_the_frame_the_pieces_are_made_keeps_the_selection_look()
    {
        // The scene is loaded by hand so that the test can tap right after the frame that creates
        // the pieces.
        using var f = new BoardFixture(OnePicture, load: false);
        f.World.LoadScene("GamePlay");
        f.Host.Step(); // the board starts and makes its pieces; their own start hooks follow next frame
        f.TapPiece(1);
        var ray = f.Piece(1).ray!.GetComponent<Quartet.Platform.ParticleEffect>()!;
        // A start hook that reset the look after the tap would leave the piece selected but
        // without its ray or gradient, hence the checks on both state and look.
        Assert.True(f.Piece(1).IsSelected() && ray.IsPlaying);
        Assert.Equal(0.4f, f.Piece(1).GetComponent<Quartet.Platform.SpriteRenderer>()!.Material.GetFloat("_GradBlend"));
    }
}
