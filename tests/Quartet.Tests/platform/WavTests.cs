/*
 * Encodes a four-sample clip into a buffer sized by Wav.Length and checks the 44-byte header field
 * by field, then the sample bytes after it.
 */
using Quartet.Desktop.Audio;
using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>The looping music's file, written straight into the stream's memory.</summary>
public class WavTests
{
    [Fact]
    public void A_clip_becomes_a_16_bit_mono_wave_file_with_its_samples_little_endian()
    {
        var clip = new AudioClip("tune", [1, -2, short.MaxValue, short.MinValue], 22050);
        var file = new byte[Wav.Length(clip)];
        Wav.Encode(clip, file);

        Assert.Equal(44 + 8, file.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        // The stored size leaves out the 8 bytes of the tag and the size field, so a 52-byte file
        // stores 44.
        Assert.Equal(file.Length - 8, BitConverter.ToInt32(file, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal([16, 1, 1], new[] { BitConverter.ToInt32(file, 16), BitConverter.ToInt16(file, 20), BitConverter.ToInt16(file, 22) });
        Assert.Equal([22050, 44100], new[] { BitConverter.ToInt32(file, 24), BitConverter.ToInt32(file, 28) });
        Assert.Equal([2, 16], new[] { BitConverter.ToInt16(file, 32), BitConverter.ToInt16(file, 34) });
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(8, BitConverter.ToInt32(file, 40));
        // Each low byte comes first: -2 is 0xFFFE and gives FE FF, short.MinValue is 0x8000 and
        // gives 00 80.
        Assert.Equal(new byte[] { 1, 0, 0xFE, 0xFF, 0xFF, 0x7F, 0x00, 0x80 }, file[44..]);
    }
}
