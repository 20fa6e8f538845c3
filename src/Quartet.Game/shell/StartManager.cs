using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The bootstrap of the first scene: starts the ad-mediation SDK at creation and the attribution SDK
/// once that one reports itself initialised; at start it registers as the one surviving bootstrap and
/// moves on to the start screen "os". A bootstrap that removes itself (a later visit of "Start") takes
/// its handler of the SDK's event with it, so every visit costs the same.
/// </summary>
public sealed class StartManager : Component
{

    /// <summary>The registered bootstrap; null until the first one starts.</summary>
    public static StartManager? instance;

    private IAdMediationSdk? mediation;
    private Action<AdMediationConfiguration>? onInitialized;

    protected override void Awake()
    {
        var services = World.Services;
        var settings = services.Get<BuildSettings>();
        mediation = services.Get<IAdMediationSdk>();
        onInitialized = _ => InitAdjust(settings.AttributionAppToken);
        mediation.OnSdkInitializedEvent += onInitialized;
        mediation.SetSdkKey(settings.AdMediationKey);
        mediation.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        if (mediation is not null) mediation.OnSdkInitializedEvent -= onInitialized;
        onInitialized = null;
    }

    protected override void Start()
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
        World.LoadScene(SceneNames.Os);
    }

    /// <summary>Configures and starts the attribution SDK with the app token.</summary>
    public void InitAdjust(string appToken)
    {
        var attribution = World.Services.Get<IAttributionSdk>();
        var config = new AttributionConfig(appToken, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        World.CreateObject(attribution.SceneObjectName).AddComponent<AttributionAgent>();
        attribution.Start(config);
    }

    internal static void ResetStatics() => instance = null;
}
