using System.Numerics;

namespace Quartet.Platform;

public sealed partial class World
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<SceneObject> pendingDestroy = new();
    internal readonly List<Transform> RootList = new();
    private long nextObjectId;
    private long nextComponentOrder;
    private int buildDepth;

    /// <summary>The root objects in their sibling order.</summary>
    public IReadOnlyList<Transform> Roots => RootList;

    /// <summary>Every object in the scene, in creation order.</summary>
    public IEnumerable<SceneObject> Objects => objects.Where(o => !o.IsDestroyed);

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, nextObjectId++);
        objects.Add(obj);
        IndexTag(obj, obj.Tag);
        RootList.Add(obj.Transform);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>Builds an object tree from a template as a child of <paramref name="parent"/>; creation hooks run once the whole tree is built.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        buildDepth++;
        try
        {
            var root = BuildOrReuse(template);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPlacement: false);
            return root;
        }
        finally { EndBuild(); }
    }

    /// <summary>
    /// Builds an object tree from a template at a world position and rotation, then puts it under
    /// <paramref name="parent"/> keeping that world placement.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        buildDepth++;
        try
        {
            var root = BuildOrReuse(template);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            if (parent is not null) root.Transform.SetParent(parent);
            return root;
        }
        finally { EndBuild(); }
    }

    /// <summary>Builds the template registered under a resource path (see <see cref="ResourceStore.AddTemplate"/>); null for an unknown path.</summary>
    public SceneObject? Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Resources.LoadTemplate(path) is { } template ? Instantiate(template, position, rotation, parent) : null;

    /// <summary>Defers creation hooks of components added inside the scope until it ends (as a template or a scene load does).</summary>
    public IDisposable BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    private void EndBuild()
    {
        if (--buildDepth == 0) FlushAwake();
    }

    private sealed class BuildScope(World world) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            world.EndBuild();
        }
    }

    internal void Register(Component c)
    {
        c.Order = nextComponentOrder++;
        components.Add(c);
        IndexComponent(c);
        if (buildDepth > 0) pendingAwake.Add(c);
        else TryAwake(c);
    }

    private void FlushAwake()
    {
        // A creation hook may build more (and flush those itself), so each flush takes a list of its own from a pool.
        var batch = awakeBatches.Count > 0 ? awakeBatches.Pop() : new List<Component>();
        while (pendingAwake.Count > 0)
        {
            batch.AddRange(pendingAwake);
            pendingAwake.Clear();
            foreach (var c in batch) TryAwake(c);
            batch.Clear();
        }
        awakeBatches.Push(batch);
    }

    private readonly Stack<List<Component>> awakeBatches = new();

    private void TryAwake(Component c)
    {
        if (c.IsAwake || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        c.IsAwake = true;
        CallHook(c, static x => x.Awake());
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) CallHook(c, static x => x.OnEnable());
    }

    internal void HierarchyActivationChanged(SceneObject obj, bool active)
    {
        foreach (var c in SubtreeComponents(obj))
        {
            if (c.IsDestroyed) continue;
            if (active)
            {
                if (!c.IsAwake) TryAwake(c);
                else if (c.Enabled) CallHook(c, static x => x.OnEnable());
            }
            else
            {
                if (c.IsAwake && c.Enabled) CallHook(c, static x => x.OnDisable());
            }
        }
        if (!active)
            foreach (var o in Subtree(obj)) Routines.StopAllOf(o);
    }

    /// <summary>Marks the object for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        PlacementVersion++;
        pendingDestroy.Add(obj);
    }

    /// <summary>Destroys the object and everything below it at once.</summary>
    public void DestroyNow(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        // A hook may destroy other objects meanwhile, so each destruction takes a list of its own from a pool.
        var subtree = subtreeLists.Count > 0 ? subtreeLists.Pop() : new List<SceneObject>();
        CollectSubtree(obj.Transform, subtree);
        foreach (var o in subtree)
            foreach (var c in o.components)
                if (c.IsAwake && c.Enabled && o.ActiveInHierarchy) CallHook(c, static x => x.OnDisable());
        foreach (var o in subtree)
        {
            foreach (var c in o.components)
            {
                if (c.IsAwake) CallHook(c, static x => x.OnDestroy());
                c.IsDestroyed = true;
                componentsDestroyed = true;
            }
            Routines.StopAllOf(o);
            DelayedCalls.CancelAllOf(o);
        }
        var t = obj.Transform;
        if (t.Parent is null) RootList.Remove(t);
        else t.Parent.RemoveChildOnDestroy(t);
        t.ClearParentOnDestroy();
        foreach (var o in subtree) o.IsDestroyed = true;
        foreach (var o in subtree)
            if (o.PoolTree is { } tree && tree.Root == o) Retire(o);
        objectsDirty = true;
        subtree.Clear();
        subtreeLists.Push(subtree);
    }

    private readonly Stack<List<SceneObject>> subtreeLists = new();

    private static void CollectSubtree(Transform t, List<SceneObject> into)
    {
        into.Add(t.SceneObject);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) CollectSubtree(children[i], into);
    }

    private bool objectsDirty;

    /// <summary>Keeps the object's root loaded across scene changes.</summary>
    public void KeepAcrossScenes(SceneObject obj) => obj.Transform.Root.SceneObject.survives = true;

    /// <summary>The first active object of that name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    internal int RootIndex(Transform t) => RootList.IndexOf(t);

    internal void AddRoot(Transform t) => RootList.Add(t);

    internal void RemoveRoot(Transform t) => RootList.Remove(t);

    internal static IEnumerable<SceneObject> Subtree(SceneObject obj)
    {
        yield return obj;
        foreach (var child in obj.Transform.Children.ToArray())
            foreach (var o in Subtree(child.SceneObject)) yield return o;
    }

    private static IEnumerable<Component> SubtreeComponents(SceneObject obj) =>
        Subtree(obj).SelectMany(o => o.components.ToArray()).ToArray();

    /// <summary>Visits the scene in drawing order: roots in sibling order, each object before its children.</summary>
    public void VisitInHierarchyOrder(Action<SceneObject> visit, bool includeInactive = false) =>
        VisitInHierarchyOrder(visit, static (o, v) => v(o), includeInactive);

    /// <summary>The same visit, handing <paramref name="state"/> to a visitor that need capture nothing (a static lambda: no garbage).</summary>
    public void VisitInHierarchyOrder<TState>(TState state, Action<SceneObject, TState> visit, bool includeInactive = false)
    {
        var modal = ModalRoot;
        // The roots as they stand when the visit begins (a visitor may add some), without garbage.
        int count = RootList.Count;
        var roots = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        RootList.CopyTo(roots);
        try
        {
            for (int i = 0; i < count; i++)
                if (roots[i] != modal) Visit(roots[i], state, visit, includeInactive);
        }
        finally
        {
            Array.Clear(roots, 0, count);
            System.Buffers.ArrayPool<Transform>.Shared.Return(roots);
        }
        if (modal is not null) Visit(modal, state, visit, includeInactive);
    }

    /// <summary>
    /// A root object in front of everything (a full-window interstitial): it is drawn last, and while it
    /// is active only its own widgets take the pointer and no tap area does. Null when there is none.
    /// </summary>
    public Transform? ModalRoot
    {
        get => modalRoot is { SceneObject.IsDestroyed: false } m ? m : null;
        set => modalRoot = value?.Root;
    }

    private Transform? modalRoot;

    /// <summary>True while an active modal object takes all pointer input.</summary>
    public bool IsModalShowing => ModalRoot is { SceneObject.ActiveInHierarchy: true };

    private static void Visit<TState>(Transform t, TState state, Action<SceneObject, TState> visit, bool includeInactive)
    {
        if (!includeInactive && !t.SceneObject.ActiveSelf) return;
        visit(t.SceneObject, state);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i], state, visit, includeInactive);
    }

    internal Component[] ComponentsSnapshot() => components.ToArray();

    /// <summary>Calls one hook; a failing hook is logged as an error and the frame goes on.</summary>
    internal void CallHook(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.SceneObject.Name} failed: {e}"); }
    }

    /// <summary>As <see cref="CallHook(Component, Action{Component})"/>, with an argument passed on rather than caught in a closure.</summary>
    internal void CallHook<TArg>(Component c, TArg arg, Action<Component, TArg> hook)
    {
        try { hook(c, arg); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.SceneObject.Name} failed: {e}"); }
    }

    private void CompactRegistries()
    {
        bool objectsWereDestroyed = objectsDirty;
        if (componentsDestroyed) components.RemoveAll(static c => c.IsDestroyed);
        CompactIndexes(objectsWereDestroyed);
        if (objectsDirty)
        {
            objects.RemoveAll(static o => o.IsDestroyed);
            objectsDirty = false;
        }
    }
}
