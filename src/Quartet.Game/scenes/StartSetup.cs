using Quartet.Game.art.sounds;
using Quartet.Game.shell;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Game.scenes;

/// <summary>
/// The first scene, "Start": the bootstrap, the services object, the sound player with its source,
/// clips and background tune, and the analytics hooks. The bootstrap moves on to "os" at once.
/// </summary>
internal static class StartSetup
{

    public static void Build(World world)
    {
        ShellLook.AddCamera(world);
        world.CreateObject(nameof(StartManager)).AddComponent<StartManager>();
        world.CreateObject(nameof(GAManager)).AddComponent<GAManager>();
        AddSoundPlayer(world);
        world.CreateObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
    }

    private static void AddSoundPlayer(World world)
    {
        var obj = world.CreateObject(nameof(SoundManager));
        obj.AddComponent<AudioSource>();
        var player = obj.AddComponent<SoundManager>();
        var resources = world.Resources;
        player.buttonClick = resources.LoadClip(GameSounds.ButtonClick);
        player.correct = resources.LoadClip(GameSounds.Correct);
        player.move = resources.LoadClip(GameSounds.Move);
        player.wrong = resources.LoadClip(GameSounds.Wrong);

        var music = world.CreateObject("Music", obj.Transform);
        music.AddComponent<AudioSource>();
        music.AddComponent<MusicPlayer>().tune = resources.LoadClip(GameSounds.Music);
    }
}
