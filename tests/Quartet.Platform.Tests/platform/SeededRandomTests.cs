using Quartet.Platform;

namespace Quartet.Tests.platform;

public class SeededRandomTests
{
    /// <summary>Seeded again in place, it draws what a new <see cref="Random"/> of that seed draws, whatever it drew before.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    [InlineData(-7)]
    [InlineData(7919 * 4242 + 31)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void It_draws_the_sequence_of_a_new_Random_of_the_seed(int seed)
    {
        var kept = new SeededRandom(12345);
        for (int round = 0; round < 2; round++)
        {
            kept.Reseed(seed);
            var reference = new Random(seed);
            for (int i = 0; i < 2000; i++)
            {
                Assert.Equal(reference.NextDouble(), kept.NextDouble());
                Assert.Equal(reference.Next(1 << 16), kept.Next(1 << 16));
            }
        }
    }
}
