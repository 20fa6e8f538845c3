using System.Numerics;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.art.battle;

/// <summary>
/// Makes a castle's hits readable: whenever its health drops, the look squashes a little and eases back
/// over a quarter of a second.
/// </summary>
public sealed class HitPulse : Component
{
    public const float Seconds = 0.25f, Squash = 0.05f;

    public TarnHomeManager? Castle;
    public Transform? Target;

    private int? health;
    private float left;

    protected override void Update()
    {
        if (Castle?.healthProgressBar is { } bar)
        {
            if (bar.currentCount < health) left = Seconds;
            health = bar.currentCount;
        }
        if (Target is null || (left <= 0 && Target.LocalScale == Vector3.One)) return;
        left = MathF.Max(0, left - World.Time.DeltaTime);
        float k = Squash * MathArt.EaseIn(left / Seconds);
        Target.LocalScale = new Vector3(1 + k, 1 - k, 1 + k);
    }
}
