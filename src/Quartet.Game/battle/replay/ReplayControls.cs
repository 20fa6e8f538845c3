using System.Globalization;
using System.Numerics;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Game.battle.replay;

/// <summary>
/// The playback's bar under the top buttons: pause, ×1, ×2, ×4 and leave, and a line with the time
/// watched. They are drawn by plain panels and labels that take no pointer (the recorded pointer passes
/// through them as it did in the match); the player's own presses are tested against their bounds.
/// </summary>
public sealed class ReplayControls
{
    /// <summary>Under the result panel, above the player's count.</summary>
    public static readonly Rect WatchAgainBounds = Rect.Centred(270, 796, 320, 80);
    private const float Top = 128, Height = 62;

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
        bar.AddComponent(new Panel { Bounds = new Rect(20, Top - 8, 500, Height + 56), Color = Color.White.WithAlpha(0.9f), CornerRadius = 24 });
        float x = 32;
        Add(world, bar, "Pause", 112, () => playback.Paused = !playback.Paused, () => playback.Paused, ref x);
        foreach (int speed in ReplayPlayback.Speeds)
        {
            int s = speed;
            Add(world, bar, $"×{s}", 76, () => { playback.Speed = s; playback.Paused = false; }, () => !playback.Paused && playback.Speed == s, ref x);
        }
        Add(world, bar, "Leave", 112, playback.LeaveToMenu, () => false, ref x);
        status = bar.AddComponent(new Label { Bounds = new Rect(32, Top + Height - 2, 476, 44), FontSize = 24, Color = ShellLook.SoftInk });
        Show();
    }

    private void Add(World world, SceneObject bar, string text, float width, Action act, Func<bool> lit, ref float x)
    {
        var bounds = new Rect(x, Top, width, Height - 8);
        var obj = world.CreateObject("Replay" + text, bar.Transform);
        var panel = obj.AddComponent(new Panel { Bounds = bounds, CornerRadius = 18 });
        var label = obj.AddComponent(new Label { Bounds = bounds, Text = text, FontSize = 28 });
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
        string state = playback.Finished ? "replay over" : playback.Paused ? "paused" : $"×{playback.Speed}";
        status.Text = string.Create(CultureInfo.InvariantCulture, $"Replay {Clock(watched)} / {Clock(total.Value)} · {state}");
    }

    private static string Clock(double seconds) => $"{(int)seconds / 60}:{(int)seconds % 60:00}";
}
