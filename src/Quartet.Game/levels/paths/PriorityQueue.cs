namespace PriorityQueue;

/// <summary>
/// A binary-heap priority queue laid out in a list, with a priority update. Every comparison is strict:
/// a node never rises above an equal parent, and a sift-down prefers the left child over an equally
/// small right one. Objects are compared by identity.
/// </summary>
public class PriorityQueue<T> where T : class
{
    /// <summary>One entry of the heap.</summary>
    public class Node
    {
        public int Priority { get; set; }

        public T Object { get; set; } = null!;
    }

    private readonly List<Node> queue = new();
    private int heapSize = -1;
    private readonly bool _isMinPriorityQueue;

    public PriorityQueue(bool isMinPriorityQueue = false) => _isMinPriorityQueue = isMinPriorityQueue;

    public int Count => queue.Count;

    public void Enqueue(int priority, T obj)
    {
        queue.Add(new Node { Priority = priority, Object = obj });
        heapSize++;
        if (_isMinPriorityQueue) BuildHeapMin(heapSize);
        else BuildHeapMax(heapSize);
    }

    /// <summary>Takes out the root's object: the smallest priority of a min-queue, the largest of a max-queue.</summary>
    public T Dequeue()
    {
        if (heapSize < 0) throw new InvalidOperationException("Queue is empty");
        var result = queue[0].Object;
        queue[0] = queue[heapSize];
        queue.RemoveAt(heapSize);
        heapSize--;
        if (_isMinPriorityQueue) MinHeapify(0);
        else MaxHeapify(0);
        return result;
    }

    /// <summary>Sets the priority of every node that holds <paramref name="obj"/> and restores the heap; an absent object changes nothing.</summary>
    public void UpdatePriority(T obj, int priority)
    {
        for (int i = 0; i <= heapSize; i++)
        {
            if (!ReferenceEquals(queue[i].Object, obj)) continue;
            queue[i].Priority = priority;
            if (_isMinPriorityQueue)
            {
                BuildHeapMin(i);
                MinHeapify(i);
            }
            else
            {
                BuildHeapMax(i);
                MaxHeapify(i);
            }
        }
    }

    public bool IsInQueue(T obj)
    {
        foreach (var node in queue)
            if (ReferenceEquals(node.Object, obj)) return true;
        return false;
    }

    private void BuildHeapMin(int i)
    {
        if (i < 0) return;
        while (true)
        {
            int p = (i - 1) / 2;
            if (queue[p].Priority > queue[i].Priority)
            {
                Swap(i, p);
                i = p;
            }
            else return;
        }
    }

    private void BuildHeapMax(int i)
    {
        if (i < 0) return;
        while (true)
        {
            int p = (i - 1) / 2;
            if (queue[p].Priority < queue[i].Priority)
            {
                Swap(i, p);
                i = p;
            }
            else return;
        }
    }

    private void MinHeapify(int i)
    {
        int l = ChildL(i), r = ChildR(i), smallest = i;
        if (l <= heapSize && queue[l].Priority < queue[i].Priority) smallest = l;
        if (r <= heapSize && queue[r].Priority < queue[smallest].Priority) smallest = r;
        if (smallest != i)
        {
            Swap(smallest, i);
            MinHeapify(smallest);
        }
    }

    private void MaxHeapify(int i)
    {
        int l = ChildL(i), r = ChildR(i), largest = i;
        if (l <= heapSize && queue[l].Priority > queue[i].Priority) largest = l;
        if (r <= heapSize && queue[r].Priority > queue[largest].Priority) largest = r;
        if (largest != i)
        {
            Swap(largest, i);
            MaxHeapify(largest);
        }
    }

    private void Swap(int i, int j) => (queue[i], queue[j]) = (queue[j], queue[i]);

    private static int ChildL(int i) => 2 * i + 1;

    private static int ChildR(int i) => 2 * i + 2;
}
