using System.Numerics;
using Quartet.Game.assist;
using Quartet.Game.shell;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Game.scenes;

/// <summary>
/// The start screen "os": a logo of four tiles, the title, Play, How to play and Castle battle (each when
/// the catalogue has its scene) and the sound and music toggles; a small notice when progress cannot be saved.
/// </summary>
internal static class OsSetup
{

    /// <summary>Where the toggles sit on the canvas (the window tests click there).</summary>
    public static readonly Vector2 SoundToggleCentre = new(205, 860);
    public static readonly Vector2 MusicToggleCentre = new(335, 860);

    /// <summary>Where the buttons sit (the window tests click there).</summary>
    public static readonly Vector2 PlayCentre = new(270, 556), HowToPlayCentre = new(270, 664), BattleCentre = new(270, 760);

    public static void Build(World world)
    {
        ShellLook.AddCamera(world);
        AddLogo(world);

        var canvas = ShellLook.AddCanvas(world).Transform;
        var controller = world.CreateObject(nameof(StartScene)).AddComponent<StartScene>();
        ShellLook.AddLabel(world, canvas, "Title", ShellLook.Title, Rect.Centred(270, 400, 480, 100), 88, ShellLook.Ink);
        ShellLook.AddLabel(world, canvas, "Tagline", ShellLook.Tagline, Rect.Centred(270, 468, 480, 40), 24, ShellLook.SoftInk);

        // A button whose scene is not in the catalogue is left out.
        var play = ShellLook.AddButton(world, canvas, "PlayButton", "Play", "play", Rect.Centred(PlayCentre.X, PlayCentre.Y, 320, 104), ShellLook.Coral, 42);
        play.OnClick += controller.onPlayClick;
        AddSceneButton(world, canvas, "HowToPlayButton", "How to play", "help", HowToPlayCentre, ShellLook.Periwinkle, SceneNames.Tutorial);
        AddSceneButton(world, canvas, "CastleBattleButton", "Castle battle", "castle", BattleCentre, ShellLook.Mint, SceneNames.Battle);

        var stats = ShellLook.AddButton(world, canvas, "StatsButton", "", "stats", new Rect(432, 28, 84, 84), ShellLook.Periwinkle);
        stats.OnClick += () => ShellNavigation.ClickAndLoad(world, SceneNames.Stats);
        world.CreateObject(nameof(ButtonFocus)).AddComponent(new ButtonFocus { first = play });

        ShellLook.AddSwitchToggle(world, canvas, "SoundToggle", "sound", Rect.Centred(SoundToggleCentre.X, SoundToggleCentre.Y, 92, 92), music: false);
        ShellLook.AddSwitchToggle(world, canvas, "MusicToggle", "music", Rect.Centred(MusicToggleCentre.X, MusicToggleCentre.Y, 92, 92), music: true);

        // A quiet line at the foot of the screen while progress cannot be saved (the reason went to the error stream).
        var notice = ShellLook.AddLabel(world, canvas, "UnsavedNotice", UnsavedNotice, Rect.Centred(270, 934, 480, 28), 20, ShellLook.SoftInk);
        world.CreateObject(nameof(SaveNotice)).AddComponent(new SaveNotice { label = notice });
    }

    public const string UnsavedNotice = SaveNotice.Text;

    private static void AddSceneButton(World world, Transform canvas, string name, string text, string icon, Vector2 centre, Color color, string scene)
    {
        var button = ShellLook.AddButton(world, canvas, name, text, icon, Rect.Centred(centre.X, centre.Y, 320, 84), color, 32);
        if (world.Scenes.Contains(scene)) button.OnClick += () => ShellNavigation.ClickAndLoad(world, scene);
        else button.SceneObject.SetActive(false);
    }

    /// <summary>Four rounded pastel tiles in a 2 × 2 square above the title, like a picture ready to assemble.</summary>
    private static void AddLogo(World world)
    {
        var logo = world.CreateObject("Logo");
        logo.Transform.Position = new Vector3(0, 2.55f, 0);
        const float tile = 0.92f, step = 1.04f;
        for (int i = 0; i < 4; i++)
        {
            var t = world.CreateObject($"Tile{i}", logo.Transform);
            t.Transform.LocalPosition = new Vector3((i % 2 - 0.5f) * step, (0.5f - i / 2) * step, 0);
            var r = t.AddComponent<SpriteRenderer>();
            r.Size = new Vector2(tile, tile);
            r.Color = ShellLook.TilePastels[i];
            r.CornerRadius = 0.2f;
            r.Shadow = true;
        }
    }
}
