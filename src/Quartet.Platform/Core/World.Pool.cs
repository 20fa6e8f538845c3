using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// Pooled templates (<see cref="Template.Pooled"/>): a tree destroyed whole is kept instead of being left
/// to the collector, and the next build of its template takes it back instead of making a new one.
/// Taken back, it is what a new build would be: every object gets the next creation id and every
/// component the next creation order, in the order the first build made them (so every tie, and every
/// seed drawn from an id, comes out as for a new tree); names, tags, layers, activity and local
/// placements are those the build left; the creation, activation and start hooks run again. Its
/// destruction is that of any tree (the hooks run, its routines and delayed calls stop), and each
/// component brings its own running state back to the built one (<see cref="Component.ResetForReuse"/>);
/// a tree whose structure changed after its build, or with a component that cannot, is destroyed as
/// usual. A kept tree comes back from the frame after its destruction on; loading a scene drops them all.
/// </summary>
public sealed partial class World
{
    private readonly Dictionary<Template, Stack<PooledTree>> pools = new();
    private readonly List<PooledTree> retiring = new();

    /// <summary>One tree of a pooled template, as its first build made it.</summary>
    internal sealed class PooledTree(Template template, SceneObject root, SceneObject[] objects, Component[] components)
    {
        public readonly Template Template = template;
        public readonly SceneObject Root = root;

        /// <summary>The tree's objects and components in creation order.</summary>
        public readonly SceneObject[] Objects = objects;
        public readonly Component[] Components = components;

        /// <summary>What the build left on each object and component.</summary>
        public readonly BuiltObject[] Built = Array.ConvertAll(objects, o => new BuiltObject(o));
        public readonly bool[] Enabled = Array.ConvertAll(components, c => c.Enabled);
    }

    internal readonly struct BuiltObject(SceneObject o)
    {
        public readonly string Name = o.Name, Tag = o.Tag;
        public readonly int Layer = o.Layer;
        public readonly bool Active = o.ActiveSelf;
        public readonly (Vector3, Quaternion, Vector3) Placement = o.Transform.LocalPlacement;
    }

    /// <summary>
    /// While false, pooled templates are built anew every time and nothing is kept, as if none were
    /// pooled (a tree taken back must behave exactly as a new one; this is how that is compared).
    /// </summary>
    public bool PoolTemplates { get; set; } = true;

    /// <summary>How many destroyed trees of the template are kept for its next builds.</summary>
    public int PooledCount(Template template) => pools.TryGetValue(template, out var kept) ? kept.Count : 0;

    /// <summary>A tree of the template: one kept from before when it is pooled and has one, else a new build.</summary>
    private SceneObject BuildOrReuse(Template template)
    {
        if (!template.Pooled || !PoolTemplates) return template.Build(this);
        if (pools.TryGetValue(template, out var kept) && kept.TryPop(out var tree))
        {
            Revive(tree);
            return tree.Root;
        }
        long firstId = nextObjectId;
        var root = template.Build(this);
        Remember(template, root, firstId);
        return root;
    }

    private void Remember(Template template, SceneObject root, long firstId)
    {
        var objects = new List<SceneObject>();
        CollectSubtree(root.Transform, objects);
        // Only a tree the build made itself, with nothing it found in the scene.
        if (objects.Exists(o => o.Id < firstId || o.PoolTree is not null)) return;
        objects.Sort(IdOrder.Instance);
        var components = objects.SelectMany(o => o.components).OrderBy(c => c.Order).ToArray();
        var tree = new PooledTree(template, root, objects.ToArray(), components);
        foreach (var o in tree.Objects) o.PoolTree = tree;
        foreach (var c in tree.Components) c.KeepBuilt();
    }

    /// <summary>
    /// After <paramref name="root"/>'s tree has been destroyed: keeps it for its template when it is as
    /// built and every component can be reused, else lets it go.
    /// </summary>
    private void Retire(SceneObject root)
    {
        var tree = root.PoolTree!;
        nested.Clear();
        bool intact = CountTree(root.Transform, tree) == tree.Objects.Length;
        int componentCount = 0;
        foreach (var o in tree.Objects) componentCount += o.components.Count;
        intact &= componentCount == tree.Components.Length;
        if (intact)
            foreach (var c in tree.Components)
                if (!c.ResetForReuse()) { intact = false; break; }
        if (!intact)
        {
            Forget(tree);
            return;
        }
        // A tree destroyed with its parent's leaves that parent; so do the pooled trees it held (a
        // warrior's balls in flight), which are kept or let go on their own.
        LeaveParent(root.Transform);
        foreach (var t in nested) LeaveParent(t);
        nested.Clear();
        retiring.Add(tree);
    }

    private static void LeaveParent(Transform t)
    {
        if (t.Parent is not { } parent) return;
        parent.RemoveChildOnDestroy(t);
        t.ClearParentOnDestroy();
    }

    /// <summary>The roots of other pooled trees found under the tree being retired.</summary>
    private readonly List<Transform> nested = new();

    /// <summary>
    /// The objects of the subtree, or −1 when one of them belongs to no tree or another; the root of
    /// another pooled tree below it is not counted but noted in <see cref="nested"/>.
    /// </summary>
    private int CountTree(Transform t, PooledTree tree)
    {
        if (t.SceneObject.PoolTree != tree) return -1;
        int n = 1;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.PoolTree is { } other && other != tree && other.Root == children[i].SceneObject)
            {
                nested.Add(children[i]);
                continue;
            }
            int below = CountTree(children[i], tree);
            if (below < 0) return -1;
            n += below;
        }
        return n;
    }

    /// <summary>Trees retired in this frame become available once the registries have let their objects go.</summary>
    private void KeepRetired()
    {
        foreach (var tree in retiring)
        {
            if (!pools.TryGetValue(tree.Template, out var kept)) pools.Add(tree.Template, kept = new Stack<PooledTree>());
            kept.Push(tree);
        }
        retiring.Clear();
    }

    /// <summary>Objects of one scene are not kept for the next.</summary>
    private void DropPools()
    {
        foreach (var tree in retiring) Forget(tree);
        retiring.Clear();
        foreach (var kept in pools.Values)
            foreach (var tree in kept) Forget(tree);
        pools.Clear();
    }

    private static void Forget(PooledTree tree)
    {
        foreach (var o in tree.Objects)
            if (o.PoolTree == tree) o.PoolTree = null;
        foreach (var c in tree.Components) c.LeavePool();
    }

    /// <summary>Puts a kept tree back into the scene as a new build of its template would be (its creation hooks run when the build ends).</summary>
    private void Revive(PooledTree tree)
    {
        PlacementVersion++;
        TagVersion++;
        for (int i = 0; i < tree.Objects.Length; i++)
        {
            var o = tree.Objects[i];
            var built = tree.Built[i];
            o.Id = nextObjectId++;
            o.IsDestroyed = false;
            o.IsDestroyPending = false;
            o.survives = false;
            o.Name = built.Name;
            o.tag = built.Tag;
            o.layer = built.Layer;
            o.activeSelf = built.Active;
            o.Transform.LocalPlacement = built.Placement;
            objects.Add(o);
            IndexTag(o, o.tag);
        }
        RootList.Add(tree.Root.Transform);
        for (int i = 0; i < tree.Components.Length; i++)
        {
            var c = tree.Components[i];
            c.IsDestroyed = false;
            c.IsAwake = false;
            c.IsStarted = false;
            c.RestoreEnabled(tree.Enabled[i]);
            Register(c);
        }
    }
}
