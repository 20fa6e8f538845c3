using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// A bar drawn as sprites in the world (a castle's health): its fill sprite, 0.15 units long, slides one
/// length to the left as the count falls to 0. No label.
/// </summary>
public sealed class SpriteProgressBar : Component
{
    /// <summary>The length of the fill sprite in its parent's units.</summary>
    public const float Length = 0.15f;

    public SpriteRenderer? currentHealthBar;
    public int currentCount;
    public int maxCount;
    public bool isTimer;
    public bool Regenerate;
    public int regen = 1;
    public float timeleft;
    public float regenUpdateInterval = 1;
    public bool GodMode;

    protected override void Start()
    {
        UpdateBar();
        timeleft = regenUpdateInterval;
    }

    protected override void Update()
    {
        if (Regenerate) Regen();
    }

    /// <summary>Slides the fill sprite to the count; a bar without a maximum keeps it where it is.</summary>
    public void UpdateBar()
    {
        if (currentHealthBar is { } bar && BarRules.Offset(currentCount, maxCount, Length) is { } x)
            bar.Transform.LocalPosition = new Vector3(x, 0, 0);
    }

    public void UpdateGraphics() => UpdateBar();

    public void DecreaseValue(int lower)
    {
        currentCount = BarRules.Lowered(currentCount, lower);
        UpdateBar();
    }

    public void IncreaseValue(int addMore)
    {
        currentCount = BarRules.Raised(currentCount, addMore, maxCount);
        UpdateBar();
    }

    public void SetMaxValue(int max)
    {
        maxCount = BarRules.Widened(maxCount, max);
        UpdateBar();
    }

    public void Regen()
    {
        if (!BarRules.Due(ref timeleft, regenUpdateInterval, World.Time.DeltaTime)) return;
        currentCount = BarRules.SelfChanged(currentCount, maxCount, regen, isTimer, GodMode);
        UpdateBar();
    }
}
