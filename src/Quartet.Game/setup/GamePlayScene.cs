using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.setup;

/// <summary>
/// The board scene "GamePlay": the camera, the home button (back to "Start") and the level label; the
/// board itself comes from <see cref="BoardSetup.Build"/>.
/// </summary>
internal static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static void Build(World world)
    {
        var camera = ShellLook.AddCamera(world);
        var canvas = ShellLook.AddCanvas(world).Transform;

        var controller = world.CreateObject(nameof(GameSceneController)).AddComponent<GameSceneController>();
        var home = ShellLook.AddButton(world, canvas, "HomeButton", "", "home", new Rect(24, 28, 84, 84), ShellLook.Periwinkle);
        home.OnClick += controller.HomeButtonClick;

        var label = ShellLook.AddLabel(world, canvas, "LevelLabel", "", Rect.Centred(270, 70, 300, 64), 42, ShellLook.Ink);
        label.SceneObject.AddComponent<LevelLabel>();

        // ---- The board: cells, pieces and the level catalogue are added here. ----
        BoardSetup.Build(world, camera);
    }
}
