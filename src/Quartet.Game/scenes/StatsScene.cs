using Quartet.Game.assist;
using Quartet.Game.shell;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Game.scenes;

/// <summary>The statistics screen "Stats", reached from the start screen: what the player has done on the board so far.</summary>
public static class StatsScene
{

    /// <summary>The rows: caption and how the value reads from the settings store.</summary>
    internal static readonly (string Caption, Func<ISettingsStore, string> Value)[] Rows =
    {
        ("Levels cleared", s => PlayerStats.Get(s, PlayerStats.LevelsKey).ToString("N0")),
        ("Pictures completed", s => PlayerStats.Get(s, PlayerStats.PicturesKey).ToString("N0")),
        ("Moves made", s => PlayerStats.Get(s, PlayerStats.MovesKey).ToString("N0")),
        ("Time played", s => PlayerStats.FormatDuration(PlayerStats.Get(s, PlayerStats.SecondsKey))),
        ("Best streak", s => PlayerStats.Get(s, PlayerStats.BestStreakKey).ToString("N0")),
    };

    public static void Build(World world)
    {
        ShellLook.AddCamera(world);
        var canvas = ShellLook.AddCanvas(world).Transform;
        var controller = world.CreateObject(nameof(GameSceneController)).AddComponent<GameSceneController>();
        var home = ShellLook.AddButton(world, canvas, "HomeButton", "", "home", new Rect(24, 28, 84, 84), ShellLook.Periwinkle);
        home.OnClick += controller.HomeButtonClick;
        ShellLook.AddLabel(world, canvas, "Title", "Statistics", Rect.Centred(270, 70, 300, 64), 42, ShellLook.Ink);

        const float top = 230, step = 96, left = 70, width = 400;
        world.CreateObject("Card", canvas).AddComponent(new Panel { Bounds = new Rect(left - 24, top - 44, width + 48, step * (Rows.Length - 1) + 88), Color = Color.White.WithAlpha(0.8f), CornerRadius = 32 });
        var settings = world.Settings;
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = top + step * i;
            var caption = ShellLook.AddLabel(world, canvas, "Caption", Rows[i].Caption, new Rect(left, y - 20, width, 40), 30, ShellLook.SoftInk);
            caption.Align = TextAlign.Left;
            var value = ShellLook.AddLabel(world, canvas, "Value", Rows[i].Value(settings), new Rect(left, y - 22, width, 44), 36, ShellLook.Ink);
            value.Align = TextAlign.Right;
        }
        ShellLook.AddLabel(world, canvas, "Footnote", "A streak counts levels cleared without undo or hint.", Rect.Centred(270, top + step * Rows.Length + 40, 480, 32), 22, ShellLook.SoftInk);
        var version = ShellLook.AddLabel(world, canvas, "Version", $"Version {ProgramVersion.Text}", new Rect(300, 912, 216, 28), 20, ShellLook.SoftInk);
        version.Align = TextAlign.Right;
    }
}
