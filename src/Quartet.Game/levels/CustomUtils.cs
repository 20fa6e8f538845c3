using Quartet.Platform;

namespace Quartet.Game.levels;

public static class CustomUtils
{
    /// <summary>A uniformly random permutation of 0 … numberOfIndexes − 1 drawn with the engine's generator; empty for 0 or less.</summary>
    public static List<int> GenerateRandomSequence(int numberOfIndexes)
    {
        var source = new List<int>(Math.Max(numberOfIndexes, 0));
        for (int i = 0; i < numberOfIndexes; i++) source.Add(i);
        var result = new List<int>(source.Count);
        var random = World.Current.Random;
        while (source.Count > 0)
        {
            int r = random.Range(0, source.Count);
            result.Add(source[r]);
            source.RemoveAt(r);
        }
        return result;
    }
}
