using System.Runtime.InteropServices;

namespace Quartet.Game.art;

/// <summary>
/// A file of made data kept in the data folder for later starts (a sound's samples, a picture's
/// pixels): a magic number, a key (the format's version, what was made and the build that made it),
/// the number of values, the values and a checksum of their bytes, written by a temporary file and a
/// rename. One that is missing, of another key, short, long or damaged reads as nothing.
/// </summary>
internal static class CacheFile
{
    public static void Write<T>(string file, int magic, string key, ReadOnlySpan<T> values) where T : unmanaged
    {
        var data = MemoryMarshal.AsBytes(values);
        using var bytes = new MemoryStream(data.Length + key.Length + 32);
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(magic);
            w.Write(key);
            w.Write(values.Length);
            w.Write(data);
            w.Write(Checksum(data));
        }
        Quartet.Platform.AtomicFile.Write(file, bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
    }

    /// <summary>The values the file holds under this magic and key, or null.</summary>
    public static T[]? TryRead<T>(string file, int magic, string key) where T : unmanaged
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var r = new BinaryReader(File.OpenRead(file));
            if (r.ReadInt32() != magic || r.ReadString() != key) return null;
            int count = r.ReadInt32();
            if (count <= 0 || r.BaseStream.Length - r.BaseStream.Position != (long)count * System.Runtime.CompilerServices.Unsafe.SizeOf<T>() + sizeof(ulong)) return null;
            var values = new T[count];
            var data = MemoryMarshal.AsBytes(values.AsSpan());
            r.BaseStream.ReadExactly(data);
            return r.ReadUInt64() == Checksum(data) ? values : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
    }

    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 14695981039346656037;
        foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211;
        return hash;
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
