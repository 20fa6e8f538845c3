using System.Numerics;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.templates;

/// <summary>
/// A castle's health bar in the world, drawn as sprites: a white rim, a dark groove and the fill, 0.15
/// units long at scale 1 (its parent scales it up so it reads on screen). The fill slides left as the
/// health falls and is clipped to the groove, so only its remaining part shows.
/// </summary>
public static class HealthBar
{
    public const float Thickness = 0.024f;

    /// <summary>The rim and groove stand this far out around the fill.</summary>
    public const float Margin = 0.005f;

    public static readonly Color PlayerFill = Color.Hex("#4F8DF7");
    public static readonly Color OpponentFill = Color.Hex("#F2575C");

    /// <summary>Height of the number of hits left written on a bar that shows it, in the bar's units.</summary>
    public const float CountSize = 0.025f;

    /// <summary>
    /// Builds the bar object <paramref name="name"/> under <paramref name="parent"/>, holding its
    /// <see cref="SpriteProgressBar"/>; with <paramref name="showCount"/> the number of hits left is written on it.
    /// </summary>
    public static SpriteProgressBar Build(World world, Transform parent, string name, Color fill, int sortingOrder = 40, bool showCount = false)
    {
        const float length = SpriteProgressBar.Length;
        var bar = world.CreateObject(name, parent);
        Shape(world, bar, "rim", new Vector2(length + 4 * Margin, Thickness + 4 * Margin), Color.White.WithAlpha(0.95f), sortingOrder);
        Shape(world, bar, "groove", new Vector2(length + 2 * Margin, Thickness + 2 * Margin), Color.Hex("#3B2A4A").WithAlpha(0.55f), sortingOrder + 1);
        var fillRenderer = Shape(world, bar, "fill", new Vector2(length, Thickness), fill, sortingOrder + 2);
        fillRenderer.Clip = new Rect(-length / 2, -Thickness / 2, length, Thickness);
        var progress = bar.AddComponent<SpriteProgressBar>();
        progress.currentHealthBar = fillRenderer;
        var count = showCount ? world.CreateObject("hitsLeft", bar.Transform).AddComponent(new TextLabel { FontSize = CountSize, Color = Color.White, SortingOrder = sortingOrder + 3 }) : null;
        bar.AddComponent(new HealthBarLook { bar = progress, label = count });
        // Hidden from the first frame on, until the bar has its maximum.
        foreach (var child in bar.Transform.Children) child.SceneObject.SetActive(false);
        return progress;
    }

    private static SpriteRenderer Shape(World world, SceneObject bar, string name, Vector2 size, Color color, int order) =>
        world.CreateObject(name, bar.Transform).AddComponent(new SpriteRenderer { Size = size, CornerRadius = size.Y / 2, Color = color, SortingOrder = order });
}
