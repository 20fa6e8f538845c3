using System.Numerics;
using Quartet.Game.assist;
using Quartet.Game.shell;
using Quartet.Game.templates;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Game.scenes;

/// <summary>
/// The board scene "GamePlay": the camera, the home button (back to "Start"), the level label, the move
/// counter, the undo and hint buttons, the level-complete banner and the keyboard focus; the board
/// itself comes from <see cref="BoardSetup.Build"/>.
/// </summary>
internal static class GamePlayScene
{

    public static void Build(World world)
    {
        var camera = ShellLook.AddCamera(world);
        var canvas = ShellLook.AddCanvas(world).Transform;

        var controller = world.CreateObject(nameof(GameSceneController)).AddComponent<GameSceneController>();
        var home = ShellLook.AddButton(world, canvas, "HomeButton", "", "home", new Rect(24, 28, 84, 84), ShellLook.Periwinkle);
        home.OnClick += controller.HomeButtonClick;

        var label = ShellLook.AddLabel(world, canvas, "LevelLabel", "", Rect.Centred(270, 70, 300, 64), 42, ShellLook.Ink);
        label.SceneObject.AddComponent<LevelLabel>();

        var moves = ShellLook.AddLabel(world, canvas, "MovesLabel", "", Rect.Centred(270, 118, 300, 34), 26, ShellLook.SoftInk);
        var undo = ShellLook.AddButton(world, canvas, "UndoButton", "Undo", "undo", Rect.Centred(182, 890, 156, 76), ShellLook.Periwinkle, 30);
        var hint = ShellLook.AddButton(world, canvas, "HintButton", "Hint", "hint", Rect.Centred(358, 890, 156, 76), ShellLook.Mint, 30);

        // ---- The board: cells, pieces and the level catalogue are added here. ----
        var board = BoardSetup.Build(world, camera);

        var banner = LevelBanner.Build(world, canvas, new Vector2(270, 480), Vector3.Zero, ShellLook.Ink, ShellLook.SoftInk);
        board.AddComponent(new BoardAssist { movesLabel = moves, undoButton = undo, hintButton = hint, banner = banner });
        world.CreateObject(nameof(CellFocus)).AddComponent<CellFocus>();
    }
}
