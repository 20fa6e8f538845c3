namespace Quartet.Platform;

/// <summary>The social SDK: started with its own settings and a completion handler; sends the app-activation event.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs on the main thread when the start ends.</summary>
    void Init(Action? onInitComplete);

    /// <summary>Sends the app-activation event for the SDK's application id.</summary>
    void ActivateApp();
}

/// <summary>
/// The local social SDK: a start runs in the background and calls its handler on the main thread (a
/// repeated start calls its handler again); activation events go to the recorder under the source "social".
/// </summary>
public sealed class LocalSocialSdk(IAnalyticsRecorder recorder, World world) : ISocialSdk
{
    public const string ActivationEvent = "app_activation";

    public bool IsInitialized { get; private set; }

    public int InitCount { get; private set; }

    public int ActivationCount { get; private set; }

    public void Init(Action? onInitComplete)
    {
        InitCount++;
        world.Log.InfoOnce("social: starting");
        world.MainThread.RunInBackground(() => Task.CompletedTask, () =>
        {
            if (!IsInitialized) world.Log.InfoOnce("social: started");
            IsInitialized = true;
            onInitComplete?.Invoke();
        }, "social start");
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            world.Log.InfoOnce("social: app activation before the start, not sent");
            return;
        }
        ActivationCount++;
        recorder.Record("social", ActivationEvent);
        world.Log.InfoOnce("social: app activation sent");
    }
}
