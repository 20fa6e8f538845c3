namespace Quartet.Game.art.sounds;

/// <summary>
/// Synthesised samples kept in a folder (the desktop's data folder), for the sounds that take long to
/// make: the background tune is some 940,000 samples of several voices, hundreds of milliseconds of
/// work that the start screen would otherwise wait for. A file is keyed by a format version, the
/// sample rate and the build of the program that made it (its file's path, length and time), and
/// carries a checksum; one that is missing, stale, short or damaged is ignored and made again.
/// </summary>
internal static class SoundCache
{
    private const int Magic = 0x44534651; // "QFSD"

    /// <summary>Bumped whenever the file's layout changes.</summary>
    private const int Version = 1;

    private static volatile string? folder;

    /// <summary>Where the samples are kept from now on (null: made in memory every time).</summary>
    public static string? Folder
    {
        get => folder;
        set => folder = value;
    }

    /// <summary>Back to making every sound in memory.</summary>
    internal static void ResetStatics() => folder = null;

    /// <summary>The samples of <paramref name="name"/> from <see cref="Folder"/> when it holds this build's, else made (and kept).</summary>
    public static short[] Get(string name, Func<short[]> make) => Get(folder, name, make);

    public static short[] Get(string? dir, string name, Func<short[]> make)
    {
        if (dir is null) return make();
        string file = Path.Combine(dir, $"sound-{name}.pcm");
        string key = Key();
        if (TryRead(file, key) is { } kept) return kept;
        var samples = make();
        try { Write(file, key, samples); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return samples;
    }

    private static string Key() => $"{Version}|{Synth.SampleRate}|{BuildStamp.Value}";

    private static ulong Checksum(ReadOnlySpan<short> samples)
    {
        ulong hash = 14695981039346656037;
        foreach (short s in samples) hash = (hash ^ (ushort)s) * 1099511628211;
        return hash;
    }

    private static void Write(string file, string key, short[] samples)
    {
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(key);
            w.Write(samples.Length);
            w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
            w.Write(Checksum(samples));
        }
        Quartet.Platform.AtomicFile.Write(file, bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
    }

    private static short[]? TryRead(string file, string key)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var r = new BinaryReader(File.OpenRead(file));
            if (r.ReadInt32() != Magic || r.ReadString() != key) return null;
            int count = r.ReadInt32();
            if (count <= 0 || (long)count * 2 + 8 > r.BaseStream.Length - r.BaseStream.Position) return null;
            var samples = new short[count];
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan());
            r.BaseStream.ReadExactly(bytes);
            return r.ReadUInt64() == Checksum(samples) && r.BaseStream.Position == r.BaseStream.Length ? samples : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
    }
}
