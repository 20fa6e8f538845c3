using Quartet.Game.art.sounds;

namespace Quartet.Tests.art;

public class SynthTests
{
    /// <summary>
    /// Tones mixed stretch by stretch must land exactly where one pass puts them: one cut at the end, one
    /// that wraps into the start, one longer than the whole buffer (round the loop twice), in stretches of
    /// uneven length, one of them empty.
    /// </summary>
    [Fact]
    public void Tones_mixed_stretch_by_stretch_are_the_same_to_the_bit_as_in_one_pass_and_wrap_only_when_asked()
    {
        const int length = 997;
        float seconds = length / (float)Synth.SampleRate;
        void Tones(Synth.Mix mix)
        {
            Synth.Soft(mix, 0.8f * seconds, 440, 0.5f * seconds, 0.3f, attack: 0.0005f, release: 0.0005f);
            Synth.Bell(mix, 0.9f * seconds, 660, 0.4f * seconds, 0.2f, decay: 40, wrap: true);
            Synth.Soft(mix, 0.3f * seconds, 220, 2.5f * seconds, 0.1f, attack: 0.001f, release: 0.001f, wrap: true);
        }
        var whole = new float[length];
        Tones(whole);
        var stretched = new float[length];
        foreach (var (from, to) in new[] { (0, 1), (1, 300), (300, 300), (300, 811), (811, length) }) Tones(new Synth.Mix(stretched, from, to));
        Assert.Equal(whole, stretched);

        // A tone that wraps lands where it lands in a buffer three times as long, folded round the loop.
        var looped = new float[length];
        var unrolled = new float[3 * length];
        Synth.Soft(looped, 0.3f * seconds, 220, 2.5f * seconds, 0.1f, attack: 0.001f, release: 0.001f, wrap: true);
        Synth.Soft(unrolled, 0.3f * seconds, 220, 2.5f * seconds, 0.1f, attack: 0.001f, release: 0.001f);
        Assert.Equal(Enumerable.Range(0, length).Select(j => 0f + unrolled[j] + unrolled[j + length] + unrolled[j + 2 * length]), looped);

        // Only the tones that wrap reach the start: without them the first stretch stays silent.
        var cut = new float[length];
        Synth.Soft(cut, 0.8f * seconds, 440, 0.5f * seconds, 0.3f, attack: 0.0005f, release: 0.0005f);
        Assert.All(cut[..(int)(0.8f * length)], s => Assert.Equal(0, s));
        Assert.NotEqual(0, whole[5]);
    }

    [Fact]
    public void The_tune_mixed_on_every_core_is_the_tune_mixed_in_one_pass()
    {
        var one = BackgroundTune.NewBuffer();
        BackgroundTune.Score(one);
        Assert.Equal(Synth.ToPcm(one, 0.7f), BackgroundTune.Make());
    }
}
