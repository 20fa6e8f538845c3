using System.Collections.Frozen;
using Quartet.Platform;

namespace Quartet.Game.art.sounds;

/// <summary>
/// The game's sounds, synthesised once per process and served to the resource store under
/// "Sounds/&lt;name&gt;": a soft click, a bright chime, a short swish, a muted click, the looping background
/// tune and three throw whooshes for the battle.
/// </summary>
public static class GameSounds
{
    public const string ButtonClick = "Sounds/buttonClick";
    public const string Correct = "Sounds/correct";
    public const string Move = "Sounds/move";
    public const string Music = "Sounds/music";
    public const string Wrong = "Sounds/wrong";
    public const string Throw1 = "Sounds/throw1";
    public const string Throw2 = "Sounds/throw2";
    public const string Throw3 = "Sounds/throw3";

    /// <summary>The three throw whooshes of the battle's balls, first to third.</summary>
    public static readonly IReadOnlyList<string> Throws = [Throw1, Throw2, Throw3];

    private static readonly FrozenDictionary<string, Lazy<short[]>> Made = new Dictionary<string, Lazy<short[]>>
    {
        [ButtonClick] = new(MakeClick),
        [Correct] = new(MakeChime),
        [Move] = new(MakeSwish),
        [Music] = new(() => SoundCache.Get("music", BackgroundTune.Make)),
        [Wrong] = new(MakeMutedClick),
        [Throw1] = new(MakeThrow1),
        [Throw2] = new(MakeThrow2),
        [Throw3] = new(MakeThrow3),
    }.ToFrozenDictionary();

    /// <summary>Keeps the samples that take long to make in <paramref name="folder"/> (see <see cref="SoundCache"/>); set before the first load.</summary>
    public static void KeepMadeSamplesIn(string? folder) => SoundCache.Folder = folder;

    /// <summary>Registers the clip provider with the world's resource store.</summary>
    public static void Install(World world) => world.Resources.AddClipProvider(Load);

    /// <summary>A clip for one of the paths above (the samples are shared, the clip object is new), or null.</summary>
    public static AudioClip? Load(string path) =>
        Made.TryGetValue(path, out var samples) ? new AudioClip(path[(path.IndexOf('/') + 1)..], samples.Value, Synth.SampleRate) : null;

    /// <summary>A soft click: a short, rounded knock with a breath of noise, about 45 ms.</summary>
    private static short[] MakeClick()
    {
        var b = Synth.Buffer(0.045f);
        var noise = new Synth.Noise(7);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float env = MathF.Min(1, t / 0.0015f) * MathF.Exp(-t * 110);
            low += 0.25f * (noise.Next() - low);
            float pitch = 1400 - 500 * MathF.Min(1, t / 0.02f);
            b[i] = env * (0.8f * MathF.Sin(2 * MathF.PI * pitch * t) + 0.35f * low);
        }
        return Synth.ToPcm(b, 0.55f);
    }

    /// <summary>A soft muted click for a move that cannot be made: two low, dull knocks, about 120 ms.</summary>
    private static short[] MakeMutedClick()
    {
        var b = Synth.Buffer(0.12f);
        var noise = new Synth.Noise(5);
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float knock = 0;
            foreach (float start in (ReadOnlySpan<float>)[0f, 0.065f])
            {
                float u = t - start;
                if (u < 0) continue;
                float env = MathF.Min(1, u / 0.002f) * MathF.Exp(-u * 70);
                knock += env * MathF.Sin(2 * MathF.PI * (330 - 80 * MathF.Min(1, u / 0.03f)) * u);
            }
            low += 0.08f * (noise.Next() - low);
            b[i] = 0.85f * knock + 0.2f * low * knock;
        }
        return Synth.ToPcm(b, 0.4f);
    }

    /// <summary>A bright chime: a quick rising arpeggio of bells (C6, E6, G6, C7) with a shimmering tail.</summary>
    private static short[] MakeChime()
    {
        var b = Synth.Buffer(0.9f);
        int[] notes = [3, 7, 10, 15];
        for (int k = 0; k < notes.Length; k++)
            Synth.Bell(b, k * 0.06f, Synth.Note(notes[k] + 12), 0.9f - k * 0.06f, 0.55f + 0.1f * k, decay: 5.5f, brightness: 0.45f);
        Synth.Bell(b, 0.24f, Synth.Note(27) * 1.003f, 0.6f, 0.18f, decay: 7f, brightness: 0.2f);
        return Synth.ToPcm(b, 0.8f);
    }

    /// <summary>A short swish: a whoosh sweeping upwards from 600 to 3,000 Hz in 180 ms.</summary>
    private static short[] MakeSwish() => Synth.ToPcm(Synth.Whoosh(0.18f, 600, 3000, 11), 0.5f);

    /// <summary>A thrown ball's first whoosh: a quick, falling swoosh (1,500 to 380 Hz in 220 ms).</summary>
    private static short[] MakeThrow1() => Synth.ToPcm(Synth.Whoosh(0.22f, 1500, 380, 21, damping: 0.5f, swell: 0.45f), 0.45f);

    /// <summary>The second: a rising, narrower whoosh (450 to 2,000 Hz in 260 ms).</summary>
    private static short[] MakeThrow2() => Synth.ToPcm(Synth.Whoosh(0.26f, 450, 2000, 33, damping: 0.28f, swell: 0.8f), 0.45f);

    /// <summary>The third: a soft, airy whoosh that sinks a little (1,000 to 560 Hz in 300 ms).</summary>
    private static short[] MakeThrow3() => Synth.ToPcm(Synth.Whoosh(0.3f, 1000, 560, 45, damping: 0.7f, swell: 0.35f), 0.42f);
}
