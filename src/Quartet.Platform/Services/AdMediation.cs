namespace Quartet.Platform;

/// <summary>What the ad-mediation SDK reports at the end of its initialisation.</summary>
public sealed record AdMediationConfiguration(bool IsSuccessfullyInitialized, int AdUnitCount);

/// <summary>The ad-mediation SDK: a key, an initialisation, and the event that reports its end.</summary>
public interface IAdMediationSdk
{
    bool IsInitialized { get; }

    /// <summary>Raised on the main thread whenever an initialisation ends.</summary>
    event Action<AdMediationConfiguration>? OnSdkInitializedEvent;

    void SetSdkKey(string key);

    void InitializeSdk(params string[] adUnitIds);
}

/// <summary>
/// The local ad-mediation SDK: every initialisation runs in the background and then raises
/// <see cref="OnSdkInitializedEvent"/> on the main thread, also a repeated one (it reports the same,
/// finished state again). It logs what it was asked to do, never the key; without a key the
/// initialisation reports failure.
/// </summary>
public sealed class LocalAdMediationSdk(World world) : IAdMediationSdk
{
    private readonly List<Action<AdMediationConfiguration>> handlers = new();
    private string key = "";

    public bool IsInitialized { get; private set; }

    public int SubscriberCount => handlers.Count;

    public int KeySetCount { get; private set; }

    public int InitializeCount { get; private set; }

    public event Action<AdMediationConfiguration>? OnSdkInitializedEvent
    {
        add { if (value is not null) handlers.Add(value); }
        remove { if (value is not null) handlers.Remove(value); }
    }

    public void SetSdkKey(string key)
    {
        KeySetCount++;
        this.key = key ?? "";
        world.Log.InfoOnce($"ad mediation: key {(this.key.Length > 0 ? "set" : "cleared")}");
    }

    public void InitializeSdk(params string[] adUnitIds)
    {
        InitializeCount++;
        bool hasKey = key.Length > 0;
        int units = adUnitIds.Length;
        world.Log.InfoOnce($"ad mediation: initialising with {units} ad unit{(units == 1 ? "" : "s")}");
        world.MainThread.RunInBackground(() => Task.CompletedTask, () =>
        {
            IsInitialized |= hasKey;
            world.Log.InfoOnce(hasKey ? "ad mediation: initialised" : "ad mediation: not initialised (no key)");
            var configuration = new AdMediationConfiguration(hasKey, units);
            foreach (var handler in handlers.ToArray()) handler(configuration);
        }, "ad mediation initialisation");
    }
}
