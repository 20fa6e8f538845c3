/*
 * Checks how a level counter becomes a board: its size, its scale, where cells and pieces stand,
 * and what is left after the scene is gone. Most tests build a fixture at a level whose size they
 * know and compare the static grid data with the objects in the world. Two of them call
 * startNextLevel on a live board, which needs the old blocks cleared and levelManager.currLevel
 * set first. AssertNear compares positions for this file with a small tolerance.
 */
using System.Numerics;
using Quartet.Game.board;
using Quartet.Game.levels;
using Quartet.Game.scenes;

namespace Quartet.Tests.board;

[Collection("GameState")]
public class BoardSetupTests
{

    [Fact]
    public void A_five_by_three_level_has_fifteen_cells_twelve_pieces_and_three_free_cells_and_is_saved_before_any_move()
    {
        using var f = new BoardFixture(level: 0);
        var b = f.Board;
        Assert.Equal((5, 3), (GridController.GridRowCount, GridController.GridColCount));
        var cells = f.World.FindComponents<GridCellController>();
        Assert.Equal(Enumerable.Range(0, 15), cells.Select(c => c.myId).Order());
        Assert.All(cells, c => Assert.Equal(c.GridRow * 3 + c.GridCol, c.myId));
        Assert.Equal(Enumerable.Range(0, 12), f.Pieces.Select(p => p.myId).Order());
        // The map holds 1 for a taken cell and 0 for a free one: 15 cells less 12 pieces leaves 3
        // zeros.
        Assert.Equal(3, GridController.gridStructure.Cast<int>().Count(v => v == 0));
        Assert.All(f.Pieces, p => Assert.Equal(1, GridController.gridStructure[p.CurrGridRow, p.CurrGridCol]));
        Assert.Equal(0, f.Store.GetInt("level", -1));
        // The value -1 means that no piece is selected, since ids start at 0.
        Assert.Equal(-1, pieceController.SelectedId);
    }

    /// <summary>
    /// Four columns give 4.5 / 4 = 1.125, which is cut to 1.1; five give 4.5 / 5 = 0.9, below the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(2, 1.1f)]
    [InlineData(3, 1.1f)]
    [InlineData(4, 1.1f)]
    [InlineData(5, 0.9f)]
    public void The_board_scale_is_four_and_a_half_over_the_columns_at_most_one_point_one(int cols, float scale) =>
        Assert.Equal(scale, GridController.BoardScale(cols), 5);

    [Theory]
    [InlineData(22, 4, 2, 1.1f)] // 4 × 2
    [InlineData(17, 3, 3, 1.1f)] // 3 × 3
    [InlineData(0, 5, 3, 1.1f)]  // 5 × 3
    [InlineData(14, 3, 5, 0.9f)] // 3 × 5
    public void Every_cell_and_piece_stands_centred_on_the_origin_at_the_board_scale(int level, int rows, int cols, float scale)
    {
        using var f = new BoardFixture(level);
        Assert.Equal((rows, cols), (GridController.GridRowCount, GridController.GridColCount));
        Assert.Equal(scale, GridController.CustomScale, 5);
        Assert.Equal(scale, f.Board.tilesize, 5);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var cell = f.Cell(r, c).Transform;
                // Local positions are one unit apart at any scale, with rows running down and so a
                // negative y. Scale and centring come from the parent and show only in the world
                // position.
                AssertNear(new Vector3(c, -r, 0), cell.LocalPosition);
                // On the 3 × 5 board at 0.9, cell (0, 0) stands at x = 0.9 × (0 − 2) = −1.8 and y
                // = 0.9 × (1 − 0) = 0.9. With two columns the middle falls between cells, so x is
                // ±0.55.
                AssertNear(new Vector3(scale * (c - (cols - 1) / 2f), scale * ((rows - 1) / 2f - r), 0), cell.Position);
            }
        foreach (var p in f.Pieces) AssertNear(f.Cell(p.CurrGridRow, p.CurrGridCol).Transform.Position, p.Transform.Position);
    }

    [Fact]
    public void On_a_three_by_three_board_the_corner_cells_stand_at_plus_and_minus_one_point_one()
    {
        using var f = new BoardFixture(level: 17);
        AssertNear(new Vector3(-1.1f, 1.1f, 0), f.Cell(0, 0).Transform.Position);
        AssertNear(new Vector3(1.1f, -1.1f, 0), f.Cell(2, 2).Transform.Position);
    }

    [Fact]
    public void A_board_built_after_one_of_another_scale_puts_every_cell_at_its_local_offset()
    {
        using var f = new BoardFixture(level: 13); // 5 × 3 at 1.1
        // Empties the old board by hand, as no picture is completed here; the same controller then
        // builds the next one, and a scale left from the first would show in the offsets.
        foreach (var block in f.Board.blocks) block.Clear();
        f.Board.blocks.Clear();
        levelManager.currLevel = 14;              // 3 × 5 at 0.9
        f.Board.startNextLevel();
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 5; c++)
            {
                AssertNear(new Vector3(c, -r, 0), f.Cell(r, c).Transform.LocalPosition);
                AssertNear(new Vector3(0.9f * (c - 2), 0.9f * (1 - r), 0), f.Cell(r, c).Transform.Position);
            }
        Assert.Equal(14, f.Store.GetInt("level"));
    }

    [Fact]
    public void No_fresh_board_shows_an_assembled_picture_and_every_piece_has_its_own_cell_over_many_seeds()
    {
        using var f = new BoardFixture(level: 0);
        var b = f.Board;
        // Runs 261 boards with the counter as both level and seed, so a failing board can be dealt
        // again from its number alone.
        for (int counter = 0; counter < 3 * 87; counter++)
        {
            foreach (var block in b.blocks) block.Clear();
            b.blocks.Clear();
            levelManager.currLevel = counter;
            // Has to come before startNextLevel, which draws the deal from this generator.
            f.World.Random.Reseed(counter);
            b.startNextLevel();
            Assert.False(b.IsInitialBlockMatch());
            // Turns each cell into one number, row × columns + column, so two pieces on one cell
            // show up as a smaller distinct count.
            var cells = f.Pieces.Select(p => p.CurrGridRow * GridController.GridColCount + p.CurrGridCol).ToList();
            Assert.Equal(4 * b.level!.PicturesInSet, cells.Distinct().Count());
            // The map holds a 1 for each piece, so its sum equals the piece count only if nothing
            // is left over from the board before.
            Assert.Equal(cells.Count, GridController.gridStructure.Cast<int>().Sum());
            f.Host.Step();
        }
    }

    [Fact]
    public void Leaving_the_scene_removes_the_board_handlers_and_clears_the_grid()
    {
        using var f = new BoardFixture(level: 17);
        Assert.True(GridCellController.HasListeners);
        Assert.True(pieceController.HasMoveListeners);
        // The log is emptied so that the indices below count from the moment of leaving.
        f.Host.Log.Clear();
        f.Host.LoadScene(BoardFixture.EmptyScene);
        Assert.False(GridCellController.HasListeners);
        Assert.False(pieceController.HasMoveListeners);
        Assert.Equal("Clear grid RowCount 3 ColCount: 3", f.Host.Log.Lines[0]);
        Assert.Equal("Destroying grid cell (2,2)", f.Host.Log.Lines[9]);
    }

    [Fact]
    public void A_selection_left_behind_is_gone_on_the_next_board()
    {
        using var f = new BoardFixture(level: 17);
        // The selected id is static and would outlive the scene; the next board has to set it back
        // to -1, or its own piece 2 would start out selected.
        f.TapPiece(2);
        Assert.Equal(2, pieceController.SelectedId);
        f.Host.LoadScene(BoardFixture.EmptyScene);
        f.Host.LoadScene("GamePlay");
        Assert.Equal(-1, pieceController.SelectedId);
        Assert.DoesNotContain(f.Pieces, p => p.IsSelected());
    }

    /// <summary>
    /// Compares the distance between the points, not each coordinate, because the scaled positions
    /// carry rounding errors.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
