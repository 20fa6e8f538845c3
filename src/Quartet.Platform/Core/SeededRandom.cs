namespace Quartet.Platform;

/// <summary>
/// The sequence <see cref="Random"/> gives for a seed (its subtractive generator, kept by the runtime
/// for seeded instances), in a generator that can be seeded again in place: an effect made by the
/// dozen in play draws the same numbers as from a new <see cref="Random"/> of the same seed, without
/// making one each time.
/// </summary>
public sealed class SeededRandom
{
    private const int Seed0 = 161803398;
    private readonly int[] state = new int[56];
    private int next, nextP;

    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Starts the sequence of <c>new Random(seed)</c> again.</summary>
    public void Reseed(int seed)
    {
        var s = state;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Seed0 - subtraction;
        s[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = s[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0) s[i] += int.MaxValue;
            }
        }
        next = 0;
        nextP = 21;
    }

    /// <summary>As <see cref="Random.NextDouble"/>: in [0, 1).</summary>
    public double NextDouble() => Sample() * (1.0 / int.MaxValue);

    /// <summary>As <see cref="Random.Next(int)"/>: in [0, <paramref name="maxValue"/>).</summary>
    public int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(NextDouble() * maxValue);
    }

    private int Sample()
    {
        int i = next, j = nextP;
        if (++i >= 56) i = 1;
        if (++j >= 56) j = 1;
        int value = state[i] - state[j];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        state[i] = value;
        next = i;
        nextP = j;
        return value;
    }
}
