namespace Quartet.Game.art;

/// <summary>
/// The finished pixels of the interface's drawn pictures (the buttons' icons, the hands, the rings, the
/// cup) kept in a folder (the desktop's data folder), so that a start that finds them there never loads
/// the drawing library: a start screen or a battle draws nothing else with it. One file a picture, keyed
/// by a format version, the picture's name and size and the build of the program that drew it (its
/// file's path, length and time: the drawing code and the library it drew with), as a <see cref="CacheFile"/>;
/// a file that is missing, stale, short or damaged is ignored, the picture drawn again and the file rewritten. A folder that cannot be written costs only the drawing.
/// </summary>
public static class ArtCache
{
    private const int Magic = 0x41504651; // "QFPA"

    /// <summary>Bumped whenever the file's layout changes.</summary>
    private const int Version = 1;

    private static volatile string? folder;

    /// <summary>Where the pictures are kept from now on (null: drawn in memory every time).</summary>
    public static string? Folder
    {
        get => folder;
        set => folder = value;
    }

    private static volatile bool deferWrites;

    private static readonly System.Collections.Concurrent.ConcurrentQueue<(string File, string Key, byte[] Pixels)> Deferred = new();

    /// <summary>
    /// While set, a picture drawn is kept in memory and written to <see cref="Folder"/> only by
    /// <see cref="KeepAll"/> (the start's first frame does not wait for the disk).
    /// </summary>
    public static bool DeferWrites
    {
        get => deferWrites;
        set => deferWrites = value;
    }

    /// <summary>How many pictures were drawn rather than read since the last reset.</summary>
    public static int Drawn => drawn;

    private static int drawn;

    internal static void ResetStatics()
    {
        folder = null;
        drawn = 0;
        deferWrites = false;
        Deferred.Clear();
    }

    /// <summary>
    /// The straight-alpha RGBA pixels (<paramref name="width"/> × <paramref name="height"/>) of the picture
    /// named <paramref name="name"/>: this build's from <see cref="Folder"/>, else made by <paramref name="draw"/> and kept.
    /// </summary>
    public static byte[] Get(string name, int width, int height, Func<byte[]> draw) => Get(folder, name, width, height, draw);

    internal static byte[] Get(string? dir, string name, int width, int height, Func<byte[]> draw)
    {
        string? file = dir is null ? null : Path.Combine(dir, "art", name.Replace('/', '-') + ".px");
        string key = $"{Version}|{name}|{width}|{height}|{BuildStamp.Value}";
        int length = width * height * 4;
        if (file is not null && CacheFile.TryRead<byte>(file, Magic, key) is { } kept && kept.Length == length) return kept;
        var pixels = draw();
        Interlocked.Increment(ref drawn);
        if (file is not null && pixels.Length == length)
        {
            if (deferWrites) Deferred.Enqueue((file, key, pixels));
            else TryWrite(file, key, pixels);
        }
        return pixels;
    }

    private static void TryWrite(string file, string key, byte[] pixels)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            CacheFile.Write<byte>(file, Magic, key, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Writes what <see cref="DeferWrites"/> held back (and writes at once from now on), then draws into
    /// <see cref="Folder"/> every interface picture it does not hold yet: what a start that had to draw one
    /// runs in the background after its first frame, so the next start draws none wherever the player
    /// goes. Keeps nothing in memory.
    /// </summary>
    public static void KeepAll()
    {
        deferWrites = false;
        while (Deferred.TryDequeue(out var w)) TryWrite(w.File, w.Key, w.Pixels);
        foreach (var icon in Icons.Names) Get("icon/" + icon, Icons.Size, Icons.Size, () => Icons.Pixels(icon));
        PointingHand.MakeSprite();
        PointingHand.MakeRaisedSprite(fromLeft: false);
        PointingHand.MakeRaisedSprite(fromLeft: true);
        PointingHand.MakeRingSprite();
        FocusRing.MakeSprite();
        MenuArt.MakeCup();
        battle.TargetRingArt.Make(MathF.Sin(scenes.BattleScene.Tilt * MathF.PI / 180));
    }
}
