using Org.BouncyCastle.Crypto.Digests;

namespace Quartet.Game.battle.replay;

/// <summary>
/// SHA-256 for the replays' checksums, hashes and rules version, computed in managed code: the runtime's
/// own hashing loads the system's crypto library, several megabytes of resident memory for a few hashes a
/// match. The digests are the standard ones, so recordings and goldens made before read the same.
/// </summary>
public sealed class Sha256
{
    private readonly Sha256Digest digest = new();

    /// <summary>The digest of <paramref name="data"/>.</summary>
    public static byte[] HashData(ReadOnlySpan<byte> data)
    {
        var h = new Sha256();
        h.Append(data);
        return h.Finish();
    }

    public void Append(ReadOnlySpan<byte> data) => digest.BlockUpdate(data);

    /// <summary>The digest of everything appended, after which the hash starts again empty.</summary>
    public byte[] Finish()
    {
        var result = new byte[digest.GetDigestSize()];
        digest.DoFinal(result, 0);
        return result;
    }
}
