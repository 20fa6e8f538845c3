namespace Quartet.Platform;

/// <summary>
/// The engine's uniform generator. Integer ranges exclude the upper end, float ranges include both.
/// </summary>
public sealed class UniformRandom
{
    private Random source;

    public UniformRandom(int seed) => source = new Random(seed);

    public UniformRandom() => source = new Random();

    public void Reseed(int seed) => source = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 equally spaced values, so both ends can come out.
        const int steps = 1 << 24;
        float t = source.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
