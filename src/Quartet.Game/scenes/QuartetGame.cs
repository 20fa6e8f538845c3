using Quartet.Game.art;
using Quartet.Game.art.sounds;
using Quartet.Game.autoplay;
using Quartet.Game.battle;
using Quartet.Game.board;
using Quartet.Game.levels;
using Quartet.Game.scenes.dev;
using Quartet.Game.shell;
using Quartet.Game.templates;
using Quartet.Game.tutorial;
using Quartet.Game.ui;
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
        GameSounds.Install(world);
        LocalServices.AddMissing(world);
        world.Palette.Ink = ShellLook.Ink;
        if (world.Services.TryGet<IAdvertising>() is LocalAdvertising ads)
            ads.HouseAd = new HouseAd(ShellLook.Title, ShellLook.Tagline, $"{levelManager.CatalogueLength} levels to play", Icons.Get("close"));
        world.Audio.MuteKey = () => SoundManager.flipBothSwitches(world);
        KeyBindings.Install(world);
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

    /// <summary>The name of the class-wide reset that every class of the game with mutable static fields declares.</summary>
    public const string ResetMethod = "ResetStatics";

    /// <summary>
    /// Puts every class-wide field of the game back to its class-initialisation value, so that tests
    /// (and a fresh World in one process) start clean: calls the <see cref="ResetMethod"/> of every class
    /// of the game that declares one. A test holds each class with mutable statics to declaring it and
    /// every declared reset to being in <see cref="Resets"/>.
    /// </summary>
    public static void ResetStatics()
    {
        foreach (var reset in Resets) reset();
    }

    /// <summary>Every class-wide reset of the game, listed so that a trimmed build keeps them all.</summary>
    public static readonly IReadOnlyList<Action> Resets =
    [
        GridCellController.ResetStatics,
        GridController.ResetStatics,
        pieceController.ResetStatics,
        AssetManager.ResetStatics,
        SoundCache.ResetStatics,
        ArtCache.ResetStatics,
        DijkstraShortestPath.Dijkstra.ResetStatics,
        levelManager.ResetStatics,
        GAManager.ResetStatics,
        StartManager.ResetStatics,
        SoundManager.ResetStatics,
        Tutorial1.ResetStatics,
        PieceCache.ResetStatics,
        PuzzleSolver.ResetStatics,
        Icons.ResetStatics,
        AndroidManager.ResetStatics,
        EventManager.ResetStatics,
        TarnGameManager.ResetStatics,
    ];
}
