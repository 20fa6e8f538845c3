namespace Quartet.Platform;

/// <summary>
/// The generator a particle effect keeps: seeded when the effect wakes (from its object's id), with a
/// fixed seed when it emits before that, and seeded afresh when a pooled effect is built again. Shared
/// by the 2-D and the 3-D effects.
/// </summary>
internal struct EffectRandom
{
    private SeededRandom? random;
    private bool seeded;

    /// <summary>From now on, the sequence of a new <see cref="Random"/> of that seed.</summary>
    public void Seed(int seed)
    {
        if (random is null) random = new SeededRandom(seed);
        else random.Reseed(seed);
        seeded = true;
    }

    /// <summary>The generator, seeded with <paramref name="seedIfNone"/> when nothing seeded it yet.</summary>
    public SeededRandom Get(int seedIfNone)
    {
        if (!seeded) Seed(seedIfNone);
        return random!;
    }

    /// <summary>The next draw starts from a seed again (the effect is to be reused).</summary>
    public void Forget() => seeded = false;
}
