using Quartet.Game.art;
using Quartet.Platform;

namespace Quartet.Game.levels;

/// <summary>
/// The level catalogue and the level counter: builds the level for the counter (its set loaded, its
/// pictures drawn at random), the tutorial's fixed level, and keeps the counter's saved copy.
/// </summary>
public sealed partial class levelManager : Component
{
    /// <summary>The settings key of the saved counter.</summary>
    public const string LevelKey = "level";

    /// <summary>The set of the level last returned by <see cref="GetLevel"/>.</summary>
    public SETS currSet;

    /// <summary>The active set's sprite list: the catalogue's own list object, not a copy.</summary>
    public List<Sprite?> ActiveSetSprites = new();

    private static int level;

    /// <summary>The level counter, shared by every board in the process (unwrapped; the row is taken modulo the catalogue).</summary>
    public static int currLevel
    {
        get => level;
        set => level = value;
    }

    protected override void Awake()
    {
        AssetManager.ToSpriteCollection();
        AssetManager.load_sphere_3_Sprites();
        ActiveSetSprites = AssetManager.sphere_3_Sprites;
    }

    protected override void Start() => LoadLevel();

    /// <summary>The largest stored counter taken as it is; beyond it (or below 0) the counter is read as its row.</summary>
    public const int MaxStoredLevel = 1_000_000_000;

    /// <summary>
    /// Reads the counter from the settings store (0 when absent). A stored value below 0 or above
    /// <see cref="MaxStoredLevel"/> is read as its catalogue row and written back, so the label, the row
    /// and the counter agree and the counter can never overflow.
    /// </summary>
    public static void LoadLevel()
    {
        var settings = World.Current.Settings;
        int stored = settings.GetInt(LevelKey, 0);
        if (stored is >= 0 and <= MaxStoredLevel)
        {
            currLevel = stored;
            return;
        }
        currLevel = RowOf(stored);
        World.Current.Log.Info($"stored level {stored} is out of range, read as {currLevel}");
        settings.SetInt(LevelKey, currLevel);
    }

    /// <summary>Stores the counter in the settings store.</summary>
    public static void SaveLevel() => World.Current.Settings.SetInt(LevelKey, currLevel);

    /// <summary>The catalogue row of a counter. The catalogue wraps; a negative counter maps to the non-negative remainder.</summary>
    public static int RowOf(int counter)
    {
        int row = counter % CatalogueLength;
        return row < 0 ? row + CatalogueLength : row;
    }

    /// <summary>The catalogue row for the counter, with its set freshly loaded and its pictures drawn at random.</summary>
    public Level GetLevel() => GetLevel(null);

    /// <summary>
    /// The catalogue row for the counter with its set freshly loaded; its pictures are the set's pictures
    /// at <paramref name="pictures"/> (a board kept from an earlier visit), or drawn at random when null.
    /// </summary>
    public Level GetLevel(IReadOnlyList<int>? pictures)
    {
        var catalogue = BuildCatalogue();
        var level = catalogue[RowOf(currLevel)];
        currSet = level.set;
        ActiveSetSprites = AssetManager.SpriteCollection[currSet];
        AssetManager.ReleaseSetsOtherThan(currSet);
        AssetManager.loadSprites(currSet);
        var order = pictures ?? CustomUtils.GenerateRandomSequence(ActiveSetSprites.Count / 4);
        for (int k = 0; k < level.PicturesInSet; k++)
        {
            int p = order[k];
            level.Pictures.Add(p);
            for (int part = 0; part < 4; part++) level.Block4sprites.Add(ActiveSetSprites[4 * p + part]);
        }
        PieceCache.Prepare(currSet, level.Pictures);
        return level;
    }

    /// <summary>How many pictures the set of a catalogue row holds.</summary>
    public static int PicturesOfSet(SETS set) => AssetManager.IsSet(set) ? AssetManager.PictureFolders[(int)set].Length : 0;

    /// <summary>The tutorial's level: 3 × 2, one picture, the first picture of the active list.</summary>
    public Level GetTutotial1()
    {
        var level = new Level(3, 2, 1, SETS.SPHERE_3);
        for (int i = 0; i < 4 && i < ActiveSetSprites.Count; i++) level.Block4sprites.Add(ActiveSetSprites[i]);
        return level;
    }

    internal static void ResetStatics() => level = 0;
}
