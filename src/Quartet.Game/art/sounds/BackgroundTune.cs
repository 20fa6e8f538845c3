namespace Quartet.Game.art.sounds;

/// <summary>
/// The background tune: a gentle 16-second loop in C major at 90 beats a minute: soft chords of
/// I–vi–IV–V twice, a warm bass, and a music-box melody. Tails run over the end into the start, so
/// the loop has no seam.
/// </summary>
internal static class BackgroundTune
{
    private const float Beat = 60f / 90f;
    private const int Beats = 32;

    // Semitones from A4. One chord a bar of four beats: C, Am, F, G.
    private static readonly int[][] Chords = [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]];
    private static readonly int[] Bass = [-21, -24, -28, -26];

    // The melody: (beat, semitones from A4, beats long); two phrases, the second answering the first.
    private static readonly (float Beat, int Note, float Length)[] Melody =
    [
        (0, 7, 1), (1, 3, 0.5f), (1.5f, 5, 0.5f), (2, 7, 1.5f), (3.5f, 10, 0.5f),
        (4, 12, 1), (5, 10, 1), (6, 7, 2),
        (8, 8, 1), (9, 7, 0.5f), (9.5f, 5, 0.5f), (10, 3, 2),
        (12, 5, 1), (13, 7, 0.5f), (13.5f, 5, 0.5f), (14, 2, 2),
        (16, 7, 1), (17, 3, 0.5f), (17.5f, 5, 0.5f), (18, 7, 1.5f), (19.5f, 10, 0.5f),
        (20, 15, 1), (21, 12, 1), (22, 10, 2),
        (24, 8, 1), (25, 12, 0.5f), (25.5f, 10, 0.5f), (26, 7, 1), (27, 5, 1),
        (28, 2, 1), (29, 5, 1), (30, 3, 2),
    ];

    /// <summary>
    /// The tune, mixed on every core, each core a stretch of the loop: every sample still sums its notes
    /// in the score's order, so the tune is the same to the bit as when mixed in one pass (and ready
    /// before the start screen's first frame asks for it).
    /// </summary>
    public static short[] Make()
    {
        var b = NewBuffer();
        int parts = Math.Clamp(Environment.ProcessorCount, 1, 16);
        Parallel.For(0, parts, p => Score(new Synth.Mix(b, (int)((long)b.Length * p / parts), (int)((long)b.Length * (p + 1) / parts))));
        return Synth.ToPcm(b, 0.7f);
    }

    /// <summary>The tune's buffer, for mixing in one pass.</summary>
    internal static float[] NewBuffer() => Synth.Buffer(Beats * Beat);

    /// <summary>Mixes every note of the tune, in the score's order, into the mix.</summary>
    internal static void Score(Synth.Mix b)
    {
        for (int bar = 0; bar < Beats / 4; bar++)
        {
            int chord = bar % 4;
            float at = bar * 4 * Beat;
            foreach (var n in Chords[chord])
                Synth.Soft(b, at, Synth.Note(n), 4 * Beat + 0.3f, 0.10f, attack: 0.35f, release: 0.6f, wrap: true);
            Synth.Soft(b, at, Synth.Note(Bass[chord]), 2 * Beat, 0.22f, attack: 0.03f, release: 0.4f, wrap: true);
            Synth.Soft(b, at + 2 * Beat, Synth.Note(Bass[chord] + 7), 2 * Beat, 0.16f, attack: 0.03f, release: 0.4f, wrap: true);
            for (int k = 0; k < 4; k++)
                Synth.Bell(b, at + (k + 0.5f) * Beat, Synth.Note(Chords[chord][k % 3] + 12), 0.5f, 0.035f, decay: 9f, wrap: true, brightness: 0.1f);
        }
        foreach (var (beat, note, length) in Melody)
            Synth.Bell(b, beat * Beat, Synth.Note(note), length * Beat + 0.9f, 0.26f, decay: 3.2f, attack: 0.006f, wrap: true, brightness: 0.3f);
    }
}
