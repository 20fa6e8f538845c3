/*
 * Builds the statistics screen once from two tables that pair a caption with a function formatting
 * its value. The build step runs the board's functions on the settings store and the battle's on
 * its records, then hands the finished strings to a shared card routine that stacks them as rows.
 * The labels hold plain text and nothing here refreshes them, so figures are as fresh as the last
 * build. Card heights follow the row counts, but the cards' tops are fixed numbers.
 */
using Quartet.Game.assist;
using Quartet.Game.shell;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Game.scenes;

/// <summary>
/// The statistics screen "Stats", reached from the start screen: what the player has done so far, on the
/// board and in the castle battle, each in a card of its own.
/// </summary>
public static class StatsScene
{

    /// <summary>The board's rows: caption and how the value reads from the settings store.</summary>
    internal static readonly (string Caption, Func<ISettingsStore, string> Value)[] Rows =
    {
        ("Levels cleared", s => PlayerStats.Get(s, PlayerStats.LevelsKey).ToString("N0")),
        ("Pictures completed", s => PlayerStats.Get(s, PlayerStats.PicturesKey).ToString("N0")),
        ("Moves made", s => PlayerStats.Get(s, PlayerStats.MovesKey).ToString("N0")),
        ("Time played", s => PlayerStats.FormatDuration(PlayerStats.Get(s, PlayerStats.SecondsKey))),
        ("Best streak", s => PlayerStats.Get(s, PlayerStats.BestStreakKey).ToString("N0")),
    };

    /// <summary>The castle battle's rows, from its records.</summary>
    internal static readonly (string Caption, Func<BattleRecords, string> Value)[] BattleRows =
    {
        ("Matches played", r => r.Played.Value.ToString("N0")),
        ("Won", r => r.Won.Value.ToString("N0")),
        ("Lost", r => r.Lost.Value.ToString("N0")),
        ("Best winning streak", r => r.BestStreak.Value.ToString("N0")),
        ("Fastest win", r => r.FastestWin.Value > 0 ? PlayerStats.FormatDuration(r.FastestWin.Value) : "–"),
    };

    /// <summary>
    /// Canvas units shared by both cards: the text column runs from x = 70 to 470, so it is centred
    /// on 270 like the title, and rows are 57 apart.
    /// </summary>
    private const float Left = 70, Width = 400, Step = 57;

    public static void Build(World world)
    {
        ShellLook.AddCamera(world);
        var canvas = ShellLook.AddCanvas(world).Transform;
        var controller = world.CreateObject(nameof(GameSceneController)).AddComponent<GameSceneController>();
        var home = ShellLook.AddButton(world, canvas, "HomeButton", "", "home", new Rect(24, 28, 84, 84), ShellLook.Periwinkle);
        home.OnClick += controller.HomeButtonClick;
        ShellLook.AddLabel(world, canvas, "Title", "Statistics", Rect.Centred(270, 70, 300, 64), 42, ShellLook.Ink);

        var settings = world.Settings;
        var records = PlayerSettings.Of(world).Battle;
        AddCard(world, canvas, "Puzzle", 150, Rows.Select(r => (r.Caption, r.Value(settings))).ToList());
        // The card's lower edge is top + 40 + Step per row, here 150 + 40 + 285 = 475, and the
        // footnote is centred 20 below it.
        ShellLook.AddLabel(world, canvas, "Footnote", "A streak counts levels cleared without undo or hint.", Rect.Centred(270, 150 + 40 + Step * Rows.Length + 20, 480, 30), 21, ShellLook.SoftInk);
        // This top does not follow the first card: its panel starts at 518, just under the
        // footnote's end at 510, so another row in the first table means moving it down.
        AddCard(world, canvas, "Castle battle", 548, BattleRows.Select(r => (r.Caption, r.Value(records))).ToList());
        var version = ShellLook.AddLabel(world, canvas, "Version", $"Version {ProgramVersion.Text}", new Rect(300, 912, 216, 28), 20, ShellLook.SoftInk);
        version.Align = TextAlign.Right;
    }

    /// <summary>A card headed <paramref name="heading"/> at <paramref name="top"/>, one row of caption and value per entry.</summary>
    private static void AddCard(World world, Transform canvas, string heading, float top, List<(string Caption, string Value)> rows)
    {
        // The panel overhangs the text by 24 on either side and starts 30 above top; five rows
        // make it 355 high.
        world.CreateObject("Card", canvas).AddComponent(new Panel { Bounds = new Rect(Left - 24, top - 30, Width + 48, 70 + Step * rows.Count), Color = Color.White.WithAlpha(0.8f), CornerRadius = 32 });
        var title = ShellLook.AddLabel(world, canvas, "Heading", heading, new Rect(Left, top - 18, Width, 40), 30, ShellLook.Coral);
        title.Align = TextAlign.Left;
        for (int i = 0; i < rows.Count; i++)
        {
            // The row's centre line: with top = 150 the rows lie at 202, 259 and so on to 430.
            float y = top + 52 + Step * i;
            var caption = ShellLook.AddLabel(world, canvas, "Caption", rows[i].Caption, new Rect(Left, y - 20, Width, 40), 28, ShellLook.SoftInk);
            caption.Align = TextAlign.Left;
            // Shares the caption's full-width box and centre line; only the opposite alignment
            // separates them, so a long caption and value could overlap.
            var value = ShellLook.AddLabel(world, canvas, "Value", rows[i].Value, new Rect(Left, y - 22, Width, 44), 34, ShellLook.Ink);
            value.Align = TextAlign.Right;
        }
    }
}
