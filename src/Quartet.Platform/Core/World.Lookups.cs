using System.Collections;

namespace Quartet.Platform;

/// <summary>
/// The lookups by type and by tag, served from indexes kept as objects and components are added, re-tagged
/// and destroyed, so that a lookup walks only what it asks for. Each index keeps creation order; activity
/// is checked when asked (an inactive object stays indexed and is skipped). The forms that fill a list the
/// caller keeps allocate nothing once the list has grown; per-frame code uses those.
/// </summary>
public sealed partial class World
{
    /// <summary>For each type asked for, the live components of that type (or derived from it, or implementing it), in creation order.</summary>
    private readonly Dictionary<Type, ComponentIndex> byType = new();

    /// <summary>For each concrete component type seen, the indexes its components go into.</summary>
    private readonly Dictionary<Type, List<ComponentIndex>> indexesOf = new();

    /// <summary>For each tag, the objects that carry it, in creation order.</summary>
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);

    private bool componentsDestroyed;

    private abstract class ComponentIndex(Type type)
    {
        public Type Type { get; } = type;

        public abstract void Add(Component c);

        public abstract void RemoveDestroyed();
    }

    private sealed class ComponentIndex<T>() : ComponentIndex(typeof(T)) where T : class
    {
        public readonly List<T> Items = new();

        public override void Add(Component c) => Items.Add((c as T)!);

        public override void RemoveDestroyed() => Items.RemoveAll(static x => ((Component)(object)x).IsDestroyed);
    }

    internal List<T> Index<T>() where T : class
    {
        if (byType.TryGetValue(typeof(T), out var found)) return ((ComponentIndex<T>)found).Items;
        var index = new ComponentIndex<T>();
        foreach (var c in components)
            if (c is T && !c.IsDestroyed) index.Add(c);
        byType.Add(typeof(T), index);
        foreach (var (concrete, list) in indexesOf)
            if (typeof(T).IsAssignableFrom(concrete)) list.Add(index);
        return index.Items;
    }

    private void IndexComponent(Component c)
    {
        var type = c.GetType();
        if (!indexesOf.TryGetValue(type, out var list))
        {
            list = new List<ComponentIndex>();
            foreach (var index in byType.Values)
                if (index.Type.IsAssignableFrom(type)) list.Add(index);
            indexesOf.Add(type, list);
        }
        foreach (var index in list) index.Add(c);
    }

    private static bool Live(Component c) => !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    /// <summary>The first live component of that type on an active object, in creation order.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var t in Index<T>())
            if (Live((Component)(object)t)) return t;
        return null;
    }

    /// <summary>Every live component of that type on an active object, in creation order, as a new list.</summary>
    public IReadOnlyList<T> FindComponents<T>() where T : class
    {
        var results = new List<T>();
        FindComponents(results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every live component of that type on an active object, in creation order.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var t in Index<T>())
            if (Live((Component)(object)t)) results.Add(t);
    }

    /// <summary>
    /// Every live component of that type on an active object, in creation order, walked in place without
    /// garbage (foreach over a struct). Components added during the walk are met at its end; none leaves
    /// the index before the end of the frame.
    /// </summary>
    public LiveComponents<T> EachComponent<T>() where T : class => new(Index<T>());

    /// <summary>The walk of <see cref="EachComponent{T}"/>.</summary>
    public readonly struct LiveComponents<T>(List<T> items) where T : class
    {
        public Enumerator GetEnumerator() => new(items);

        public struct Enumerator(List<T> items)
        {
            private int next;

            public T Current { get; private set; } = null!;

            public bool MoveNext()
            {
                while (next < items.Count)
                {
                    var t = items[next++];
                    if (!Live((Component)(object)t)) continue;
                    Current = t;
                    return true;
                }
                return false;
            }
        }
    }

    private void IndexTag(SceneObject o, string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag.Add(tag, list = new List<SceneObject>());
        // Creation order: a new object goes last; a re-tagged one goes where its id belongs.
        if (list.Count == 0 || list[^1].Id < o.Id) list.Add(o);
        else
        {
            int at = list.BinarySearch(o, IdOrder.Instance);
            if (at < 0) list.Insert(~at, o);
        }
    }

    /// <summary>Counts tag changes (the physics' searches by tag file colliders under their tags).</summary>
    internal long TagVersion;

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        TagVersion++;
        if (byTag.TryGetValue(oldTag, out var old)) old.Remove(o);
        IndexTag(o, newTag);
    }

    private sealed class IdOrder : IComparer<SceneObject>
    {
        public static readonly IdOrder Instance = new();

        public int Compare(SceneObject? a, SceneObject? b) => a!.Id.CompareTo(b!.Id);
    }

    /// <summary>The first active object with that tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (!o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with that tag, in creation order, as a new list.</summary>
    public IReadOnlyList<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindAllWithTag(tag, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active object with that tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (!o.IsDestroyed && o.ActiveInHierarchy) results.Add(o);
    }

    /// <summary>How many active objects carry that tag.</summary>
    public int CountWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return 0;
        int n = 0;
        foreach (var o in list)
            if (!o.IsDestroyed && o.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>Drops destroyed objects and components from the indexes (at the end of a frame that destroyed some).</summary>
    private void CompactIndexes(bool objectsWereDestroyed)
    {
        if (componentsDestroyed)
        {
            foreach (var index in byType.Values) index.RemoveDestroyed();
            componentsDestroyed = false;
        }
        if (objectsWereDestroyed)
            foreach (var list in byTag.Values) list.RemoveAll(static o => o.IsDestroyed);
    }
}
