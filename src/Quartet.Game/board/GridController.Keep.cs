using Quartet.Game.levels;
using Quartet.Platform;

namespace Quartet.Game.board;

public sealed partial class GridController
{
    private bool writeProblemLogged;

    /// <summary>Raised while a save is made, so the aids beside the board add their part (the move count, the undo history).</summary>
    public event Action<BoardSave>? Saving;

    /// <summary>Raised after the board was built from a save, right after <see cref="BoardBuilt"/>, so the aids take their part back.</summary>
    public event Action<BoardSave>? Restored;

    /// <summary>The kept board's file in the data folder, or null when the game keeps nothing on disk.</summary>
    public string? SavePath => World.DataFolder is { } data ? Path.Combine(data, BoardSave.FileName) : null;

    /// <summary>How many times the board was written to its file.</summary>
    public int SavesWritten { get; private set; }

    /// <summary>
    /// Writes the board to its file when it is settled (no piece walks, no picture is being completed), so
    /// the file always holds a board the player saw at rest: a kill loses at most the move in progress.
    /// </summary>
    public void SaveBoard()
    {
        if (SavePath is not { } path || level is null || blocks.Count == 0 || !IsSettled) return;
        var save = Capture();
        Saving?.Invoke(save);
        if (save.Write(path, out var problem))
        {
            SavesWritten++;
            return;
        }
        if (writeProblemLogged) return;
        writeProblemLogged = true;
        World.Log.Error($"the board could not be kept in {path}: {problem}");
    }

    /// <summary>The board as it stands (without the aids' part).</summary>
    public BoardSave Capture()
    {
        var save = new BoardSave
        {
            Catalogue = levelManager.CatalogueLength,
            Level = levelManager.currLevel,
            Rows = GridRowCount,
            Cols = GridColCount,
            Set = level!.set.ToString(),
            Pictures = new List<int>(level.Pictures),
        };
        foreach (var block in blocks)
        {
            var picture = new BoardSave.KeptPicture();
            foreach (var piece in block.Pieces())
            {
                var pc = piece.GetComponent<pieceController>()!;
                picture.Picture = pc.myId / 4;
                picture.Cells.Add(pc.CurrGridRow);
                picture.Cells.Add(pc.CurrGridCol);
            }
            save.Remaining.Add(picture);
        }
        return save;
    }

    /// <summary>
    /// Builds the kept board when the file holds one of the current level and catalogue; false (the board is
    /// to be dealt afresh) when there is none or it does not fit, which is logged once.
    /// </summary>
    private bool RestoreSaved()
    {
        if (SavePath is not { } path) return false;
        var save = BoardSave.Read(path, out var problem);
        if (save is null)
        {
            if (problem is not null) World.Log.Error($"the kept board {path} is unreadable ({problem}); dealing afresh");
            return false;
        }
        if (save.Mismatch(levelManager.currLevel) is { } mismatch)
        {
            World.Log.Info($"the kept board is {mismatch}; dealing afresh");
            return false;
        }
        BeginBoard(save.Pictures);
        foreach (var kept in save.Remaining.OrderBy(r => r.Picture))
        {
            var block = MakeBlock(kept.Picture);
            var cells = new List<CELL>(4);
            for (int j = 0; j < 4; j++) cells.Add(new CELL(kept.Cells[2 * j], kept.Cells[2 * j + 1]));
            block.SetCellGridPositions(cells, cells.Select(c => grid[c.row, c.col]!).ToList());
            blocks.Add(block);
        }
        updateGridStructure();
        FinishBoard();
        Restored?.Invoke(save);
        World.Log.Info($"kept board of level {save.Level} restored: {save.Remaining.Count} of {save.Pictures.Count} pictures, {save.Moves} moves");
        // A picture that stands assembled in the file completes as if its last piece had just arrived.
        foreach (var block in blocks)
            if (block.Matched() && block.Pieces().FirstOrDefault()?.GetComponent<pieceController>() is { } first)
                PieceController_OnPieceMove(first.myId);
        return true;
    }
}
