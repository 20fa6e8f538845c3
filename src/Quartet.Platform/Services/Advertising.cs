namespace Quartet.Platform;

/// <summary>The engine's advertising service: started with a game id; asks whether an ad is ready and shows a placement.</summary>
public interface IAdvertising
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    void Show(string placementId);

    /// <summary>Raised on the main thread when a placement starts showing; the host draws it until <see cref="Close"/>.</summary>
    event Action<string>? Showing;

    /// <summary>The ad that is showing, or null.</summary>
    string? ShowingPlacement { get; }

    /// <summary>Closes the ad that is showing (the player closed it).</summary>
    void Close();

    /// <summary>Raised on the main thread when the ad that showed is closed, with its placement.</summary>
    event Action<string>? Closed;
}

/// <summary>
/// The local advertising service: starts in the background, then reports an ad ready for every placement
/// while none is showing. An ad shows inside the window as an <see cref="InterstitialOverlay"/> (a house
/// advertisement the host draws) that takes all input until the player closes it. It logs what it was
/// asked to do, never the game id.
/// </summary>
public sealed class LocalAdvertising(World world) : IAdvertising
{
    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public int InitializeCount { get; private set; }

    public int ShownCount { get; private set; }

    public string? ShowingPlacement { get; private set; }

    public event Action<string>? Showing;

    public event Action<string>? Closed;

    /// <summary>What the house advertisement says; the game sets it.</summary>
    public HouseAd HouseAd { get; set; } = HouseAd.Blank;

    /// <summary>The overlay of the ad that is showing, or null.</summary>
    public InterstitialOverlay? Overlay { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        InitializeCount++;
        TestMode = testMode;
        world.Log.InfoOnce($"advertising: starting ({(string.IsNullOrEmpty(gameId) ? "no game id" : "game id set")}, test mode {(testMode ? "on" : "off")})");
        world.MainThread.RunInBackground(() => Task.CompletedTask, () =>
        {
            if (IsInitialized) return;
            IsInitialized = true;
            world.Log.InfoOnce("advertising: started, ad ready");
        }, "advertising start");
    }

    public bool IsReady(string placementId) => IsInitialized && ShowingPlacement is null;

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            world.Log.Info($"advertising: {placementId} is not ready, nothing shown");
            return;
        }
        ShownCount++;
        ShowingPlacement = placementId;
        world.Log.Info($"advertising: showing {placementId}");
        Overlay = InterstitialOverlay.Create(world, placementId, HouseAd, Close);
        Showing?.Invoke(placementId);
    }

    public void Close()
    {
        if (ShowingPlacement is not { } placement) return;
        world.Log.Info($"advertising: {placement} closed");
        ShowingPlacement = null;
        if (Overlay is { } overlay)
        {
            if (world.ModalRoot == overlay.Transform) world.ModalRoot = null;
            world.Destroy(overlay.SceneObject);
            Overlay = null;
        }
        Closed?.Invoke(placement);
    }
}
