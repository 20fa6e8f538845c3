namespace Quartet.Platform;

/// <summary>The engine's analytics service: standard game and level events, and custom ones, with parameter maps.</summary>
public interface IEngineAnalytics
{
    void SendEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null);
}

/// <summary>The standard events of the engine's analytics service.</summary>
public static class EngineAnalyticsEvents
{
    public const string GameStart = "game_start";
    public const string GameOver = "game_over";
    public const string LevelStart = "level_start";
    public const string LevelComplete = "level_complete";
    public const string LevelSkip = "level_skip";
    public const string LevelFail = "level_fail";
    public const string AdStart = "ad_start";
    public const string LevelIndex = "level_index";
    public const string LevelName = "level_name";

    public static void SendGameStart(this IEngineAnalytics analytics, IReadOnlyDictionary<string, object?>? parameters = null) =>
        analytics.SendEvent(GameStart, parameters);

    public static void SendLevelStart(this IEngineAnalytics analytics, int index, IReadOnlyDictionary<string, object?>? parameters = null) =>
        analytics.SendEvent(LevelStart, WithIndex(index, parameters));

    public static void SendLevelComplete(this IEngineAnalytics analytics, int index, IReadOnlyDictionary<string, object?>? parameters = null) =>
        analytics.SendEvent(LevelComplete, WithIndex(index, parameters));

    public static void SendLevelSkip(this IEngineAnalytics analytics, int index, IReadOnlyDictionary<string, object?>? parameters = null) =>
        analytics.SendEvent(LevelSkip, WithIndex(index, parameters));

    public static void SendGameOver(this IEngineAnalytics analytics, IReadOnlyDictionary<string, object?>? parameters = null) =>
        analytics.SendEvent(GameOver, parameters);

    /// <summary>The level events of a scene: its name and build index, then the parameters.</summary>
    public static void SendLevelStart(this IEngineAnalytics analytics, string name, int index, IReadOnlyDictionary<string, object?>? parameters = null) =>
        analytics.SendEvent(LevelStart, WithLevel(name, index, parameters));

    public static void SendLevelComplete(this IEngineAnalytics analytics, string name, int index, IReadOnlyDictionary<string, object?>? parameters = null) =>
        analytics.SendEvent(LevelComplete, WithLevel(name, index, parameters));

    public static void SendLevelSkip(this IEngineAnalytics analytics, string name, int index, IReadOnlyDictionary<string, object?>? parameters = null) =>
        analytics.SendEvent(LevelSkip, WithLevel(name, index, parameters));

    public static void SendLevelFail(this IEngineAnalytics analytics, string name, int index, IReadOnlyDictionary<string, object?>? parameters = null) =>
        analytics.SendEvent(LevelFail, WithLevel(name, index, parameters));

    /// <summary>An ad started: whether it is rewarded, the network and the placement, then the parameters.</summary>
    public static void SendAdStart(this IEngineAnalytics analytics, bool rewarded, string network, string placementId, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        var all = parameters is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters);
        all["rewarded"] = rewarded;
        all["network"] = network;
        all["placement_id"] = placementId;
        analytics.SendEvent(AdStart, all);
    }

    private static Dictionary<string, object?> WithLevel(string name, int index, IReadOnlyDictionary<string, object?>? parameters)
    {
        var all = WithIndex(index, parameters);
        all[LevelName] = name;
        return all;
    }

    private static Dictionary<string, object?> WithIndex(int index, IReadOnlyDictionary<string, object?>? parameters)
    {
        var all = parameters is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters);
        all[LevelIndex] = index;
        return all;
    }
}

/// <summary>The local engine analytics: every event goes to the recorder at once, under the source "engine".</summary>
public sealed class LocalEngineAnalytics(IAnalyticsRecorder recorder) : IEngineAnalytics
{
    public void SendEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) => recorder.Record("engine", name, parameters);
}

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>The analytics SDK: started once with its own settings, then progression events with a status and a name.</summary>
public interface IAnalyticsSdk
{
    bool IsInitialized { get; }

    void Initialize();

    void AddProgressionEvent(ProgressionStatus status, string name);
}

/// <summary>
/// The local analytics SDK: starts in the background and reports on the main thread; progression events
/// go to the recorder under the source "analytics-sdk" (events before the start are kept, as the SDK queues them).
/// </summary>
public sealed class LocalAnalyticsSdk(IAnalyticsRecorder recorder, World world) : IAnalyticsSdk
{
    public bool IsInitialized { get; private set; }

    public int InitializeCount { get; private set; }

    public void Initialize()
    {
        InitializeCount++;
        world.Log.InfoOnce("analytics sdk: starting");
        world.MainThread.RunInBackground(() => Task.CompletedTask, () =>
        {
            IsInitialized = true;
            world.Log.InfoOnce("analytics sdk: started");
        }, "analytics sdk start");
    }

    public void AddProgressionEvent(ProgressionStatus status, string name) =>
        recorder.Record("analytics-sdk", "progression", new Dictionary<string, object?> { ["status"] = status.ToString(), ["name"] = name });
}
