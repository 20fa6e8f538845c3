using Quartet.Platform;

namespace Quartet.Game.ui;

/// <summary>
/// Fades the menu's match display (title, tagline, names, captions and figures) as the camera widens from
/// the menu's view to the match's: fully shown at the menu's size, gone at the match's. The display
/// comes back whole when the camera is in again (the result panel opens only then).
/// </summary>
public sealed class MenuFade : Component
{
    /// <summary>The camera sizes between which the display fades (a scene setting).</summary>
    public float shownAt = 5, goneAt = 11;

    private readonly Dictionary<Component, (Color Color, float Shadow)> originals = new();
    private float applied = 1;

    /// <summary>How much of the display shows: 1 in the menu, 0 once the camera is out.</summary>
    public float Alpha { get; private set; } = 1;

    protected override void Update()
    {
        if (World.MainCamera is not { } camera) return;
        float t = Math.Clamp((camera.OrthographicSize - shownAt) / (goneAt - shownAt), 0, 1);
        // Gone a little before the zoom ends, so that the castles stand clear while they are framed.
        Alpha = 1 - Math.Clamp(t / 0.7f, 0, 1);
        if (Alpha == applied) return;
        applied = Alpha;
        foreach (var c in SceneObject.GetComponentsInChildren<Component>(includeInactive: true)) Fade(c, Alpha);
    }

    private void Fade(Component c, float alpha)
    {
        switch (c)
        {
            case Label label:
                label.Color = Faded(Original(label, label.Color).Color, alpha);
                break;
            case TextLabel text:
                text.Color = Faded(Original(text, text.Color).Color, alpha);
                break;
            case MeshRenderer mesh:
                var (tint, shadow) = Original(mesh, mesh.Tint, mesh.ShadowRadius);
                // A fully shown figure keeps the shared material (no copy of its own).
                if (alpha < 1 || mesh.HasOwnMaterial) mesh.Material.SetColor("_Color", Faded(tint, alpha));
                mesh.ShadowRadius = shadow * alpha;
                break;
        }
    }

    private static Color Faded(Color c, float alpha) => c.WithAlpha(c.A * alpha);

    private (Color Color, float Shadow) Original(Component c, Color color, float shadow = 0)
    {
        if (!originals.TryGetValue(c, out var o)) originals[c] = o = (color, shadow);
        return o;
    }
}
