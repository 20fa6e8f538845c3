using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>The game scene's controller: its home button loads "Start".</summary>
public sealed class GameSceneController : Component
{

    public void HomeButtonClick() => ShellNavigation.ClickAndLoad(World, SceneNames.Start);
}
