using Quartet.Platform;

namespace Quartet.Game.templates;

/// <summary>
/// The golden rim behind a selected piece: it fades in while the piece's selection sparkle (the particle
/// effect on the same object) plays, pulses gently, and fades out when the sparkle stops.
/// </summary>
public sealed class SelectionGlow : Component
{
    public static readonly Color Gold = Color.Hex("#FFC93C");

    /// <summary>Fade speed: the rim's opacity changes by this much per second.</summary>
    public const float FadePerSecond = 7f;

    private float level;

    public float Opacity => level;

    protected override void Update()
    {
        var effect = GetComponent<ParticleEffect>();
        var renderer = GetComponent<SpriteRenderer>();
        if (effect is null || renderer is null) return;
        float target = effect.IsPlaying ? 1 : 0;
        float step = FadePerSecond * World.Time.DeltaTime;
        level = level < target ? MathF.Min(target, level + step) : MathF.Max(target, level - step);
        float pulse = 0.8f + 0.2f * MathF.Sin((float)World.Time.GameTime * 5f);
        renderer.Color = Gold.WithAlpha(0.9f * level * pulse);
    }
}
