using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>What every scene button of the shell does: the click through the sound player (if there is one), then the scene.</summary>
public static class ShellNavigation
{
    public static void ClickAndLoad(World world, string scene)
    {
        if (SoundManager.instance is { } player) player.PlaySingle(player.buttonClick);
        world.LoadScene(scene);
    }
}
