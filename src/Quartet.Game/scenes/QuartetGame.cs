using Quartet.Game.art;
using Quartet.Game.art.sounds;
using Quartet.Game.levels;
using Quartet.Game.scenes.dev;
using Quartet.Game.shell;
using Quartet.Game.templates;
using Quartet.Game.tutorial;
using Quartet.Platform;

namespace Quartet.Game.scenes;

/// <summary>
/// Installs the game into a World: its scenes, resource providers and services. Every host (the
/// desktop window, the headless host of the tests) calls this once before loading the first scene.
/// </summary>
public static class QuartetGame
{
    public static void Install(World world)
    {
        PictureSprites.Install(world);
        PictureRenderer.WarmUpInBackground();
        GameSounds.Install(world);
        LocalServices.AddMissing(world);
        world.Audio.MuteKey = () => SoundManager.flipBothSwitches(world);
        world.Scenes.Add(SceneNames.Start, StartSetup.Build);
        world.Scenes.Add(SceneNames.Os, OsSetup.Build);
        world.Scenes.Add(SceneNames.GamePlay, GamePlayScene.Build);
        world.Scenes.Add(SceneNames.Tutorial, TutorialScene.Build);
        world.Scenes.Add(SceneNames.Stats, StatsScene.Build);
        BattleTemplates.Install(world);
        BattleLookScene.Install(world);
        world.Scenes.Add(SceneNames.Battle, BattleScene.Build);
        world.Scenes.Home = SceneNames.Start;
    }

    /// <summary>
    /// Puts every class-wide field of the game back to its class-initialisation value, so that tests
    /// (and a fresh World in one process) start clean.
    /// </summary>
    public static void ResetStatics()
    {
        AssetManager.ResetStatics();
        levelManager.ResetStatics();
        SoundManager.ResetStatics();
        StartManager.ResetStatics();
        GAManager.ResetStatics();
        board.GridController.ResetStatics();
        board.GridCellController.ResetStatics();
        board.pieceController.ResetStatics();
        DijkstraShortestPath.Dijkstra.ResetStatics();
        Tutorial1.ResetStatics();
        battle.TarnGameManager.ResetStatics();
        battle.EventManager.ResetStatics();
        battle.AndroidManager.ResetStatics();
    }
}
