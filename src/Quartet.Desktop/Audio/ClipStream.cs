using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Audio;

/// <summary>
/// A clip streamed as looping music. Raylib reads the WAV bytes while it plays, so they live in
/// native memory owned here until the stream is unloaded (written there directly: a tune is about
/// 2 MB, and a copy on the managed heap at every scene's start would be garbage of the large-object heap).
/// </summary>
internal sealed unsafe class ClipStream : IDisposable
{
    private byte* bytes;

    private ClipStream(Music music, byte* bytes)
    {
        Music = music;
        this.bytes = bytes;
    }

    public Music Music { get; }

    public static ClipStream? Open(AudioClip clip)
    {
        if (clip.Samples.Length == 0) return null;
        int length = Wav.Length(clip);
        var memory = (byte*)NativeMemory.Alloc((nuint)length);
        Wav.Encode(clip, new Span<byte>(memory, length));
        var ext = ".wav"u8;
        Music music;
        fixed (byte* e = ext) music = Raylib.LoadMusicStreamFromMemory((sbyte*)e, memory, length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(memory);
            return null;
        }
        music.Looping = true;
        return new ClipStream(music, memory);
    }

    public void Dispose()
    {
        if (bytes is null) return;
        Raylib.UnloadMusicStream(Music);
        NativeMemory.Free(bytes);
        bytes = null;
    }
}

/// <summary>16-bit mono PCM as a RIFF WAVE file.</summary>
internal static class Wav
{
    private const int HeaderBytes = 44;

    public static int Length(AudioClip clip) => HeaderBytes + clip.Samples.Length * 2;

    /// <summary>Writes the file into <paramref name="file"/> (<see cref="Length"/> bytes), so a stream's copy in native memory is made without one on the managed heap.</summary>
    public static void Encode(AudioClip clip, Span<byte> file)
    {
        int dataBytes = clip.Samples.Length * 2;
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataBytes);
        var samples = file.Slice(HeaderBytes, dataBytes);
        if (BitConverter.IsLittleEndian) MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(samples);
        else for (int i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(samples[(2 * i)..], clip.Samples[i]);
    }
}
