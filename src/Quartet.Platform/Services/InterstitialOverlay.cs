namespace Quartet.Platform;

/// <summary>
/// A full-window interstitial advertisement: it covers the canvas and takes every press while it shows
/// (the World's modal object). A countdown runs first; then its close button (a child <see cref="Button"/>
/// named "Close") appears, and a click on it closes the ad. The host draws the advertisement itself.
/// </summary>
public sealed class InterstitialOverlay : Widget
{
    /// <summary>Seconds before the close button appears.</summary>
    public const float CountdownSeconds = 3f;

    public const string CloseButtonName = "Close";

    /// <summary>The placement being shown ("video").</summary>
    public string Placement { get; internal set; } = "";

    /// <summary>Seconds until the close button appears (0 once it shows).</summary>
    public float Remaining { get; private set; } = CountdownSeconds;

    /// <summary>Seconds the ad has shown.</summary>
    public float Age { get; private set; }

    public bool CanClose => Remaining <= 0;

    public Button? CloseButton { get; internal set; }

    /// <summary>What the house advertisement says (the game fills it in through <see cref="LocalAdvertising.HouseAd"/>).</summary>
    public HouseAd Texts { get; internal set; } = HouseAd.Blank;

    public override bool TakesPointer => true;

    protected internal override void Update()
    {
        float dt = World.Time.DeltaTime;
        Age += dt;
        if (Remaining > 0) Remaining = MathF.Max(0, Remaining - dt);
        if (CloseButton is { } close && CanClose && !close.SceneObject.ActiveSelf) close.SceneObject.SetActive(true);
    }

    /// <summary>Builds the overlay of a placement over the whole canvas; <paramref name="close"/> runs when its close button is clicked.</summary>
    internal static InterstitialOverlay Create(World world, string placement, HouseAd texts, Action close)
    {
        var root = world.CreateObject("Interstitial");
        world.KeepAcrossScenes(root);
        var overlay = root.AddComponent(new InterstitialOverlay
        {
            Placement = placement,
            Texts = texts,
            Bounds = new Rect(0, 0, world.Canvas.Width, world.Canvas.Height),
        });
        var button = world.CreateObject(CloseButtonName, root.Transform).AddComponent(new Button
        {
            Icon = texts.CloseIcon,
            Bounds = new Rect(world.Canvas.Width - 92, 24, 68, 68),
            Color = world.Palette.Ink.WithAlpha(0.85f),
        });
        button.OnClick += close;
        button.SceneObject.SetActive(false);
        overlay.CloseButton = button;
        world.ModalRoot = root.Transform;
        return overlay;
    }
}

/// <summary>
/// The texts of the house advertisement: a title, a tagline under it and a short note in a pill; an empty
/// text is left out. <paramref name="CloseIcon"/> is the close button's icon (none: a plain button).
/// </summary>
public sealed record HouseAd(string Title, string Tagline, string Note, Sprite? CloseIcon = null)
{
    public static readonly HouseAd Blank = new("", "", "");
}
