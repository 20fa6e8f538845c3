namespace Quartet.Game.art.sounds;

/// <summary>Small building blocks for the game's sounds: tones with envelopes, soft noise, mixing into 16-bit PCM.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    /// <summary>
    /// Where tones are mixed: a buffer, or the stretch of it from sample <see cref="From"/> up to
    /// <see cref="To"/> (exclusive) that one of several threads mixes; a tone writes only its samples that
    /// fall inside. A buffer is its whole stretch.
    /// </summary>
    public readonly record struct Mix(float[] Buffer, int From, int To)
    {
        public static implicit operator Mix(float[] buffer) => new(buffer, 0, buffer.Length);
    }

    /// <summary>The frequency of a note, semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2, semitonesFromA4 / 12f);

    /// <summary>
    /// Adds a bell-like tone: a sine with a few soft partials, a short attack and an exponential decay.
    /// With <paramref name="wrap"/> the tail continues from the start of the buffer (for loops).
    /// </summary>
    public static void Bell(Mix buffer, float start, float frequency, float length, float gain, float decay, float attack = 0.004f, bool wrap = false, float brightness = 0.35f)
    {
        int count = (int)(length * SampleRate);
        Add(buffer, start, count, wrap, (i, t) =>
        {
            float env = MathF.Min(1, t / attack) * MathF.Exp(-t * decay);
            float ph = 2 * MathF.PI * frequency * t;
            float s = MathF.Sin(ph) + brightness * MathF.Sin(2 * ph) * MathF.Exp(-t * decay) + 0.12f * MathF.Sin(3.01f * ph) * MathF.Exp(-t * decay * 2);
            float fade = i > count - 256 ? (count - i) / 256f : 1;
            return gain * env * fade * s;
        });
    }

    /// <summary>Adds a soft, rounded tone (sine with a touch of its octave), for pads and bass.</summary>
    public static void Soft(Mix buffer, float start, float frequency, float length, float gain, float attack, float release, bool wrap = false) =>
        Add(buffer, start, (int)(length * SampleRate), wrap, (_, t) =>
        {
            float env = MathF.Min(1, t / attack) * MathF.Min(1, (length - t) / release);
            float ph = 2 * MathF.PI * frequency * t;
            return gain * env * (MathF.Sin(ph) + 0.18f * MathF.Sin(2 * ph));
        });

    /// <summary>
    /// Mixes <paramref name="count"/> samples of a voice into the mix from <paramref name="start"/>
    /// seconds on; the voice gets the sample's index and its time in seconds. With <paramref name="wrap"/>
    /// what runs past the end continues from the start (for loops), else it is cut. Only the samples
    /// inside the mix's stretch are made and written.
    /// </summary>
    private static void Add(Mix mix, float start, int count, bool wrap, Func<int, float, float> voice)
    {
        var buffer = mix.Buffer;
        int first = (int)(start * SampleRate), length = buffer.Length;
        if (length == 0) return;
        // Sample i lands at first + i, one buffer length earlier for every time round the loop.
        for (int lap = 0; (long)lap * length < (long)first + count; lap++)
        {
            if (lap > 0 && !wrap) break;
            int at = first - lap * length;
            for (int i = Math.Max(0, mix.From - at), end = Math.Min(count, mix.To - at); i < end; i++)
                buffer[at + i] += voice(i, i / (float)SampleRate);
        }
    }

    /// <summary>
    /// A whoosh: noise through a band-pass filter whose centre sweeps from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>, swelling and fading over <paramref name="seconds"/>. <paramref name="damping"/>
    /// widens the band (airier); <paramref name="swell"/> below 1 brings the loudest moment earlier.
    /// </summary>
    public static float[] Whoosh(float seconds, float fromHz, float toHz, uint seed, float damping = 0.35f, float swell = 0.7f)
    {
        var b = Buffer(seconds);
        var noise = new Noise(seed);
        float low = 0, band = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float x = i / (float)SampleRate / seconds;
            float env = MathF.Sin(MathF.PI * MathF.Pow(x, swell));
            float f = 2 * MathF.Sin(MathF.PI * (fromHz + (toHz - fromHz) * x) / SampleRate);
            float high = noise.Next() - low - damping * band;
            band += f * high;
            low += f * band;
            b[i] = env * env * band;
        }
        return b;
    }

    /// <summary>A deterministic white-noise source (xorshift), values in [−1, 1].</summary>
    public sealed class Noise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2 - 1;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>, then converts it to 16-bit PCM.</summary>
    public static short[] ToPcm(float[] buffer, float peak = 0.9f)
    {
        float max = 1e-6f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        float scale = peak / max * short.MaxValue;
        var pcm = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(buffer[i] * scale), short.MinValue, short.MaxValue);
        return pcm;
    }
}
