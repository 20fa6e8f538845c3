/*
 * Checks that a board survives leaving the scene or killing the process, and that a bad save file
 * leads to a fresh deal. Most tests play the same three moves through PlayThreeMoves, load the
 * scene again or start a second game on the same folder, and compare layout, move count and undo
 * history. ResetStatics between two games stands for a new process, since static state would
 * otherwise carry over. The file is read straight from the data folder where a test needs to know
 * what a kill would leave behind.
 */
using Quartet.Game.assist;
using Quartet.Game.board;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Tests.board;

/// <summary>
/// Tests of one xUnit collection run one after another, which the static game state needs, as two
/// boards at once would overwrite each other's grid and selection.
/// </summary>
[Collection("GameState")]
public sealed class BoardSaveTests : IDisposable
{
    // Level 0 is a 5 × 3 board of three pictures (ids 0 … 3, 4 … 7, 8 … 11).
    private const int ThreePictures = 0;

    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own folder and finds no file
    /// left by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quartet-board-" + Guid.NewGuid().ToString("N"));

    public BoardSaveTests() => QuartetGame.ResetStatics();

    public void Dispose()
    {
        QuartetGame.ResetStatics();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string SavePath => Path.Combine(folder, BoardSave.FileName);

    private BoardFixture Game(int level = ThreePictures, string? data = null) => new(level, dataFolder: data ?? folder);

    private static BoardAssist Assist(BoardFixture f) => f.Board.GetComponent<BoardAssist>()!;

    /// <summary>The board as the player sees it: each piece's id, cell and picture.</summary>
    private static List<(int id, int row, int col, string sprite)> Layout(BoardFixture f) =>
        f.Pieces.Select(p => (p.myId, p.CurrGridRow, p.CurrGridCol, p.GetComponent<SpriteRenderer>()!.Sprite!.Name)).OrderBy(p => p.myId).ToList();

    /// <summary>Picture 0 one move from assembled, completed by moving piece 3 up; then two moves of picture 1.</summary>
    private static void PlayThreeMoves(BoardFixture f)
    {
        // Leaves (1, 1), (2, 0) and (4, 2) free. Piece 3 steps from (2, 1) up to (1, 1) and
        // completes picture 0, which also frees (2, 1) for piece 6; piece 7 then goes from (3, 0)
        // up to (2, 0).
        f.Arrange((0, 0, 0), (1, 0, 1), (4, 0, 2), (2, 1, 0), (5, 1, 2), (3, 2, 1), (6, 2, 2), (7, 3, 0), (8, 3, 1), (9, 3, 2), (10, 4, 0), (11, 4, 1));
        f.MoveAndSettle(3, 1, 1);
        // Picture 0 has to be off the board before the next move, so that the two later moves
        // start from a settled board of two pictures.
        Assert.True(f.Host.StepUntil(() => f.Board.blocks.Count == 2 && f.Board.IsSettled, 200));
        f.MoveAndSettle(6, 2, 1);
        f.MoveAndSettle(7, 2, 0);
    }

    [Fact]
    public void Leaving_the_board_and_coming_back_finds_it_as_it_stood_with_its_moves_and_undo_history()
    {
        using var f = Game();
        PlayThreeMoves(f);
        var before = Layout(f);
        var history = Assist(f).UndoableMoves.ToList();
        // Three moves were made but two can be undone: the move of piece 3 went with its completed
        // picture.
        Assert.Equal(2, history.Count);

        f.Host.LoadScene(BoardFixture.EmptyScene);
        f.Host.LoadScene("GamePlay");

        Assert.Equal(1, f.Board.BoardsBuilt);
        Assert.Equal(before, Layout(f));
        // Four ids belong to each picture, so id / 4 is its number; 4 to 7 give 1 and 8 to 11 give
        // 2. Picture 0 must not come back, and the order of the rest must hold.
        Assert.Equal([1, 2], f.Board.blocks.Select(b => f.Pieces.First(p => b.Contains(p.myId)).myId / 4));
        Assert.Equal(3, Assist(f).Moves);
        Assert.Equal(history, Assist(f).UndoableMoves);
        Assert.Equal(ThreePictures, f.Store.GetInt("level"));

        // The history works as before: the last move walks back, then the one before it.
        Assist(f).Undo();
        // The walk back has to end before the next undo, just as with a move.
        f.Settle();
        Assist(f).Undo();
        f.Settle();
        // Undo runs from the newest move: piece 7 returns to (3, 0) first, then piece 6 to (2, 2),
        // which leaves the history empty.
        Assert.Equal((3, 0), (f.Piece(7).CurrGridRow, f.Piece(7).CurrGridCol));
        Assert.Equal((2, 2), (f.Piece(6).CurrGridRow, f.Piece(6).CurrGridCol));
        Assert.Empty(Assist(f).UndoableMoves);
        Assert.True(Assist(f).Assisted);
    }

    [Fact]
    public void A_hint_before_the_first_move_is_in_the_file_at_once_so_a_kill_keeps_it()
    {
        using var f = Game();
        Assist(f).ShowHint();
        Assert.True(Assist(f).Assisted);

        // The file as a kill right now would leave it.
        var kept = BoardSave.Read(SavePath, out var problem);
        // Read reports a problem through the out value, so null here means that the file was
        // complete and readable while the game was still running.
        Assert.Null(problem);
        Assert.True(kept!.Assisted);
        Assert.Equal(0, kept.Moves);
    }

    [Fact]
    public void A_new_process_restores_the_last_settled_board_so_a_kill_loses_only_the_move_in_progress()
    {
        // A sibling of the test folder, which Dispose does not delete, hence the finally block.
        string killed = folder + "-killed";
        try
        {
            List<(int, int, int, string)> settled;
            using (var f = Game())
            {
                PlayThreeMoves(f);
                settled = Layout(f);
                // A kill while piece 5 walks leaves the file as it is at this moment.
                f.TapPiece(5);
                // Cell (1, 1) is free since picture 0 left, and it lies next to piece 5 at (1, 2).
                // The move does not complete picture 1, so the later check finds piece 5 still on
                // the board.
                f.TapCell(1, 1);
                Assert.True(f.Piece(5).IsWalking);
                Directory.CreateDirectory(killed);
                // Copied while the piece walks, because Settle below lets the move finish and the
                // file in the first folder then holds four moves instead of three.
                File.Copy(SavePath, Path.Combine(killed, BoardSave.FileName));
                f.Settle();
            }

            QuartetGame.ResetStatics();
            using var g = Game(data: killed);
            Assert.Equal(settled, Layout(g));
            Assert.Equal(3, Assist(g).Moves);
            Assert.Equal(2, Assist(g).UndoableMoves.Count);

            // The board that left politely (its move finished) is the one the next start finds.
            QuartetGame.ResetStatics();
            using var h = Game();
            Assert.Equal((1, 1), (h.Piece(5).CurrGridRow, h.Piece(5).CurrGridCol));
            Assert.Equal(4, Assist(h).Moves);
        }
        finally
        {
            if (Directory.Exists(killed)) Directory.Delete(killed, recursive: true);
        }
    }

    [Fact]
    public void Clearing_the_board_keeps_the_next_level_freshly_dealt_and_no_data_folder_keeps_nothing()
    {
        // The inner block disposes the first game before the second one starts.
        using (var f = Game(17))
        {
            // Level 17: a 3 × 3 board of one picture, solved in three moves.
            f.Arrange((0, 0, 0), (1, 2, 2), (2, 1, 2), (3, 2, 0));
            // Each target is free when its piece sets out; the third move fills (1, 1) and
            // completes the only picture, which brings level 18.
            f.MoveAndSettle(1, 0, 1);
            f.MoveAndSettle(2, 1, 0);
            f.MoveAndSettle(3, 1, 1);
            Assert.True(f.Host.StepUntil(() => f.Board.BoardsBuilt == 2 && f.Board.IsSettled, 200));
            // The solved board must not remain in the file: it already holds level 18 with no
            // moves, and Mismatch returns null when the file fits the level asked for.
            var kept = BoardSave.Read(SavePath, out _)!;
            Assert.Equal(18, kept.Level);
            Assert.Equal(0, kept.Moves);
            Assert.Null(kept.Mismatch(18));
        }

        QuartetGame.ResetStatics();
        // Without a data folder there is no save path, so the same three moves must write nothing.
        using var g = new BoardFixture(ThreePictures);
        PlayThreeMoves(g);
        Assert.Null(g.Board.SavePath);
        Assert.Equal(0, g.Board.SavesWritten);
    }

    [Fact]
    public void The_tutorial_is_not_kept_and_a_visit_to_it_leaves_the_kept_board_as_it_was()
    {
        // The board scene is not loaded at first, because it would write a save and the check for
        // a missing file after the tutorial would prove nothing.
        using var f = new BoardFixture(ThreePictures, load: false, dataFolder: folder);
        f.Host.LoadScene(SceneNames.Tutorial);
        f.Host.StepSeconds(2);
        Assert.False(File.Exists(SavePath));

        f.Host.LoadScene(SceneNames.GamePlay);
        PlayThreeMoves(f);
        var before = Layout(f);
        f.Host.LoadScene(SceneNames.Tutorial);
        f.Host.StepSeconds(2);
        f.Host.LoadScene(SceneNames.GamePlay);
        Assert.Equal(before, Layout(f));
        Assert.Equal(3, Assist(f).Moves);
    }

    /// <summary>
    /// Each entry holds a name, a change to the JSON text and whether the result is unreadable.
    /// True stands for text that cannot be read as a save; false for a save that reads well but
    /// does not fit the level or contradicts itself. Cells holds row and column in turn, so
    /// Cells[0] = 5 puts a piece below the last row, 4, and removing two values from index 6 drops
    /// the fourth piece. Piece 2 belongs to picture 0, which is already completed.
    /// </summary>
    public static TheoryData<string, Func<string, string>, bool> DamagedFiles => new()
    {
        { "not JSON", _ => "{\"level\": 0, \"rows\": ", true },
        { "empty", _ => "", true },
        { "null", _ => "null", true },
        { "an array", _ => "[1, 2, 3]", true },
        { "a string where a number goes", j => j.Replace("\"moves\": 3", "\"moves\": \"three\""), true },
        { "another level", Edit(s => s.Level = 1), false },
        { "another catalogue", Edit(s => s.Catalogue = 86), false },
        { "another set", Edit(s => s.Set = "TILES_1"), false },
        { "another board size", Edit(s => s.Cols = 5), false },
        { "a later version", Edit(s => s.Version = 2), false },
        { "no picture left", Edit(s => s.Remaining.Clear()), false },
        { "a picture left twice", Edit(s => s.Remaining.Add(s.Remaining[0])), false },
        { "a piece off the board", Edit(s => s.Remaining[0].Cells[0] = 5), false },
        { "two pieces on one cell", Edit(s => (s.Remaining[1].Cells[0], s.Remaining[1].Cells[1]) = (s.Remaining[0].Cells[0], s.Remaining[0].Cells[1])), false },
        { "a picture past the set", Edit(s => s.Pictures[1] = 999), false },
        { "a picture shown twice", Edit(s => s.Pictures[2] = s.Pictures[1]), false },
        { "a picture with three pieces", Edit(s => s.Remaining[0].Cells.RemoveRange(6, 2)), false },
        { "an undo of a completed picture", Edit(s => s.History[0] = s.History[0] with { PieceId = 2 }), false },
        { "negative moves", Edit(s => s.Moves = -1), false },
    };

    /// <summary>
    /// Reads the JSON into a save, changes it and writes it back, so the file stays well formed and
    /// only the changed value can be the reason for refusing it.
    /// </summary>
    private static Func<string, string> Edit(Action<BoardSave> change) => json =>
    {
        var save = BoardSave.FromBytes(System.Text.Encoding.UTF8.GetBytes(json), out _)!;
        change(save);
        return System.Text.Encoding.UTF8.GetString(save.ToBytes());
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_mismatched_file_deals_the_level_afresh_logs_once_and_is_replaced(string what, Func<string, string> damage, bool unreadable)
    {
        using (var f = Game())
            PlayThreeMoves(f);
        string json = File.ReadAllText(SavePath);
        string damaged = damage(json);
        // Guards the text replacements: if the saved JSON were laid out differently, Replace would
        // change nothing and the case would test an undamaged file.
        Assert.True(damaged != json, what);
        File.WriteAllText(SavePath, damaged);

        QuartetGame.ResetStatics();
        using var g = Game();
        Assert.Equal(3, g.Board.blocks.Count);
        Assert.Equal(0, Assist(g).Moves);
        Assert.Empty(Assist(g).UndoableMoves);
        Assert.False(g.Board.IsInitialBlockMatch());
        var lines = g.World.Log.Entries.Where(e => e.Text.Contains("kept board", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        // An unreadable file is logged as an error, a readable one that does not fit as
        // information.
        Assert.Equal(unreadable ? LogLevel.Error : LogLevel.Info, lines[0].Level);
        // The fresh deal has already overwritten the damaged file, so the next start finds a save
        // that fits.
        Assert.Null(BoardSave.Read(SavePath, out _)!.Mismatch(ThreePictures));
    }
}
