/*
 * Pins down the routes that Dijkstra.DijkstraPath returns on a board and the order in which the
 * priority queue hands back its items. BoardGraph turns a board and its occupied cells into a
 * weight matrix, and Vertices names each vertex by its index so that a returned route can be read
 * back as cell numbers. The expected routes are exact even where several are equally short, so a
 * change in how either class breaks ties shows up here.
 */
using DijkstraShortestPath;

namespace Quartet.Tests.paths;

/// <summary>
/// The route is kept in the static Dijkstra.shortestPath, so tests that compute routes must not run
/// side by side.
/// </summary>
[Collection("GameState")]
public class ShortestPathTests
{

    /// <summary>The board graph: weight 1 from every cell to each orthogonal neighbour that is free.</summary>
    internal static int[][] BoardGraph(int rows, int cols, params int[] occupied)
    {
        // Occupied cells get no edges leading in but keep those leading out. That lets a piece
        // leave its own cell although the cell is listed as occupied.
        var taken = new HashSet<int>(occupied);
        var graph = new int[rows * cols][];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // Cells are numbered r * cols + c, and an entry left at 0 means no edge.
                var row = new int[rows * cols];
                void Link(int rr, int cc)
                {
                    // The bounds are checked before the index is used, because a column off the
                    // edge would otherwise land in another row: on a 3 by 3 board, row 0 column 3
                    // would become cell 3, the start of row 1.
                    if (rr < 0 || rr >= rows || cc < 0 || cc >= cols || taken.Contains(rr * cols + cc)) return;
                    row[rr * cols + cc] = 1;
                }
                Link(r, c - 1);
                Link(r, c + 1);
                Link(r - 1, c);
                Link(r + 1, c);
                graph[r * cols + c] = row;
            }
        return graph;
    }

    internal static Vertex[] Vertices(int n) => Enumerable.Range(0, n).Select(i => new Vertex { Name = i.ToString() }).ToArray();

    /// <summary>
    /// Read a route backwards to walk it: 8, 5, 4, 1 means 0 to 1 to 4 to 5 to 8. In the fourth
    /// case cell 1 is taken, so the way from 0 to 2 goes round through 3, 4 and 5. The last three
    /// are empty because the source is shut in, the target is the source, or the target is
    /// occupied.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0, 8, new[] { 0 }, new[] { 8, 5, 4, 1 })]
    [InlineData(3, 3, 8, 0, new[] { 8 }, new[] { 0, 1, 4, 5 })]
    [InlineData(3, 3, 4, 8, new[] { 4 }, new[] { 8, 7 })]
    [InlineData(3, 3, 0, 2, new[] { 0, 1 }, new[] { 2, 5, 4, 3 })]
    [InlineData(5, 3, 0, 14, new[] { 0 }, new[] { 14, 11, 8, 7, 4, 1 })]
    [InlineData(3, 2, 0, 5, new[] { 0, 1, 2 }, new int[0])]
    [InlineData(3, 3, 4, 4, new[] { 4 }, new int[0])]
    [InlineData(3, 3, 0, 1, new[] { 0, 1 }, new int[0])]
    public void The_route_lists_the_target_first_and_leaves_out_the_source(int rows, int cols, int source, int target, int[] occupied, int[] expected)
    {
        var result = Dijkstra.DijkstraPath(Vertices(rows * cols), BoardGraph(rows, cols, occupied), source, target);
        Assert.Equal(expected, result.Select(v => int.Parse(v.Name)));
        // The caller receives the shared list itself, not a copy.
        Assert.Same(Dijkstra.shortestPath, result);
    }

    [Fact]
    public void A_route_that_would_cost_the_unreached_distance_counts_as_unreachable()
    {
        // Vertex 1 costs 999 and is reached. Vertex 2 would cost 999 + 1 = 1000, the value that
        // marks a vertex as unreached, so its route is empty.
        var graph = new[] { new[] { 0, 999, 0 }, new[] { 0, 0, 1 }, new[] { 0, 0, 0 } };
        Assert.Equal(new[] { "1" }, Dijkstra.DijkstraPath(Vertices(3), graph, 0, 1).Select(v => v.Name));
        Assert.Empty(Dijkstra.DijkstraPath(Vertices(3), graph, 0, 2));
    }

    [Fact]
    public void A_min_queue_gives_equal_priorities_back_in_heap_order_and_then_refuses()
    {
        // True makes the smallest priority come out first. Equal priorities have no promised
        // insertion order; these results follow from how the nodes move in the heap.
        var q = new PriorityQueue.PriorityQueue<string>(true);
        string first = "first", second = "second", third = "third";
        q.Enqueue(5, first);
        q.Enqueue(3, second);
        q.Enqueue(3, third);
        Assert.Equal(3, q.Count);
        Assert.Same(second, q.Dequeue());
        Assert.Same(third, q.Dequeue());
        Assert.Same(first, q.Dequeue());
        Assert.Equal("Queue is empty", Assert.Throws<InvalidOperationException>(() => q.Dequeue()).Message);
    }

    [Fact]
    public void Updating_a_dequeued_object_changes_nothing_and_updates_reorder_by_identity()
    {
        var q = new PriorityQueue.PriorityQueue<string>(true);
        // The string constructor makes a new object with the same text as c, so it equals c by
        // value but not by reference.
        string a = "a", b = "b", c = "c", lookalike = new('c', 1);
        q.Enqueue(1, a);
        q.Enqueue(2, b);
        q.Enqueue(3, c);
        Assert.Same(a, q.Dequeue());
        // An update does not put a removed object back into the queue.
        q.UpdatePriority(a, 0);
        Assert.False(q.IsInQueue(a));
        q.UpdatePriority(lookalike, 0); // equal text, another object: not in the queue
        Assert.False(q.IsInQueue(lookalike));
        Assert.Equal(2, q.Count);
        // Moves c from 3 to 1, ahead of b at 2, so c must rise to the root.
        q.UpdatePriority(c, 1);
        Assert.Same(c, q.Dequeue());
        Assert.Same(b, q.Dequeue());
    }

    [Fact]
    public void A_max_queue_gives_the_largest_first_and_a_moved_last_node_stays_above_an_equal_child()
    {
        var q = new PriorityQueue.PriorityQueue<string>(false);
        foreach (var (p, s) in new[] { (2, "two"), (7, "seven"), (4, "four"), (7, "seven too") }) q.Enqueue(p, s);
        // The literal "two" is the same interned object that was enqueued, which the lookup by
        // identity needs. Priority 9 lifts it from the last place past both sevens to the root.
        q.UpdatePriority("two", 9);
        // After "two" leaves, the last node ("seven too") moves to the root and does not sink below an equal child.
        Assert.Equal(new[] { "two", "seven too", "seven", "four" }, Enumerable.Range(0, 4).Select(_ => q.Dequeue()));
    }
}
