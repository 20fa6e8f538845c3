using System.Globalization;
using System.Numerics;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Game.battle.replay;

/// <summary>
/// The playback's bar in the strip between the near castles and the player's count, where no castle's
/// health bar ever stands: pause, ×1, ×2, ×4 and leave, with the time watched beside the count. They
/// are drawn by plain panels and labels that take no pointer (the recorded pointer passes through them
/// as it did in the match); the player's own presses are tested against their bounds.
/// </summary>
public sealed class ReplayControls
{
    /// <summary>Under the result panel, above the player's count.</summary>
    public static readonly Rect WatchAgainBounds = Rect.Centred(270, 796, 320, 80);
    /// <summary>The bar's strip: below the near band of castles, above the player's count.</summary>
    public static readonly Rect Bounds = BattleMenu.NearStrip;

    /// <summary>The time watched and the state, left of the player's count with a gap to it.</summary>
    public static readonly Rect StatusBounds = new(8, 866, 150, 64);

    private readonly ReplayPlayback playback;
    private readonly List<(Rect Bounds, Panel Panel, Label Label, Action Act, Func<bool> Lit)> items = new();
    private readonly Label status;
    private int counted;
    private double watched;
    private double? total;

    private ReplayControls(World world, ReplayPlayback playback, Transform canvas)
    {
        this.playback = playback;
        var bar = world.CreateObject("ReplayControls", canvas);
        bar.AddComponent(new Panel { Bounds = Bounds, Color = Color.White.WithAlpha(0.9f), CornerRadius = Bounds.Height / 2 });
        float x = Bounds.X + 6;
        Add(world, bar, "Pause", 96, () => playback.Paused = !playback.Paused, () => playback.Paused, ref x);
        foreach (int speed in ReplayPlayback.Speeds)
        {
            int s = speed;
            Add(world, bar, $"×{s}", 68, () => { playback.Speed = s; playback.Paused = false; }, () => !playback.Paused && playback.Speed == s, ref x);
        }
        Add(world, bar, "Leave", 96, playback.LeaveToMenu, () => false, ref x);
        var strip = world.CreateObject("ReplayStatus", bar.Transform);
        strip.AddComponent(new Panel { Bounds = StatusBounds, Color = Color.White.WithAlpha(0.88f), CornerRadius = 22 });
        status = strip.AddComponent(new Label { Bounds = StatusBounds, FontSize = 20, Color = ShellLook.SoftInk });
        Show();
    }

    private void Add(World world, SceneObject bar, string text, float width, Action act, Func<bool> lit, ref float x)
    {
        var bounds = new Rect(x, Bounds.Y + 3, width, Bounds.Height - 6);
        var obj = world.CreateObject("Replay" + text, bar.Transform);
        var panel = obj.AddComponent(new Panel { Bounds = bounds, CornerRadius = bounds.Height / 2 });
        var label = obj.AddComponent(new Label { Bounds = bounds, Text = text, FontSize = 21 });
        items.Add((bounds, panel, label, act, lit));
        x += width + 8;
    }

    /// <summary>The bar in the scene's canvas (the parent of the play button), or none when the scene has no canvas.</summary>
    internal static ReplayControls? Add(World world, ReplayPlayback playback) =>
        Canvas(world) is { } canvas ? new ReplayControls(world, playback, canvas) : null;

    /// <summary>"Watch again" on the result panel, hidden until a recorded match ends.</summary>
    internal static Button? AddWatchAgain(World world, TarnGameManager manager)
    {
        if (Canvas(world) is not { } canvas) return null;
        var button = ShellLook.AddButton(world, canvas, "WatchAgainButton", "Watch again", "play", WatchAgainBounds, ShellLook.Mint, 32);
        button.OnClick += manager.WatchAgain;
        button.SceneObject.SetActive(false);
        return button;
    }

    private static Transform? Canvas(World world) =>
        world.FindComponent<TarnGameManager>()?.playBtn?.Transform.Parent;

    /// <summary>A press of the player's pointer: the control under it acts.</summary>
    public void Press(Vector2 point)
    {
        foreach (var item in items)
            if (item.Bounds.Contains(point))
            {
                item.Act();
                break;
            }
    }

    /// <summary>The lit control and the time watched.</summary>
    public void Show()
    {
        foreach (var item in items)
        {
            bool lit = item.Lit();
            item.Panel.Color = lit ? ShellLook.Periwinkle : ShellLook.Mist.WithAlpha(0.35f);
            item.Label.Color = lit ? Color.White : ShellLook.Ink;
        }
        var frames = playback.Recording.Frames;
        for (; counted < playback.Frame && counted < frames.Count; counted++) watched += frames[counted].DeltaTime;
        total ??= frames.Sum(f => (double)f.DeltaTime);
        string state = playback.Finished ? "replay over" : playback.Paused ? "replay paused" : $"replay ×{playback.Speed}";
        status.Text = string.Create(CultureInfo.InvariantCulture, $"{Clock(watched)} / {Clock(total.Value)}\n{state}");
    }

    private static string Clock(double seconds) => $"{(int)seconds / 60}:{(int)seconds % 60:00}";
}
