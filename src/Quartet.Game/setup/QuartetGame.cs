using Quartet.Game.art;
using Quartet.Game.levels;
using Quartet.Game.tutorial;
using Quartet.Platform;

namespace Quartet.Game.setup;

/// <summary>
/// Installs the game into a World: its scenes, resource providers and services. Every host (the
/// desktop window, the headless host of the tests) calls this once before loading the first scene.
/// </summary>
public static class QuartetGame
{
    /// <summary>The scene the app opens with.</summary>
    public const string FirstScene = "Start";

    public static void Install(World world)
    {
        PictureSprites.Install(world);
        TutorialScene.Register(world);
    }

    /// <summary>
    /// Puts every class-wide field of the game back to its class-initialisation value, so that tests
    /// (and a fresh World in one process) start clean.
    /// </summary>
    public static void ResetStatics()
    {
        AssetManager.ResetStatics();
        levelManager.ResetStatics();
        Tutorial1.ResetStatics();
    }
}
