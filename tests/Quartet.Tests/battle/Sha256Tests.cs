using Quartet.Game.battle.replay;

namespace Quartet.Tests.battle;

public sealed class Sha256Tests
{
    // Around the 64-byte block and the 56-byte padding boundary, and beyond one block.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(1000)]
    public void Gives_the_standard_digest_whole_and_in_pieces(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        var expected = System.Security.Cryptography.SHA256.HashData(data);

        Assert.Equal(expected, Sha256.HashData(data));

        var h = new Sha256();
        for (int at = 0; at < length; at += 7) h.Append(data.AsSpan(at, Math.Min(7, length - at)));
        Assert.Equal(expected, h.Finish());
        // Finishing starts the hash again empty.
        Assert.Equal(System.Security.Cryptography.SHA256.HashData([]), h.Finish());
    }
}
