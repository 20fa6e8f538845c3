namespace Quartet.Platform;

/// <summary>
/// The order in which a host draws the world: sprite renderers, text labels and live particle effects
/// of active objects, by sorting order, and within one sorting order in hierarchy order (roots in
/// sibling order, each object before its children, components in the order they were added).
/// Interface widgets are not part of it: they draw on top, in hierarchy order.
/// </summary>
public static class DrawOrder
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with what the world draws this frame, back to front.</summary>
    public static void Collect(World world, List<Component> into)
    {
        into.Clear();
        var keyed = scratch ??= new();
        keyed.Clear();
        world.VisitInHierarchyOrder(keyed, static (o, keyed) =>
        {
            if (!o.ActiveInHierarchy) return;
            var components = o.components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled) continue;
                int? sorting = c switch
                {
                    SpriteRenderer s => s.SortingOrder,
                    TextLabel t => t.SortingOrder,
                    ParticleEffect p when p.IsAlive => p.SortingOrder,
                    _ => null,
                };
                if (sorting is { } order) keyed.Add((order, keyed.Count, c));
            }
        });
        keyed.Sort(static (a, b) => a.Sorting != b.Sorting ? a.Sorting.CompareTo(b.Sorting) : a.Index.CompareTo(b.Index));
        foreach (var k in keyed) into.Add(k.Component);
        keyed.Clear();
    }

    /// <summary>The keyed list of one thread's collections, kept so that a frame's collection makes no garbage.</summary>
    [ThreadStatic] private static List<(int Sorting, int Index, Component Component)>? scratch;

    /// <summary>The draw order as a new list.</summary>
    public static List<Component> Collect(World world)
    {
        var list = new List<Component>();
        Collect(world, list);
        return list;
    }
}
