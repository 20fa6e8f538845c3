namespace Quartet.Game.autoplay;

/// <summary>One move of a plan: send the piece to the cell.</summary>
public readonly record struct PlannedMove(int PieceId, int Row, int Col);

/// <summary>
/// Plans moves that assemble a picture. A board is a row-major array of piece ids (−1 for a free cell);
/// a move sends one piece to any free cell it can reach through free cells, as the board's route search
/// allows. The search is a weighted best-first search over boards towards the nearest picture, with the
/// cost of a picture being the pieces still to bring and the foreign pieces to clear from its cells.
/// </summary>
public static class PuzzleSolver
{
    /// <summary>How much more the remaining cost weighs than the moves made: higher finds plans faster, lower finds shorter plans.</summary>
    public const int HeuristicWeight = 2;

    public const int DefaultBudget = 100_000;

    /// <summary>
    /// The moves from <paramref name="cells"/> to a board on which some picture stands assembled; when the
    /// budget runs out first, the moves to the board that came nearest. Empty when a picture already stands
    /// assembled or no move is possible.
    /// </summary>
    public static List<PlannedMove> Plan(int rows, int cols, int[] cells, int budget = DefaultBudget)
    {
        int n = rows * cols;
        if (cells.Length != n) throw new ArgumentException("one entry per cell", nameof(cells));
        if (n > 32 || cells.Any(id => id > 14)) throw new ArgumentException("boards of at most 32 cells and piece ids up to 14");
        var pictures = cells.Where(id => id >= 0).GroupBy(id => id / 4).Where(g => g.Count() == 4).Select(g => g.Key).ToArray();
        var search = new Search(rows, cols, pictures);
        var space = workspace ??= new Workspace();
        try { return search.Run(cells, budget, space); }
        finally { space.Clear(); }
    }

    // The search's collections, kept from one plan to the next so that planning (a hint, the automatic
    // player's every move) does not make thousands of objects each time; they hold nothing between plans.
    [ThreadStatic]
    private static Workspace? workspace;

    /// <summary>Back to the class-initialisation state: no kept collections.</summary>
    internal static void ResetStatics() => workspace = null;

    private sealed class Workspace
    {
        public readonly List<Node> Nodes = new();
        public readonly PriorityQueue<int, (int, int)> Open = new();
        public readonly HashSet<UInt128> Seen = new();

        public void Clear()
        {
            Nodes.Clear();
            Open.Clear();
            Seen.Clear();
        }
    }

    /// <summary>A board met by the search, as its key (four bits a cell: the piece id + 1), with how it was reached.</summary>
    private readonly record struct Node(UInt128 Board, int Cost, int Parent, PlannedMove Move, int H);

    /// <summary>The cost of the nearest picture: 0 when one stands assembled.</summary>
    public static int Distance(int rows, int cols, int[] cells)
    {
        var pictures = cells.Where(id => id >= 0).GroupBy(id => id / 4).Where(g => g.Count() == 4).Select(g => g.Key).ToArray();
        return new Search(rows, cols, pictures).Heuristic(cells);
    }

    private sealed class Search(int rows, int cols, int[] pictures)
    {
        private readonly int n = rows * cols;
        private List<Node> nodes = null!;

        public int Expanded { get; private set; }

        public List<PlannedMove> Run(int[] start, int budget, Workspace space)
        {
            nodes = space.Nodes;
            var open = space.Open;
            var seen = space.Seen;
            int h0 = Heuristic(start);
            if (h0 == 0 || pictures.Length == 0) return new List<PlannedMove>();
            var startKey = Key(start);
            nodes.Add(new Node(startKey, 0, -1, default, h0));
            seen.Add(startKey);
            open.Enqueue(0, (HeuristicWeight * h0, 0));
            int best = 0;
            var reach = new int[n];
            var queue = new int[n];
            var cells = new int[n];
            var next = new int[n];
            while (open.Count > 0 && Expanded < budget)
            {
                int index = open.Dequeue();
                var node = nodes[index];
                Expanded++;
                Decode(node.Board, cells);
                for (int s = 0; s < n; s++)
                {
                    int id = cells[s];
                    if (id < 0) continue;
                    int found = Reachable(cells, s, reach, queue);
                    for (int k = 0; k < found; k++)
                    {
                        int t = reach[k];
                        cells.CopyTo(next, 0);
                        next[t] = id;
                        next[s] = -1;
                        var key = Key(next);
                        if (!seen.Add(key)) continue;
                        int h = Heuristic(next);
                        var move = new PlannedMove(id, t / cols, t % cols);
                        nodes.Add(new Node(key, node.Cost + 1, index, move, h));
                        int child = nodes.Count - 1;
                        if (h == 0) return PathTo(child);
                        if (h < nodes[best].H || (h == nodes[best].H && node.Cost + 1 < nodes[best].Cost)) best = child;
                        open.Enqueue(child, (node.Cost + 1 + HeuristicWeight * h, child));
                    }
                }
            }
            return PathTo(best);
        }

        private void Decode(UInt128 key, int[] cells)
        {
            for (int i = 0; i < n; i++) cells[i] = (int)(uint)((key >> (4 * i)) & 0xF) - 1;
        }

        private List<PlannedMove> PathTo(int index)
        {
            var moves = new List<PlannedMove>();
            for (int i = index; i > 0; i = nodes[i].Parent) moves.Add(nodes[i].Move);
            moves.Reverse();
            return moves;
        }

        /// <summary>The free cells reachable from cell s through free cells, into <paramref name="reach"/>; returns how many.</summary>
        private int Reachable(int[] cells, int s, int[] reach, int[] queue)
        {
            int head = 0, tail = 0, count = 0;
            Span<bool> visited = stackalloc bool[n];
            visited[s] = true;
            queue[tail++] = s;
            while (head < tail)
            {
                int c = queue[head++];
                int r = c / cols, col = c % cols;
                for (int d = 0; d < 4; d++)
                {
                    int rr = r + (d == 2 ? -1 : d == 3 ? 1 : 0), cc = col + (d == 0 ? -1 : d == 1 ? 1 : 0);
                    if (rr < 0 || rr >= rows || cc < 0 || cc >= cols) continue;
                    int t = rr * cols + cc;
                    if (visited[t] || cells[t] >= 0) continue;
                    visited[t] = true;
                    reach[count++] = t;
                    queue[tail++] = t;
                }
            }
            return count;
        }

        public int Heuristic(int[] cells)
        {
            Span<int> at = stackalloc int[16];
            at.Fill(-1);
            for (int i = 0; i < n; i++)
                if (cells[i] >= 0) at[cells[i]] = i;
            int best = int.MaxValue;
            foreach (int p in pictures)
                for (int r = 0; r + 1 < rows; r++)
                    for (int c = 0; c + 1 < cols; c++)
                    {
                        int cost = 0;
                        for (int part = 0; part < 4; part++)
                        {
                            int target = (r + part / 2) * cols + c + part % 2;
                            if (at[4 * p + part] == target) continue;
                            cost += cells[target] >= 0 ? 2 : 1;
                        }
                        if (cost < best) best = cost;
                    }
            return best == int.MaxValue ? 0 : best;
        }

        private UInt128 Key(int[] cells)
        {
            UInt128 key = 0;
            for (int i = 0; i < n; i++) key |= (UInt128)(uint)(cells[i] + 1) << (4 * i);
            return key;
        }
    }
}
