using System.Globalization;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.ui;

/// <summary>
/// The result of a match: a soft dimming over the whole window (the field's 3-D view reaches past the canvas), a card with the result text at its top, under
/// it the match in numbers (castles left and warriors sent by each side, the time of play), a line of
/// advice on a loss (a note from the records on a win) and the countdown to the menu. It lives on the
/// result label's object, so the flow's showing and hiding of that label shows and hides all of it.
/// </summary>
public sealed class ResultPanel : Component
{
    public static readonly Rect CardBounds = Rect.Centred(270, 505, 464, 470);

    public static readonly Color Dim = Color.Hex("#2E2440").WithAlpha(0.42f);

    private const float Top = 270, ColumnYou = 350, ColumnRed = 440, RowStep = 42;

    public Label? playerCastles, opponentCastles, playerDrops, opponentDrops, time, advice, countdown;
    public RadialImage? countdownRing;

    /// <summary>Game time at which the menu comes back; the countdown runs to it.</summary>
    public float EndsAt { get; private set; }

    /// <summary>The result label's object with its dimming, card and labels, hidden; returns the label of the result text.</summary>
    public static Label Build(World world, Transform canvas, out ResultPanel panel)
    {
        var obj = world.CreateObject("Result", canvas);
        obj.AddComponent(new Panel { Bounds = new Rect(0, 0, world.Canvas.Width, world.Canvas.Height), Color = Dim, CornerRadius = 0, FillsWindow = true });
        obj.AddComponent(new Panel { Bounds = CardBounds, Color = Color.White.WithAlpha(0.96f), CornerRadius = 34 });
        var label = obj.AddComponent(new Label { Bounds = new Rect(CardBounds.X + 20, Top + 6, CardBounds.Width - 40, 150), FontSize = 40, Color = ShellLook.Ink });
        panel = obj.AddComponent<ResultPanel>();
        panel.Lay(world, obj.Transform);
        obj.SetActive(false);
        return label;
    }

    private void Lay(World world, Transform parent)
    {
        float left = CardBounds.X + 36, y = Top + 176;
        world.CreateObject("Rule", parent).AddComponent(new CanvasImage { Bounds = new Rect(left, y - 14, CardBounds.Width - 72, 2), Color = ShellLook.Mist.WithAlpha(0.5f) });
        Cell(world, parent, "You", ColumnYou, y + 14, BattleMenu.PlayerBlue, 24);
        Cell(world, parent, "Red", ColumnRed, y + 14, BattleMenu.OpponentRed, 24);
        y += 14 + RowStep;
        Caption(world, parent, "Castles left", left, y);
        playerCastles = Cell(world, parent, "0", ColumnYou, y, ShellLook.Ink, 32);
        opponentCastles = Cell(world, parent, "0", ColumnRed, y, ShellLook.Ink, 32);
        y += RowStep;
        Caption(world, parent, "Warriors sent", left, y);
        playerDrops = Cell(world, parent, "0", ColumnYou, y, ShellLook.Ink, 32);
        opponentDrops = Cell(world, parent, "0", ColumnRed, y, ShellLook.Ink, 32);
        y += RowStep;
        Caption(world, parent, "Time", left, y);
        time = Cell(world, parent, "0:00", (ColumnYou + ColumnRed) / 2, y, ShellLook.Ink, 32);
        y += 62;
        advice = ShellLook.AddLabel(world, parent, "Advice", "", Rect.Centred(270, y, CardBounds.Width - 48, 64), 25, Color.Hex("#D9534F"));
        y += 62;
        countdownRing = world.CreateObject("CountdownRing", parent).AddComponent(new RadialImage { Bounds = Rect.Centred(168, y, 30, 30), Color = ShellLook.Periwinkle, BackColor = ShellLook.Periwinkle.WithAlpha(0.18f), FillAmount = 1 });
        countdown = ShellLook.AddLabel(world, parent, "Countdown", "", new Rect(192, y - 18, 220, 36), 23, ShellLook.SoftInk);
        countdown.Align = TextAlign.Left;
    }

    private static void Caption(World world, Transform parent, string text, float left, float y)
    {
        var label = ShellLook.AddLabel(world, parent, "Caption", text, new Rect(left, y - 18, 210, 36), 25, ShellLook.SoftInk);
        label.Align = TextAlign.Left;
    }

    private static Label Cell(World world, Transform parent, string text, float x, float y, Color color, float size) =>
        ShellLook.AddLabel(world, parent, "Cell", text, Rect.Centred(x, y, 84, 38), size, color);

    /// <summary>Fills in a finished match; the countdown runs to <paramref name="endsAt"/> (game time).</summary>
    public void Show(MatchSummary summary, string? winNote, float endsAt)
    {
        EndsAt = endsAt;
        Set(playerCastles, summary.PlayerCastles);
        Set(opponentCastles, summary.OpponentCastles);
        Set(playerDrops, summary.PlayerDrops);
        Set(opponentDrops, summary.OpponentDrops);
        if (time is not null) time.Text = summary.Time;
        if (advice is not null)
        {
            advice.Text = summary.Advice ?? winNote ?? "";
            advice.Color = summary.Won ? ShellLook.Mint : Color.Hex("#D9534F");
        }
        Tick();
    }

    private static void Set(Label? label, int value)
    {
        if (label is not null) label.Text = value.ToString("N0", CultureInfo.InvariantCulture);
    }

    protected override void Update() => Tick();

    /// <summary>Whole seconds left to the menu, at least 1 while it has not come back.</summary>
    public int SecondsLeft => Math.Max(1, (int)MathF.Ceiling(EndsAt - (float)World.Time.GameTime - 1e-4f));

    private void Tick()
    {
        float left = MathF.Max(0, EndsAt - (float)World.Time.GameTime);
        if (countdown is not null) countdown.Text = $"Back to the menu in {SecondsLeft}";
        if (countdownRing is not null) countdownRing.FillAmount = Math.Clamp(left / TarnGameManager.ResultSeconds, 0, 1);
    }
}
