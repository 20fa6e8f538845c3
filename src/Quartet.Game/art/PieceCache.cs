using Quartet.Game.levels;

namespace Quartet.Game.art;

/// <summary>
/// The rendered pieces of recently used pictures, in memory, up to a byte budget (least recently used
/// pictures go first). A miss renders that picture; the board prepares a level's pictures at once, spread
/// over the cores, before they are first drawn. The arrays are shared with the sprites made from them and are
/// never written after rendering.
/// </summary>
internal static class PieceCache
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(SETS Set, int Picture), Entry> Entries = new();
    private static long clock;
    private static long bytes;

    /// <summary>
    /// How many bytes of pieces the cache keeps at most: ten pictures (400 KB each), the current level's
    /// (at most three) and those of the last few levels, for a board taken up again. More would only fill
    /// with pictures of levels left behind, one level at a time, for the whole of a long play, while a
    /// picture renders again in under 10 ms and a level's pictures render side by side.
    /// </summary>
    public static long Budget { get; set; } = DefaultBudget;

    private const long DefaultBudget = 4L * 1024 * 1024;

    public static long Bytes
    {
        get { lock (Gate) return bytes; }
    }

    /// <summary>The four pieces of the picture, rendering it when it is not cached.</summary>
    public static byte[][] Pieces(SETS set, int picture)
    {
        lock (Gate)
        {
            if (Entries.TryGetValue((set, picture), out var hit))
            {
                hit.Used = ++clock;
                return hit.Pieces;
            }
        }
        Render(set, [picture]);
        lock (Gate)
        {
            if (Entries.TryGetValue((set, picture), out var fresh)) return fresh.Pieces;
        }
        return PictureRenderer.RenderPieces(set, picture);
    }

    /// <summary>Renders the pictures of the set not cached yet, on every core, so their first draw finds them.</summary>
    public static void Prepare(SETS set, IReadOnlyList<int> pictures) => Render(set, pictures);

    /// <summary>Forgets every cached picture (the next load renders afresh).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Entries.Clear();
            bytes = 0;
        }
    }

    /// <summary>Back to the class-initialisation state: empty, with the default budget.</summary>
    internal static void ResetStatics()
    {
        Clear();
        lock (Gate)
        {
            clock = 0;
            Budget = DefaultBudget;
        }
    }

    private static void Render(SETS set, IReadOnlyList<int> pictures)
    {
        var missing = new List<int>(pictures.Count);
        lock (Gate)
        {
            foreach (int p in pictures)
                if (!Entries.ContainsKey((set, p)) && !missing.Contains(p)) missing.Add(p);
        }
        if (missing.Count == 0) return;
        var rendered = new byte[missing.Count][][];
        if (missing.Count == 1) rendered[0] = PictureRenderer.RenderPieces(set, missing[0]);
        else Parallel.For(0, missing.Count, i => rendered[i] = PictureRenderer.RenderPieces(set, missing[i]));
        lock (Gate)
        {
            long stamp = ++clock;
            for (int i = 0; i < missing.Count; i++)
            {
                if (Entries.ContainsKey((set, missing[i]))) continue;
                Entries[(set, missing[i])] = new Entry(rendered[i], stamp);
                bytes += SizeOf(rendered[i]);
            }
            Evict(stamp);
        }
    }

    /// <summary>Drops the least recently used pictures until the budget holds, never those stamped <paramref name="keep"/>.</summary>
    private static void Evict(long keep)
    {
        while (bytes > Budget)
        {
            KeyValuePair<(SETS, int), Entry>? oldest = null;
            foreach (var e in Entries)
                if (e.Value.Used != keep && (oldest is null || e.Value.Used < oldest.Value.Value.Used)) oldest = e;
            if (oldest is null) return;
            Entries.Remove(oldest.Value.Key);
            bytes -= SizeOf(oldest.Value.Value.Pieces);
        }
    }

    private static long SizeOf(byte[][] pieces) => pieces.Sum(p => (long)p.Length);

    private sealed class Entry(byte[][] pieces, long used)
    {
        public byte[][] Pieces { get; } = pieces;

        public long Used { get; set; } = used;
    }
}
