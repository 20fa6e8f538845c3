using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The services object: starts the analytics SDK, the engine's advertising service and the social SDK,
/// and fixes the frame rate; sends the social SDK's app activation after its start and on every resume.
/// </summary>
public sealed class GAManager : Component
{
    /// <summary>The registered services object; null until the first one is created.</summary>
    public static GAManager? instance;

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
            World.KeepAcrossScenes(SceneObject);
        }
        else if (instance != this)
        {
            World.Destroy(SceneObject);
        }

        var services = World.Services;
        services.Get<IAnalyticsSdk>().Initialize();

        var display = World.Display;
        display.VSyncCount = 0;
        if (display.Platform == RuntimePlatform.IPhone) display.TargetFrameRate = 60;
        else if (display.Platform == RuntimePlatform.Android) display.TargetFrameRate = 30;

        services.Get<IAdvertising>().Initialize(services.Get<BuildSettings>().AdvertisingGameId, testMode: false);
        services.Get<ISocialSdk>().Init(FBInitCallback);
    }

    /// <summary>Completion of the social SDK's start.</summary>
    public void FBInitCallback()
    {
        var social = World.Services.Get<ISocialSdk>();
        if (social.IsInitialized) social.ActivateApp();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        var social = World.Services.Get<ISocialSdk>();
        if (social.IsInitialized) social.ActivateApp();
    }

    internal static void ResetStatics() => instance = null;
}
