namespace Quartet.Platform;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}

public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}

/// <summary>How the attribution SDK is started. Its text form hides the app token.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
{
    public string AppToken { get; } = appToken;

    public AttributionEnvironment Environment { get; } = environment;

    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    /// <summary>Keeps sending while the app is in the background.</summary>
    public bool SendInBackground { get; set; }

    public override string ToString() =>
        $"{Environment.ToString().ToLowerInvariant()}, log level {LogLevel.ToString().ToLowerInvariant()}, sending in background {(SendInBackground ? "on" : "off")}";
}

/// <summary>The attribution SDK: started once with a configuration; it expects its scene object (<see cref="SceneObjectName"/>).</summary>
public interface IAttributionSdk
{
    /// <summary>The name of the scene object that carries the SDK's <see cref="AttributionAgent"/>.</summary>
    string SceneObjectName => "Attribution";

    bool IsStarted { get; }

    void Start(AttributionConfig config);
}

/// <summary>
/// The attribution SDK's scene component. The first one keeps its object across scene changes; a later
/// one removes its own object, so at most one stays.
/// </summary>
public sealed class AttributionAgent : Component
{
    protected internal override void Awake()
    {
        if (World.FindComponents<AttributionAgent>().Any(a => a != this && !a.SceneObject.IsDestroyPending)) World.Destroy(SceneObject);
        else World.KeepAcrossScenes(SceneObject);
    }
}

/// <summary>
/// The local attribution SDK: the first start runs in the background and reports on the main thread;
/// later starts are ignored (and logged). It logs the configuration, never the app token.
/// </summary>
public sealed class LocalAttributionSdk(World world) : IAttributionSdk
{
    private bool starting;

    public bool IsStarted { get; private set; }

    public int StartCount { get; private set; }

    public AttributionConfig? Config { get; private set; }

    public void Start(AttributionConfig config)
    {
        StartCount++;
        if (starting)
        {
            world.Log.InfoOnce("attribution: already started, start ignored");
            return;
        }
        starting = true;
        Config = config;
        bool quiet = config.LogLevel == AttributionLogLevel.Suppress && config.AllowSuppressLogLevel;
        if (!quiet) world.Log.InfoOnce($"attribution: starting ({config}{(config.AppToken.Length == 0 ? ", no app token" : "")})");
        world.MainThread.RunInBackground(() => Task.CompletedTask, () =>
        {
            IsStarted = true;
            if (!quiet) world.Log.InfoOnce("attribution: started");
        }, "attribution start");
    }
}
