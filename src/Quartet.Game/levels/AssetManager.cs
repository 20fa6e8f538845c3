using Quartet.Platform;

namespace Quartet.Game.levels;

/// <summary>
/// The picture-set catalogue: every set's resource paths (fixed at class initialisation) and its
/// loaded sprites (filled on demand). All state is class-wide; the component holds none. The per-set
/// fields and operations live in the generated partial files beside this one.
/// </summary>
public sealed partial class AssetManager : Component
{
    /// <summary>The start of every piece path.</summary>
    public const string PathRoot = "Images/splitted/";

    /// <summary>The four piece names of a picture, in piece order.</summary>
    internal static readonly string[] PieceNames = ["base_0_0", "base_0_1", "base_1_0", "base_1_1"];

    /// <summary>The set's resource folder: its name in lower case with the underscore turned into a slash.</summary>
    public static string FolderOf(SETS set) => set.ToString().ToLowerInvariant().Replace('_', '/');

    /// <summary>The set's sprite list (the list object itself), or null for a value outside the enumeration.</summary>
    internal static List<Sprite?>? SpritesOf(SETS set) => IsSet(set) ? SpriteLists[(int)set] : null;

    /// <summary>The set's path list, or null for a value outside the enumeration.</summary>
    internal static List<string>? PathListOf(SETS set) => IsSet(set) ? PathLists[(int)set] : null;

    internal static bool IsSet(SETS set) => (int)set >= 0 && (int)set < SetCount;

    internal const int SetCount = 37;

    /// <summary>Maps every set to its sprite list, once; later calls change nothing.</summary>
    public static void ToSpriteCollection()
    {
        if (SpriteCollection.Count > 0) return;
        for (int v = 0; v < SetCount; v++) SpriteCollection.Add((SETS)v, SpriteLists[v]);
    }

    private static List<string> PathsOf(SETS set)
    {
        var folder = PathRoot + FolderOf(set) + "/";
        var pictures = PictureFolders[(int)set];
        var paths = new List<string>(pictures.Length * 4);
        foreach (var picture in pictures)
            foreach (var piece in PieceNames) paths.Add(folder + picture + "/" + piece);
        return paths;
    }

    /// <summary>Releases the set's sprites, empties the list and fills it again, one sprite (or null) per path.</summary>
    private static void LoadSet(List<string> paths, List<Sprite?> sprites)
    {
        UnloadSet(sprites);
        sprites.Clear();
        var resources = World.Current.Resources;
        if (sprites.Capacity < paths.Count) sprites.Capacity = paths.Count;
        foreach (var path in paths) sprites.Add(resources.LoadSprite(path));
    }

    /// <summary>
    /// Releases the loaded sprites of every set but <paramref name="keep"/>: a board shows one set at a
    /// time, and a set is loaded afresh whenever a level needs it, so the others only held memory (and,
    /// in the window, their textures) for good.
    /// </summary>
    internal static void ReleaseSetsOtherThan(SETS keep)
    {
        for (int v = 0; v < SetCount; v++)
            if (v != (int)keep) UnloadSet(SpriteLists[v]);
    }

    /// <summary>Releases every sprite of the list; the list keeps its entries.</summary>
    private static void UnloadSet(List<Sprite?> sprites)
    {
        var resources = World.Current.Resources;
        foreach (var sprite in sprites) resources.Release(sprite);
    }

    /// <summary>Back to the class-initialisation state: an empty dictionary and empty sprite lists (the same list objects).</summary>
    internal static void ResetStatics()
    {
        SpriteCollection.Clear();
        foreach (var list in SpriteLists) list.Clear();
    }
}
