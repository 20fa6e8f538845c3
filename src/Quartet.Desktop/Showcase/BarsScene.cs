/*
 * Fills a world with a fixed demonstration of interface bars, radial timers and two castles under
 * steady damage. Build makes the camera and the interface root first; Row then returns its fill
 * and label, and Timer passes its image to a callback, so that Build can attach the component
 * driving each one. Those drivers sit on objects of their own and reach the widgets by reference,
 * whereas Percent needs the label on its own object. Castle assembles sprites and a bar in world
 * space, and Siege lowers that bar on a repeating call. Build also overwrites the static warrior
 * totals in TarnGameManager.
 */
using System.Numerics;
using Quartet.Game.battle;
using Quartet.Game.templates;
using Quartet.Platform;
using Color = Quartet.Platform.Color;

namespace Quartet.Desktop.Showcase;

/// <summary>
/// The battle's bars and timers at work: interface bars (health, a countdown, the two reserve bars that
/// feed the warrior counts), the radial production timers and a cooldown, and two castles with their
/// health bars in the world.
/// </summary>
public static class BarsScene
{
    public const string Name = "showcase-bars";

    private static readonly Color Ink = Color.Hex("#4A3B5C");
    private static readonly Color Muted = Color.Hex("#7A6A8C");
    private static readonly Color Blue = Color.Hex("#4F8DF7");
    private static readonly Color Red = Color.Hex("#F2575C");
    private static readonly Color Green = Color.Hex("#5CC46A");
    private static readonly Color Amber = Color.Hex("#FFB23F");

    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new Camera { OrthographicSize = 5 });

        var ui = world.CreateObject("ui").Transform;
        // Parents a widget to the interface root unless another parent is given, and returns it as
        // its own type.
        T Add<T>(string name, T widget, Transform? parent = null) where T : Widget =>
            world.CreateObject(name, parent ?? ui).AddComponent(widget);

        Add("title", new Label { Text = "Bars and timers", FontSize = 40, Color = Ink, Bounds = new Rect(0, 34, 540, 56) });

        // The cards keep a margin of 24 on both sides of the 540-wide title area: 24 + 492 = 516,
        // and 540 - 516 = 24.
        Add("bars-card", new Panel { Bounds = new Rect(24, 104, 492, 300) });
        Add("bars-heading", new Label { Text = "Interface bars", FontSize = 22, Color = Muted, Align = TextAlign.Left, Bounds = new Rect(48, 118, 300, 32) });
        var health = Row(world, ui, 0, "Health", Green);
        // The driver gets the row's fill and label by reference, so its object needs neither a
        // parent nor bounds. It starts at 250 of 300, about 83%, with regeneration switched off.
        world.CreateObject("health").AddComponent(new ProgressBar { currentHealthBar = health.Fill, healthText = health.Value, currentCount = 250, maxCount = 300, Regenerate = false });
        var countdown = Row(world, ui, 1, "Time", Amber);
        world.CreateObject("countdown").AddComponent(new ProgressBar { currentHealthBar = countdown.Fill, healthText = countdown.Value, currentCount = 72, maxCount = 90, isTimer = true });
        var blue = Row(world, ui, 2, "Blue", Blue);
        // The reserve bars count from 0 to 1 instead of in health points, so this one starts 55%
        // full.
        world.CreateObject("blue-reserve").AddComponent(new WarriorProgressBar { currentCountBar = blue.Fill, countText = blue.Value, currentCount = 0.55f, maxCount = 1, regen = 0.05f, regenUpdateInterval = 0.1f });
        var red = Row(world, ui, 3, "Red", Red);
        // Only the red bar sets warriorType; the blue one keeps the component's default.
        world.CreateObject("red-reserve").AddComponent(new WarriorProgressBar { currentCountBar = red.Fill, countText = red.Value, currentCount = 0.25f, maxCount = 1, regen = 0.04f, regenUpdateInterval = 0.1f, warriorType = 1 });
        // These totals are static, so they belong to the process and not to this world: building
        // the scene replaces whatever values they held. The labels below are given the same 4 and
        // 6 by hand, and both places must change together.
        TarnGameManager.totalPlayerWarrior = 4;
        TarnGameManager.totalEnemyWarrior = 6;
        (blue.Value.Text, red.Value.Text) = ("4", "6");

        Add("timers-card", new Panel { Bounds = new Rect(24, 420, 492, 210) });
        Add("timers-heading", new Label { Text = "Timers", FontSize = 22, Color = Muted, Align = TextAlign.Left, Bounds = new Rect(48, 434, 300, 32) });
        // The lambda receives the radial image once Timer has made it, which lets each timer
        // choose its own driver while the layout stays shared. The 0.35 is the share filled at the
        // start.
        Timer(world, ui, 0, "Blue troops", Blue, 0.35f, t => world.CreateObject("blue-timer").AddComponent(new FillAmount { cooldown = t, type = FillAmount.Refilling, coolingDown = true, waitTime = 5 }));
        Timer(world, ui, 1, "Red troops", Red, 0.7f, t => world.CreateObject("red-timer").AddComponent(new FillAmount { cooldown = t, type = FillAmount.Refilling, coolingDown = true, waitTime = 6 }));
        // Unlike the two troop timers this one uses the Draining type, and it starts at 0.8 so
        // that there is something left to drain.
        Timer(world, ui, 2, "Shield", Green, 0.8f, t => world.CreateObject("shield-timer").AddComponent(new FillAmount { cooldown = t, type = FillAmount.Draining, coolingDown = true, waitTime = 8 }));
        Timer(world, ui, 3, "Cooldown", Amber, 0.55f, t => world.CreateObject("cooldown").AddComponent(new Cooldown { cooldown = t, coolingDown = true }));

        Add("castles-heading", new Label { Text = "Castle health", FontSize = 22, Color = Muted, Bounds = new Rect(0, 652, 540, 32) });
        // Both castles get a maximum of 300 inside Castle, so 240 starts this bar at 80% and the
        // 105 below starts the other at 35%.
        Castle(world, "blue castle", -1.3f, Blue, HealthBar.PlayerFill, BattleObjects.BlueProgressBar, 240);
        Castle(world, "red castle", 1.3f, Red, HealthBar.OpponentFill, BattleObjects.OpponentProgressBar, 105);
    }

    /// <summary>One row of the bars card: a caption, a rounded track with its sliding fill, and the value label.</summary>
    private static (BarImage Fill, Label Value) Row(World world, Transform ui, int index, string caption, Color color)
    {
        // Rows are 56 apart: index 0 starts at 166 and index 3 at 334, whose 34-high labels end at
        // 368, inside the card's bottom edge at 404. A fifth row would end at 424 and overrun it.
        float y = 166 + index * 56;
        world.CreateObject(caption + "-caption", ui).AddComponent(new Label { Text = caption, FontSize = 24, Color = Ink, Align = TextAlign.Left, Bounds = new Rect(48, y, 90, 34) });
        var frame = world.CreateObject(caption + "-track", ui);
        // The track is 28 high against the labels' 34, so the offset of 3 centres it on them. It
        // must exist before the fill, which takes its bounds from Inner.
        var track = frame.AddComponent(new BarFrame { Bounds = new Rect(136, y + 3, 250, 28), Padding = 3 });
        var fill = world.CreateObject(caption + "-fill", frame.Transform).AddComponent(new BarImage { Color = color, Bounds = track.Inner });
        var value = world.CreateObject(caption + "-value", ui).AddComponent(new Label { FontSize = 24, Color = Ink, Align = TextAlign.Right, Bounds = new Rect(392, y, 100, 34) });
        return (fill, value);
    }

    private static void Timer(World world, Transform ui, int index, string caption, Color color, float fill, Action<RadialImage> attach)
    {
        // Centres fall at 90, 210, 330 and 450 for indexes 0 to 3. The captions are 116 wide,
        // which leaves a gap of 4 between neighbours.
        float cx = 90 + index * 120;
        // The image is 92 across and the hub laid on it is 60, so a ring (92 - 60) / 2 = 16 wide
        // stays visible.
        var image = world.CreateObject(caption + "-image", ui).AddComponent(new RadialImage { Color = color, FillAmount = fill, BackColor = Color.Hex("#4A3B5C").WithAlpha(0.12f), Bounds = Rect.Centred(cx, 530, 92, 92) });
        attach(image);
        // A white hub turns the pie into a ring, with the share still to run in its middle.
        world.CreateObject(caption + "-hub", ui).AddComponent(new RadialImage { Color = Color.White, BackColor = Color.White, Bounds = Rect.Centred(cx, 530, 60, 60) });
        var left = world.CreateObject(caption + "-left", ui).AddComponent(new Label { FontSize = 20, Color = Ink, Bounds = Rect.Centred(cx, 530, 60, 30) });
        // Percent goes on the label's own object because it looks the label up there; the image is
        // on another object and has to be assigned.
        left.SceneObject.AddComponent<Percent>().image = image;
        world.CreateObject(caption + "-caption", ui).AddComponent(new Label { Text = caption, FontSize = 20, Color = Muted, Bounds = Rect.Centred(cx, 600, 116, 28) });
    }

    /// <summary>A chunky castle block scaled up 8 times, with its health bar above it; it loses health steadily and refills at 0.</summary>
    private static void Castle(World world, string name, float x, Color body, Color barFill, string barName, int health)
    {
        // Sizes and offsets of the parts below are in the castle's local units, so a body 0.15
        // wide comes out 1.2 wide in the world.
        const float scale = 8;
        var castle = world.CreateObject(name);
        castle.Transform.LocalPosition = new Vector3(x, -3.4f, 0);
        castle.Transform.LocalScale = new Vector3(scale, scale, 1);
        castle.AddComponent(new SpriteRenderer { Size = new Vector2(0.15f, 0.13f), CornerRadius = 0.025f, Color = body, Shadow = true, SortingOrder = 10 });
        // Three merlons at -0.05, 0 and 0.05. With centred sprites each spans 0.055 to 0.085 in
        // height, overlapping the body's top edge at 0.065 so that no gap shows.
        for (int k = -1; k <= 1; k++)
        {
            var merlon = world.CreateObject("merlon", castle.Transform);
            merlon.Transform.LocalPosition = new Vector3(k * 0.05f, 0.07f, 0);
            merlon.AddComponent(new SpriteRenderer { Size = new Vector2(0.034f, 0.03f), CornerRadius = 0.008f, Color = body, SortingOrder = 10 });
        }
        var door = world.CreateObject("door", castle.Transform);
        door.Transform.LocalPosition = new Vector3(0, -0.035f, 0);
        // Order 11 puts the door in front of the body and merlons, which share order 10.
        door.AddComponent(new SpriteRenderer { Size = new Vector2(0.045f, 0.06f), CornerRadius = 0.02f, Color = Color.White.WithAlpha(0.55f), SortingOrder = 11 });

        var bar = HealthBar.Build(world, castle.Transform, barName, barFill);
        // The bar is a child of the castle, so this offset is scaled too: 0.13 * 8 = 1.04 above
        // the castle's centre.
        bar.Transform.LocalPosition = new Vector3(0, 0.13f, 0);
        (bar.currentCount, bar.maxCount) = (health, 300);
        castle.AddComponent<Siege>().bar = bar;
    }
}

/// <summary>Shows a radial image's fill as a whole percentage on the label of its object.</summary>
internal sealed class Percent : Component
{
    /// <summary>
    /// Assigned after the component has been added, so Update checks for null first.
    /// </summary>
    public RadialImage? image;

    protected override void Update()
    {
        // MathF.Round takes an exact half to the even neighbour, so a fill of 0.625 reads 62%, not
        // 63%.
        if (image is not null && GetComponent<Label>() is { } label) label.Text = $"{(int)MathF.Round(image.FillAmount * 100)}%";
    }
}

/// <summary>Takes a point of health off a castle's bar every tenth of a second, refilling it when it runs out.</summary>
internal sealed class Siege : Component
{
    public SpriteProgressBar? bar;

    /// <summary>
    /// Hit is scheduled by its name, so it has to remain a method that can be called without
    /// arguments.
    /// </summary>
    protected override void Start() => InvokeRepeating(nameof(Hit), 0.1f, 0.1f);

    public void Hit()
    {
        if (bar is null) return;
        // The refill comes before the decrease, so an empty bar shows 0 for one interval and the
        // next hit takes it from 300 to 299. Starting from 240, it is empty after 240 hits, about
        // 24 seconds.
        if (bar.currentCount <= 0) bar.currentCount = bar.maxCount;
        bar.DecreaseValue(1);
    }
}
