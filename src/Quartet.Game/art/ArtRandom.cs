namespace Quartet.Game.art;

/// <summary>A small deterministic generator (SplitMix64) so every picture draws the same on every machine and run.</summary>
internal struct ArtRandom
{
    private ulong state;

    public ArtRandom(ulong seed) => state = seed;

    public static ArtRandom For(int set, int picture, int salt = 0) =>
        new((ulong)(set + 1) * 0x9E3779B97F4A7C15UL ^ (ulong)(picture + 1) * 0xC2B2AE3D27D4EB4FUL ^ (ulong)(salt + 7) * 0x165667B19E3779F9UL);

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Float();

    /// <summary>An integer in [min, max).</summary>
    public int Int(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));

    public bool Chance(float p) => Float() < p;
}
