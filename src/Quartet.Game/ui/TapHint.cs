using Quartet.Platform;

namespace Quartet.Game.ui;

/// <summary>The tap hint's motion: the hand dips towards the field and back, once a second.</summary>
public sealed class TapHint : Component
{
    private Rect home;

    protected override void Start()
    {
        if (GetComponent<CanvasImage>() is { } image) home = image.Bounds;
    }

    protected override void Update()
    {
        if (GetComponent<CanvasImage>() is not { } image) return;
        float t = (float)(World.Time.GameTime % 1.0);
        float dip = 14 * MathF.Sin(MathF.PI * Math.Clamp(t / 0.5f, 0, 1));
        image.Bounds = home with { Y = home.Y + dip };
    }
}
