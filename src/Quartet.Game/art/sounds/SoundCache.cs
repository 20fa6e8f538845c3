namespace Quartet.Game.art.sounds;

/// <summary>
/// Synthesised samples kept in a folder (the desktop's data folder), for the sounds that take long to
/// make: the background tune is some 940,000 samples of several voices, hundreds of milliseconds of
/// work that the start screen would otherwise wait for. A file is keyed by a format version, the
/// sample rate and the build of the program that made it (its file's path, length and time), as a
/// <see cref="CacheFile"/>; one that is missing, stale, short or damaged is ignored and made again.
/// </summary>
internal static class SoundCache
{
    private const int Magic = 0x44534651; // "QFSD"

    /// <summary>Bumped whenever the file's layout changes (2: the checksum over the samples' bytes, as every <see cref="CacheFile"/>'s).</summary>
    private const int Version = 2;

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
        if (CacheFile.TryRead<short>(file, Magic, key) is { } kept) return kept;
        var samples = make();
        try { CacheFile.Write<short>(file, Magic, key, samples); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return samples;
    }

    private static string Key() => $"{Version}|{Synth.SampleRate}|{BuildStamp.Value}";
}
