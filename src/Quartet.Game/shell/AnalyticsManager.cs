using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>Reports the start of the game at every load of its scene, and offers the standard level events.</summary>
public sealed class AnalyticsManager : Component
{
    protected override void Start() => World.Services.Get<IEngineAnalytics>().SendGameStart();

    public static void LevelStart(int index) => World.Current.Services.Get<IEngineAnalytics>().SendLevelStart(index);

    public static void LevelComplete(int index) => World.Current.Services.Get<IEngineAnalytics>().SendLevelComplete(index);

    public static void LevelSkip(int index) => World.Current.Services.Get<IEngineAnalytics>().SendLevelSkip(index);
}
