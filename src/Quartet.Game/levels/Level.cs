using Quartet.Platform;

namespace Quartet.Game.levels;

/// <summary>One board configuration: its size, how many pictures it lays, their set and their sprites.</summary>
public sealed class Level
{
    public Level()
    {
    }

    public Level(int rowCount, int colCount, int setCount, SETS _set)
    {
        RowCount = rowCount;
        ColCount = colCount;
        PicturesInSet = setCount;
        set = _set;
    }

    public int RowCount { get; set; }

    public int ColCount { get; set; }

    /// <summary>Number of pictures laid on the board; each has four pieces.</summary>
    public int PicturesInSet { get; set; }

    public SETS set = SETS.MACARON_1;

    /// <summary>Unused: two-piece pictures laid horizontally.</summary>
    public List<Sprite?> Block2Hsprites { get; set; } = new();

    /// <summary>Unused: two-piece pictures laid vertically.</summary>
    public List<Sprite?> Block2Vsprites { get; set; } = new();

    /// <summary>The level's 2 × 2 pictures: four consecutive sprites per picture, in piece order.</summary>
    public List<Sprite?> Block4sprites { get; set; } = new();

    /// <summary>Which of the set's pictures the level lays, in picture order (the set's picture k is its sprites 4k … 4k + 3).</summary>
    public List<int> Pictures { get; } = new();

    /// <summary>Unused: nine-piece pictures.</summary>
    public List<Sprite?> Block9Sprites { get; set; } = new();
}
