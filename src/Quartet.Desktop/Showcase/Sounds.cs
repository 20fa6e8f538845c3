/*
 * Both clips are computed sample by sample as 16-bit values at one shared rate, each a sine shaped
 * by a quick rise and an exponential fade.
 */
using Quartet.Platform;

namespace Quartet.Desktop.Showcase;

/// <summary>The showcase's sounds, synthesised: a soft pop and a gentle looping arpeggio.</summary>
internal static class Sounds
{
    private const int Rate = 44100;

    public static AudioClip Pop()
    {
        // 0.18 seconds, or 7938 samples.
        int n = Rate * 18 / 100;
        var s = new short[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            // The phase is summed step by step because the pitch falls, from 880 Hz to about 448
            // Hz at the end.
            phase += 2 * Math.PI * (880 - 2400 * t) / Rate;
            // Rising from zero over 2.5 ms avoids a click at the start.
            double envelope = Math.Min(1, t * 400) * Math.Exp(-t * 22);
            s[i] = (short)(Math.Sin(phase) * envelope * 0.5 * short.MaxValue);
        }
        return new AudioClip("pop", s, Rate);
    }

    public static AudioClip Tune()
    {
        double[] notes = { 523.25, 659.25, 783.99, 659.25, 587.33, 698.46, 880.00, 698.46 };
        // A quarter of a second a note, 11025 samples, so the eight notes last two seconds.
        int per = Rate / 4;
        var s = new short[per * notes.Length];
        for (int k = 0; k < notes.Length; k++)
            for (int i = 0; i < per; i++)
            {
                double t = i / (double)Rate;
                double envelope = Math.Min(1, t * 200) * Math.Exp(-t * 6);
                // The sum stays within 1.3, and the factor 0.25 below keeps it under a third of
                // the range, so the cast cannot overflow.
                double v = Math.Sin(2 * Math.PI * notes[k] * t) + 0.3 * Math.Sin(4 * Math.PI * notes[k] * t);
                s[k * per + i] = (short)(v * envelope * 0.25 * short.MaxValue);
            }
        return new AudioClip("tune", s, Rate);
    }
}
