using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// An interface bar with a count label ("250/300", or the count alone for a timer). Its graphic slides
/// one bar length to the left as the count falls to 0; it can change its count by itself every interval.
/// </summary>
public sealed class ProgressBar : Component
{
    public BarImage? currentHealthBar;
    public Label? healthText;
    public int currentCount = 100;
    public int maxCount = 100;

    /// <summary>Counts down by itself; the label shows the count alone.</summary>
    public bool isTimer;

    public bool Regenerate = true;
    public int regen = 1;
    public float timeleft;
    public float regenUpdateInterval = 1;

    /// <summary>Every self-change refills the bar to full.</summary>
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

    /// <summary>Slides the graphic to the count and writes the label.</summary>
    public void UpdateBar()
    {
        if (currentHealthBar is { } bar && BarRules.Offset(currentCount, maxCount, bar.Bounds.Width) is { } x)
            bar.LocalPosition = new Vector3(x, 0, 0);
        if (healthText is not null) healthText.Text = isTimer ? $"{currentCount}" : $"{currentCount}/{maxCount}";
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

    /// <summary>Raises the maximum by <paramref name="max"/> percent, the added part truncated to a whole number.</summary>
    public void SetMaxValue(int max)
    {
        maxCount = BarRules.Widened(maxCount, max);
        UpdateBar();
    }

    /// <summary>One regeneration check: when the interval is over, a timer counts down, any other bar up (to full in god mode).</summary>
    public void Regen()
    {
        if (!BarRules.Due(ref timeleft, regenUpdateInterval, World.Time.DeltaTime)) return;
        currentCount = BarRules.SelfChanged(currentCount, maxCount, regen, isTimer, GodMode);
        UpdateBar();
    }
}
