using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>The start screen's controller: its play button loads "GamePlay".</summary>
public sealed class StartScene : Component
{

    public void onPlayClick() => ShellNavigation.ClickAndLoad(World, SceneNames.GamePlay);
}
