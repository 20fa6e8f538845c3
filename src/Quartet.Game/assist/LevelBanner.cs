/*
 * Shows a short, self-ending message whose whole animation is derived from one number, the age in
 * seconds since it was last shown. Show fills in the texts and sets the age to zero, Update
 * advances it each frame, and Apply turns it into opacity and flourish size until the fade is over
 * and the panel is switched off. Awake records the full-strength colours and the flourish size
 * that Apply scales from, so the panel and labels must be assigned before it runs. Build creates
 * the object tree and connects its parts.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.assist;

/// <summary>
/// The moment a level is cleared: a banner over the newly built board with "Level N complete", the moves
/// and the best, and a small flourish with confetti for a new best. It takes no input and is gone within
/// two seconds.
/// </summary>
public sealed class LevelBanner : Component
{
    public const float FadeIn = 0.15f;
    public const float Hold = 1.2f;
    public const float FadeOut = 0.6f;

    public static readonly Color NewBestColor = Color.Hex("#FF7A59");

    public Panel? panel;
    public Label? title;
    public Label? detail;
    public Label? flourish;
    public ParticleEffect? confetti;

    /// <summary>
    /// Infinity counts as long finished, so Showing is false and Update does nothing until the
    /// first Show.
    /// </summary>
    private float age = float.PositiveInfinity;
    private Color panelColor;
    /// <summary>
    /// Apply fades from these kept colours, not from the labels' current ones, or the alpha would
    /// shrink cumulatively from frame to frame.
    /// </summary>
    private readonly Dictionary<Label, Color> colors = new();
    private float flourishSize;

    /// <summary>True while the banner is on screen.</summary>
    public bool Showing => age < FadeIn + Hold + FadeOut;

    protected override void Awake()
    {
        if (panel is not null) panelColor = panel.Color;
        foreach (var label in Labels()) colors[label] = label.Color;
        if (flourish is not null) flourishSize = flourish.FontSize;
        SetVisible(false);
    }

    /// <summary>
    /// Calling this during a running banner restarts it from age zero. Apply runs at once so that
    /// the panel does not appear with colours left from before.
    /// </summary>
    public void Show(int level, int moves, int best, bool newBest)
    {
        if (title is not null) title.Text = $"Level {level} complete";
        if (detail is not null) detail.Text = $"{Plural(moves, "move")} · best {best}";
        if (flourish is not null)
        {
            flourish.Text = "New best!";
            flourish.SceneObject.SetActive(newBest);
        }
        if (newBest) confetti?.Play();
        age = 0;
        SetVisible(true);
        Apply();
    }

    protected override void Update()
    {
        if (!Showing) return;
        age += World.Time.DeltaTime;
        // Checked again because the age has just grown: the frame that reaches 1.95 s hides the
        // panel.
        if (Showing) Apply();
        else SetVisible(false);
    }

    private void Apply()
    {
        // At age 0.075 this gives 0.5; at 0.75 the formula gives 2, clamped to 1 for the hold; at
        // 1.65 it is back to 0.5.
        float alpha = age < FadeIn ? age / FadeIn : Math.Clamp(1 - (age - FadeIn - Hold) / FadeOut, 0, 1);
        if (panel is not null) panel.Color = panelColor.WithAlpha(panelColor.A * alpha);
        foreach (var (label, color) in colors) label.Color = color.WithAlpha(color.A * alpha);
        if (flourish is not null)
        {
            // The flourish pops in and settles.
            float pop = age < 0.4f ? 1 + 0.35f * MathF.Sin(MathF.PI * age / 0.4f) : 1;
            // Half a sine wave starts and ends at 1, so the size does not jump at 0.4 s; at 0.2 s
            // a size of 28 peaks at 37.8.
            flourish.FontSize = flourishSize * pop;
        }
    }

    private void SetVisible(bool visible)
    {
        // Only the panel is switched, taking its child labels along; this component's object and
        // the confetti beside the panel stay active.
        panel?.SceneObject.SetActive(visible);
    }

    private IEnumerable<Label> Labels() => new[] { title, detail, flourish }.OfType<Label>();

    private static string Plural(int n, string word) => n == 1 ? $"1 {word}" : $"{n} {word}s";

    /// <summary>Builds the banner on the canvas around <paramref name="centre"/> (canvas pixels); <paramref name="worldCentre"/> is where its confetti bursts.</summary>
    public static LevelBanner Build(World world, Transform canvas, Vector2 centre, Vector3 worldCentre, Color ink, Color softInk)
    {
        var root = world.CreateObject("LevelBanner", canvas);
        var banner = root.AddComponent<LevelBanner>();
        var panelObj = world.CreateObject("Panel", root.Transform);
        banner.panel = panelObj.AddComponent(new Panel { Bounds = Rect.Centred(centre.X, centre.Y, 430, 170), Color = Color.White.WithAlpha(0.94f), CornerRadius = 32 });
        banner.title = AddLabel(world, panelObj.Transform, "Title", Rect.Centred(centre.X, centre.Y - 38, 400, 56), 44, ink);
        banner.detail = AddLabel(world, panelObj.Transform, "Detail", Rect.Centred(centre.X, centre.Y + 14, 400, 40), 28, softInk);
        banner.flourish = AddLabel(world, panelObj.Transform, "NewBest", Rect.Centred(centre.X, centre.Y + 56, 400, 40), 28, NewBestColor);

        var burst = world.CreateObject("Confetti", root.Transform);
        burst.Transform.Position = worldCentre;
        banner.confetti = burst.AddComponent(new ParticleEffect
        {
            BurstCount = 46,
            Duration = 0.1f,
            Lifetime = 1.1f,
            SpeedMin = 2.5f,
            SpeedMax = 6f,
            Gravity = -6f,
            StartSize = 0.2f,
            EndSize = 0.08f,
            Radius = 0.6f,
            Squares = true,
            SortingOrder = 400,
        });
        return banner;
    }

    private static Label AddLabel(World world, Transform parent, string name, Rect bounds, float size, Color color)
    {
        var label = world.CreateObject(name, parent).AddComponent<Label>();
        label.Bounds = bounds;
        label.FontSize = size;
        label.Color = color;
        return label;
    }
}
