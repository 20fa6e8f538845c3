using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The completion handler of the app platform SDK's dependency check: one shared object without state,
/// made once. With every dependency available it enables analytics collection on the SDK's default
/// application; otherwise it writes one error line naming the status. It touches nothing of the game.
/// </summary>
public sealed class DependencyCheck
{
    public static readonly DependencyCheck Handler = new();

    private DependencyCheck() { }

    public static string ErrorLine(DependencyStatus status) => $"Could not resolve all app platform dependencies: {status}";

    public void OnChecked(DependencyStatus status)
    {
        var world = World.Current;
        if (status == DependencyStatus.Available) world.Services.Get<IAppPlatformSdk>().DefaultInstance.SetAnalyticsCollectionEnabled(true);
        else world.Log.Error(ErrorLine(status));
    }
}
