/*
 * Checks the rules of a picture block and of the board's cells with no scene loaded. Picture puts
 * four pieces with ids 0 to 3 on chosen cells, and the tests then ask the block whether it is
 * assembled and which pieces count as in place. The host belongs to one test and is disposed after
 * it, while the selected id is static and lives on the class, outside the host.
 */
using Quartet.Game.board;
using Quartet.Platform;

namespace Quartet.Tests.board;

[Collection("GameState")]
public sealed class BlockTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>A 2 × 2 picture whose parts A, B, C, D stand at the given grid cells.</summary>
    private Block Picture(params (int row, int col)[] at)
    {
        // The index k serves as id and part number, so in a block two columns wide part k belongs
        // at row k / 2, column k % 2; id 2 is the lower left part.
        var block = new Block(2, 2);
        for (int k = 0; k < at.Length; k++)
        {
            var o = host.World.CreateObject("piece" + k);
            var pc = o.AddComponent<pieceController>();
            pc.SetId(k, at[k].row, at[k].col);
            block.Add(o);
        }
        return block;
    }

    private static IEnumerable<bool> Correct(Block b) => b.Pieces().Select(p => p.GetComponent<pieceController>()!.InCorrectPlace);

    /// <summary>
    /// The cells are row and column for A, B, C and D in turn. One partner on its proper side is
    /// enough to be in place, so in the mirrored case A above C and B above D mark all four, yet
    /// the picture is not assembled because B stands left of A.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 1, 1, 0, 1, 1 }, true, new[] { true, true, true, true })]    // top-left corner
    [InlineData(new[] { 3, 1, 3, 2, 4, 1, 4, 2 }, true, new[] { true, true, true, true })]    // bottom corner of a 5 × 3 board
    [InlineData(new[] { 0, 1, 0, 0, 1, 1, 1, 0 }, false, new[] { true, true, true, true })]     // mirrored: only the columns hold
    [InlineData(new[] { 1, 0, 0, 0, 1, 1, 0, 1 }, false, new[] { false, false, false, false })] // turned a quarter
    [InlineData(new[] { 2, 1, 2, 2, 3, 1, 0, 0 }, false, new[] { true, true, true, false })]  // A–B and A–C hold, D stands apart
    [InlineData(new[] { 2, 1, 2, 2, 0, 0, 4, 2 }, false, new[] { true, true, false, false })] // a single pair
    public void A_picture_is_assembled_in_its_own_arrangement_anywhere_and_pieces_beside_a_partner_are_in_place(int[] cells, bool assembled, bool[] correct)
    {
        var block = Picture((cells[0], cells[1]), (cells[2], cells[3]), (cells[4], cells[5]), (cells[6], cells[7]));
        Assert.Equal(assembled, block.Matched());
        // The marks and the scale are results of this call, so it has to run before either is
        // read.
        block.CheckRightPieces();
        Assert.Equal(correct, Correct(block));
        Assert.Equal(correct.Select(c => c ? 1f : 0.95f), block.Pieces().Select(p => p.Transform.LocalScale.X));
    }

    [Fact]
    public void A_full_picture_ignores_more_pieces_a_one_part_picture_is_always_assembled_and_no_selection_yields_none()
    {
        var block = Picture((0, 0), (0, 1), (1, 0), (1, 1));
        var extra = host.World.CreateObject("extra");
        extra.AddComponent<pieceController>().myId = 9;
        // Four parts fill a 2 × 2 block, so Add drops id 9 and neither the count nor Contains sees
        // it.
        block.Add(extra);
        Assert.Equal(4, block.FilledCount);
        Assert.False(block.Contains(9));
        Assert.Null(block.getSelectedObject());
        // The block looks for the static SelectedId among its own pieces, so setting it on the
        // class is enough.
        pieceController.SelectedId = 2;
        Assert.Equal("piece2", block.getSelectedObject()!.Name);

        var single = new Block(1, 1);
        single.Add(extra);
        Assert.True(single.Matched());
    }

    [Fact]
    public void Cells_and_grids_link_orthogonal_neighbours_only()
    {
        // Cells are numbered row by row from zero: 7 / 3 gives row 2 and 7 % 3 gives column 1.
        var seven = CELL.IndexToCell(7, 3);
        Assert.Equal((2, 1, 7), (seven.row, seven.col, seven.idx));
        Assert.Equal((0, 0), (CELL.IndexToCell(0, 3).row, CELL.IndexToCell(0, 3).col));

        var one = new GRID(1, 1).GetCell(0, 0);
        Assert.True(one.left is null && one.right is null && one.up is null && one.down is null);
        var grid = new GRID(2, 3);
        var corner = grid.GetCell(0, 2);
        Assert.Same(grid.GetCell(0, 1), corner.left);
        Assert.Same(grid.GetCell(1, 2), corner.down);
        Assert.True(corner.right is null && corner.up is null);
        Assert.Equal(5, grid.GetCell(1, 2).idx);
    }

    public void Dispose() => host.Dispose();
}
