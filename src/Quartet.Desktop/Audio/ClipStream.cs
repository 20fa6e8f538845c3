using System.Runtime.InteropServices;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Audio;

/// <summary>
/// A clip streamed as looping music. Raylib reads the WAV bytes while it plays, so they live in
/// native memory owned here until the stream is unloaded.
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
        var wav = Wav.Encode(clip);
        var memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(memory, wav.Length));
        var ext = ".wav"u8;
        Music music;
        fixed (byte* e = ext) music = Raylib.LoadMusicStreamFromMemory((sbyte*)e, memory, wav.Length);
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
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in clip.Samples) w.Write(s);
        w.Flush();
        return bytes;
    }
}
