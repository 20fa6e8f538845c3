using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The bootstrap of the first scene: starts the ad-mediation SDK at creation and the attribution SDK
/// once that one reports itself initialised; at start it registers as the one surviving bootstrap and
/// moves on to the start screen "os".
/// </summary>
public sealed class StartManager : Component
{
    public const string NextScene = "os";

    /// <summary>The registered bootstrap; null until the first one starts.</summary>
    public static StartManager? instance;

    protected override void Awake()
    {
        var services = World.Services;
        var settings = services.Get<BuildSettings>();
        var mediation = services.Get<IAdMediationSdk>();
        mediation.OnSdkInitializedEvent += _ => InitAdjust(settings.AttributionAppToken);
        mediation.SetSdkKey(settings.AdMediationKey);
        mediation.InitializeSdk();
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
        World.LoadScene(NextScene);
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
