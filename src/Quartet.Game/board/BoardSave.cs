using System.Text.Json;
using System.Text.Json.Serialization;
using Quartet.Game.levels;
using Quartet.Platform;

namespace Quartet.Game.board;

/// <summary>
/// A board as the player left it, kept in the data folder so that it waits for them: the level counter
/// and its catalogue row, the set's pictures the level laid, the cells of every piece of the pictures
/// still on the board (a picture that is missing was completed), the move count and the moves undo can
/// take back. Read with every field checked against the catalogue; anything that does not fit makes the
/// board be dealt afresh.
/// </summary>
public sealed class BoardSave
{
    public const int CurrentVersion = 1;

    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "board.json";

    public int Version { get; set; } = CurrentVersion;

    /// <summary>Rows of the catalogue the board was dealt from.</summary>
    public int Catalogue { get; set; }

    /// <summary>The level counter of the board.</summary>
    public int Level { get; set; }

    public int Rows { get; set; }

    public int Cols { get; set; }

    /// <summary>The name of the level's picture set.</summary>
    public string Set { get; set; } = "";

    /// <summary>For each picture of the level, in picture order, which of the set's pictures it shows.</summary>
    public List<int> Pictures { get; set; } = new();

    /// <summary>The pictures still on the board.</summary>
    public List<KeptPicture> Remaining { get; set; } = new();

    public int Moves { get; set; }

    /// <summary>True once undo or a hint helped on the board.</summary>
    public bool Assisted { get; set; }

    /// <summary>The moves undo can take back, oldest first.</summary>
    public List<BoardMove> History { get; set; } = new();

    /// <summary>One picture on the board: its place in the level's picture order and its pieces' cells, part by part.</summary>
    public sealed class KeptPicture
    {
        public int Picture { get; set; }

        /// <summary>Row and column of each part in part order: r0, c0, r1, c1, …</summary>
        public List<int> Cells { get; set; } = new();
    }

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, BoardSaveJson.Default.BoardSave);

    /// <summary>The save in the bytes, or null with why it cannot be read.</summary>
    public static BoardSave? FromBytes(byte[] bytes, out string? problem)
    {
        try
        {
            var save = JsonSerializer.Deserialize(bytes, BoardSaveJson.Default.BoardSave);
            problem = save is null ? "the file holds null" : null;
            return save;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Writes the save to the file atomically; false (and why) when it cannot.</summary>
    public bool Write(string path, out string? problem)
    {
        try
        {
            AtomicFile.Write(path, ToBytes());
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The save in the file; null when there is none, or (with why) when it cannot be read.</summary>
    public static BoardSave? Read(string path, out string? problem)
    {
        problem = null;
        AtomicFile.RemoveStaleTemporaryFiles(path);
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        return FromBytes(bytes, out problem);
    }

    /// <summary>Why this save is not a board of level <paramref name="counter"/> of the current catalogue, or null when it is.</summary>
    public string? Mismatch(int counter)
    {
        if (Version != CurrentVersion) return $"version {Version}";
        if (Catalogue != levelManager.CatalogueLength) return $"a catalogue of {Catalogue} rows";
        if (Level != counter) return $"level {Level}, not {counter}";
        var row = levelManager.BuildCatalogue()[levelManager.RowOf(counter)];
        if (Rows != row.RowCount || Cols != row.ColCount || Set != row.set.ToString() || Pictures is null || Pictures.Count != row.PicturesInSet)
            return $"a {Rows} × {Cols} board of {Pictures?.Count} pictures of {Set}, not {row.RowCount} × {row.ColCount} of {row.PicturesInSet} of {row.set}";
        int inSet = levelManager.PicturesOfSet(row.set);
        if (Pictures.Any(p => p < 0 || p >= inSet) || Pictures.Distinct().Count() != Pictures.Count) return "pictures outside the set or repeated";
        if (Remaining is null || Remaining.Count == 0) return "no picture left on the board";
        if (Remaining.Any(r => r is null || r.Picture < 0 || r.Picture >= Pictures.Count || r.Cells is null || r.Cells.Count != 8)
            || Remaining.Select(r => r.Picture).Distinct().Count() != Remaining.Count)
            return "a picture out of range, repeated or without four cells";
        var cells = Remaining.SelectMany(r => Enumerable.Range(0, 4).Select(j => (r.Cells[2 * j], r.Cells[2 * j + 1]))).ToList();
        if (cells.Any(c => !OnBoard(c.Item1, c.Item2)) || cells.Distinct().Count() != cells.Count) return "pieces off the board or on one cell";
        if (Moves < 0) return $"{Moves} moves";
        if (History is null || History.Any(m => m.Undo || !Remaining.Any(r => r.Picture == m.PieceId / 4) || m.PieceId < 0 || !OnBoard(m.FromRow, m.FromCol) || !OnBoard(m.ToRow, m.ToCol)))
            return "a move of no piece on the board";
        return null;
    }

    private bool OnBoard(int row, int col) => row >= 0 && row < Rows && col >= 0 && col < Cols;
}

/// <summary>The save file's shape, written by the serializer's source generator (no reflection, so trimming keeps it whole).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(BoardSave))]
internal sealed partial class BoardSaveJson : JsonSerializerContext;
