namespace Quartet.Platform;

public sealed partial class World
{
    private string? pendingScene;

    /// <summary>The name of the scene loaded last.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>How many scene loads have completed.</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>
    /// How many quiet moments the game has noted: a screen's content was just cleared away, so a pause
    /// of a few milliseconds goes unseen (the host reclaims memory then, as it does after a scene load).
    /// </summary>
    public int QuietMoments { get; private set; }

    /// <summary>Notes a quiet moment (see <see cref="QuietMoments"/>).</summary>
    public void NoteQuietMoment() => QuietMoments++;

    /// <summary>Asks for a single-scene load; it happens at the start of the next frame.</summary>
    public void LoadScene(string name) => pendingScene = name;

    public bool IsSceneLoadPending => pendingScene is not null;

    /// <summary>Loads the scene asked for, if any; true when a load was asked for.</summary>
    private bool ProcessPendingSceneLoad()
    {
        if (pendingScene is null) return false;
        var name = pendingScene;
        pendingScene = null;
        LoadSceneNow(name);
        return true;
    }

    /// <summary>
    /// Replaces every loaded object except the surviving ones with the scene's objects. Their creation
    /// hooks run during the load; their start hooks before their first frame.
    /// </summary>
    public void LoadSceneNow(string name)
    {
        using var _ = Enter();
        if (!Scenes.TryGet(name, out var build))
        {
            Log.Error($"scene {name} is not in the catalogue");
            return;
        }
        foreach (var root in RootList.ToArray())
            if (!root.SceneObject.survives) DestroyNow(root.SceneObject);
        foreach (var o in pendingDestroy.ToArray())
            if (o.IsDestroyed) pendingDestroy.Remove(o);
        DropPools();
        ActiveScene = name;
        using (BeginBuild()) build(this);
        SceneLoadCount++;
    }
}

/// <summary>The scene catalogue: scene names mapped to the code that builds them.</summary>
public sealed class SceneCatalogue
{
    private readonly List<string> order = new();
    private readonly Dictionary<string, Action<World>> scenes = new();

    public void Add(string name, Action<World> build)
    {
        if (!scenes.ContainsKey(name)) order.Add(name);
        scenes[name] = build;
    }

    public bool Contains(string name) => scenes.ContainsKey(name);

    /// <summary>Takes a scene out of the catalogue (a build without it); false when it was not there.</summary>
    public bool Remove(string name) => scenes.Remove(name) && order.Remove(name);

    /// <summary>A scene's build index: its place in the order the scenes were added (−1 when absent).</summary>
    public int BuildIndex(string? name) => name is null ? -1 : order.IndexOf(name);

    public IReadOnlyCollection<string> Names => scenes.Keys;

    public bool TryGet(string name, out Action<World> build) => scenes.TryGetValue(name, out build!);

    /// <summary>The scene a host's "back home" key (Esc on the desktop) loads; none when null or not in the catalogue.</summary>
    public string? Home { get; set; }
}

/// <summary>A template: a function that builds an object tree in a World and returns its root.</summary>
public sealed class Template(string name, Func<World, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>
    /// Trees of this template are kept when destroyed and built again from what was kept (see
    /// <see cref="World.Instantiate(Template, Transform?)"/>): for objects made by the dozen in play. Code
    /// outside the template must leave the tree's structure and its components' settings as built.
    /// </summary>
    public bool Pooled { get; init; }

    internal SceneObject Build(World world) => build(world);
}
