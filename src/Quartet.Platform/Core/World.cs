namespace Quartet.Platform;

/// <summary>
/// One running game: the scene graph, time, random numbers, log, settings, scenes, input, audio,
/// resources and services. Never static: tests build many Worlds side by side.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? current;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Random = new UniformRandom(options.Seed ?? Environment.TickCount);
        Settings = options.Settings ?? new MemorySettingsStore();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Navigation = new NavigationSystem();
        Audio = new AudioSystem(this);
        Resources = new ResourceStore(this);
        Canvas = options.Canvas;
        DataFolder = options.DataFolder;
    }

    /// <summary>
    /// The World stepping on this thread. Class-wide game operations that need the scene use it;
    /// it is set while a World steps or loads and otherwise holds the World last made current.
    /// </summary>
    public static World Current => current ?? throw new InvalidOperationException("no World is running on this thread");

    public static World? CurrentOrNull => current;

    /// <summary>Makes this World the ambient one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public FrameTime Time { get; } = new();

    public UniformRandom Random { get; }

    public Log Log { get; }

    public ISettingsStore Settings { get; }

    public SceneCatalogue Scenes { get; } = new();

    public InputState Input { get; } = new();

    public AudioSystem Audio { get; }

    public ResourceStore Resources { get; }

    public ServiceRegistry Services { get; } = new();

    public DisplaySettings Display { get; } = new();

    /// <summary>The colours of widgets that are given none; the game sets its own.</summary>
    public WidgetPalette Palette { get; } = new();

    public RoutineScheduler Routines { get; }

    public DelayedCallScheduler DelayedCalls { get; }

    /// <summary>The navigation surface, obstacles and agents; stepped in the navigation phase of every frame.</summary>
    public NavigationSystem Navigation { get; }

    /// <summary>Size of the logical canvas in pixels: the coordinates of the pointer and of interface widgets.</summary>
    public CanvasSize Canvas { get; }

    /// <summary>The user's data folder of this game, or null when it keeps nothing on disk.</summary>
    public string? DataFolder { get; }

    /// <summary>An optional physics step, run in the physics phase of every frame (<see cref="Physics3D"/> installs itself here).</summary>
    public IPhysicsStep? Physics { get; set; }

    private PhysicsWorld? physics3D;

    /// <summary>The 3-D physics (colliders, triggers, queries), made on first use and stepped in the physics phase.</summary>
    public PhysicsWorld Physics3D
    {
        get
        {
            if (physics3D is null)
            {
                physics3D = new PhysicsWorld(this);
                Physics ??= physics3D;
            }
            return physics3D;
        }
    }

    /// <summary>Grows whenever a transform or an object's layer changes or an object is marked for destruction, so the physics knows when bodies must follow their objects.</summary>
    internal long PlacementVersion;

    /// <summary>True while the application is paused (window unfocused); the host stops stepping meanwhile.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        using var _ = Enter();
        foreach (var c in ComponentsSnapshot())
            if (c.IsAwake && !c.IsDestroyed) CallHook(c, c2 => c2.OnApplicationPause(paused));
        // No frame runs while paused: what the pause hooks stored goes to disk now.
        SaveSettings();
    }

    public void Dispose()
    {
        foreach (var root in RootList.ToArray()) DestroyNow(root.SceneObject);
        SaveSettings();
        physics3D?.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }

    /// <summary>Makes this World current for the scope of the returned handle.</summary>
    internal Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    internal readonly struct Scope(World? previous) : IDisposable
    {
        public void Dispose() => current = previous ?? current;
    }
}

public readonly record struct CanvasSize(int Width, int Height)
{
    public static readonly CanvasSize Portrait = new(540, 960);
}

public sealed class WorldOptions
{
    public int? Seed { get; init; }

    public ISettingsStore? Settings { get; init; }

    public Log? Log { get; init; }

    public CanvasSize Canvas { get; init; } = CanvasSize.Portrait;

    public string? DataFolder { get; init; }
}

/// <summary>A physics engine plugged into the frame.</summary>
public interface IPhysicsStep
{
    /// <summary>Advances the simulation by the frame time (in fixed steps) and reports trigger entries.</summary>
    void Step(World world, float deltaTime);
}
