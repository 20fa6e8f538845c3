using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quartet.Platform;

/// <summary>
/// One object of the scene graph: a name, a tag, a layer, an active flag, a transform and components.
/// Made by <see cref="World.CreateObject"/> or from a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    internal bool activeSelf = true;

    internal SceneObject(World world, string name, long id)
    {
        World = world;
        Name = name;
        Id = id;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>The object's tag; the World's tag index follows every change.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            var old = tag;
            tag = value;
            World.Retag(this, old, value);
        }
    }

    internal string tag = "Untagged";

    /// <summary>The physics layer, 0 … 31 (see <see cref="PhysicsWorld.SetLayerCollision"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 … 31");
            layer = value;
            World.PlacementVersion++;
        }
    }

    internal int layer;

    /// <summary>Creation order within its World; ties in every phase go by it (an object built again from a pool gets a new one).</summary>
    public long Id { get; internal set; }

    /// <summary>The kept tree of a pooled template this object belongs to, or null.</summary>
    internal World.PooledTree? PoolTree;

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    /// <summary>True once the object has been taken out of the scene.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from <see cref="World.Destroy"/> until the end of the frame removes it.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when the object (through its root) stays loaded across scene changes.</summary>
    public bool SurvivesSceneChange => Transform.Root.SceneObject.survives;

    internal bool survives;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("component already belongs to an object");
        component.SceneObject = this;
        components.Add(component);
        World.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of type T on this object or below it, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in Transform.Children.ToArray())
            foreach (var c in child.SceneObject.GetComponentsInChildren<T>(includeInactive))
                yield return c;
    }

    /// <summary>Switches the object on or off; components below it get their active and inactive hooks.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.HierarchyActivationChanged(this, isActive);
    }

    /// <summary>Calls the public or private instance method of that name, with no argument or the one given, on every component that has it.</summary>
    /// <remarks>
    /// Components only ever join the end of the list and stay in it until the object goes, so the
    /// walk by index over the count at the start reaches exactly the components there were when the
    /// call began: one added meanwhile is not called, one destroyed meanwhile is skipped.
    /// </remarks>
    public void SendMessage(string operation, object? argument = null)
    {
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var method = c.FindOperation(operation, argument is null ? 0 : 1);
            method?.Invoke(c, argument is null ? null : new[] { argument });
        }
    }

    /// <summary>The members that calls by name reach; <see cref="Component"/> keeps them on every component type.</summary>
    internal const DynamicallyAccessedMemberTypes Operations = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>The operation of that name and argument count on the type (or a base type); looked up once per type, name and count.</summary>
    internal static MethodInfo? FindOperation([DynamicallyAccessedMembers(Operations)] Type type, string name, int argumentCount) =>
        OperationCache.TryGetValue((type, name, argumentCount), out var known) ? known
            : OperationCache.GetOrAdd((type, name, argumentCount), LookUpOperation(type, name, argumentCount));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, string Name, int Arguments), MethodInfo?> OperationCache = new();

    /// <summary>The most derived instance method of that name and argument count (public, or non-public declared by the type or inherited as protected or internal).</summary>
    private static MethodInfo? LookUpOperation([DynamicallyAccessedMembers(Operations)] Type type, string name, int argumentCount)
    {
        MethodInfo? found = null;
        int foundDepth = -1;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != name || m.GetParameters().Length != argumentCount) continue;
            int depth = Depth(m.DeclaringType);
            if (depth > foundDepth) (found, foundDepth) = (m, depth);
        }
        return found;
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (var t = type; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    public override string ToString() => $"{Name}#{Id}";
}
