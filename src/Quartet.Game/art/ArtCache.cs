using System.Buffers.Binary;

namespace Quartet.Game.art;

/// <summary>
/// The finished pixels of the interface's drawn pictures (the buttons' icons, the hands, the rings, the
/// cup) kept in a folder (the desktop's data folder), so that a start that finds them there never loads
/// the drawing library: a start screen or a battle draws nothing else with it. One file a picture, keyed
/// by a format version, the picture's name and size and the build of the program that drew it (its
/// file's path, length and time: the drawing code and the library it drew with), with a checksum; a file
/// that is missing, stale, short or damaged is ignored, the picture drawn again and the file rewritten
/// (by a temporary file and a rename). A folder that cannot be written costs only the drawing.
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
        if (file is not null && TryRead(file, key, length) is { } kept) return kept;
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
            Write(file, key, pixels);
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

    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 14695981039346656037;
        foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211;
        return hash;
    }

    private static void Write(string file, string key, byte[] pixels)
    {
        using var bytes = new MemoryStream(pixels.Length + 128);
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(key);
            w.Write(pixels.Length);
            w.Write(pixels);
            w.Write(Checksum(pixels));
        }
        Quartet.Platform.AtomicFile.Write(file, bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
    }

    private static byte[]? TryRead(string file, string key, int length)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var r = new BinaryReader(File.OpenRead(file));
            if (r.ReadInt32() != Magic || r.ReadString() != key || r.ReadInt32() != length) return null;
            if (r.BaseStream.Length - r.BaseStream.Position != length + 8L) return null;
            var pixels = new byte[length];
            r.BaseStream.ReadExactly(pixels);
            Span<byte> sum = stackalloc byte[8];
            r.BaseStream.ReadExactly(sum);
            return BinaryPrimitives.ReadUInt64LittleEndian(sum) == Checksum(pixels) ? pixels : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
    }
}

/// <summary>The build of the running program, as a cache key's part: the game's assembly where it is a file of its own, else the executable it was compiled into (path, length and time).</summary>
internal static class BuildStamp
{
    private static readonly Lazy<string> Stamp = new(() =>
    {
        string assembly = Path.Combine(AppContext.BaseDirectory, "Quartet.Game.dll");
        string build = File.Exists(assembly) ? assembly : Environment.ProcessPath ?? "";
        var info = new FileInfo(build);
        return $"{build}|{(info.Exists ? info.Length : 0)}|{(info.Exists ? info.LastWriteTimeUtc.Ticks : 0)}";
    });

    public static string Value => Stamp.Value;
}
