using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// An interface bar with fractional counts that feeds a warrior reserve: each time its count runs over the
/// maximum it empties, its side's reserve grows by one, and its label shows that reserve.
/// </summary>
public sealed class WarriorProgressBar : Component
{
    public BarImage? currentCountBar;
    public Label? countText;
    public float currentCount;
    public float maxCount = 1;
    public bool Regenerate = true;
    public float regen = 1;
    public float timeleft;
    public float regenUpdateInterval = 0.2f;

    /// <summary>0 feeds the player's reserve, any other value the opponent's.</summary>
    public int warriorType;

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

    public void UpdateBar()
    {
        if (currentCountBar is { } bar && BarRules.Offset(currentCount, maxCount, bar.Bounds.Width) is { } x)
            bar.LocalPosition = new Vector3(x, 0, 0);
    }

    public void UpdateGraphics() => UpdateBar();

    /// <summary>Lowers the count; a remainder below 1 counts as empty.</summary>
    public void DecreaseValue(float lower)
    {
        float v = currentCount - lower;
        currentCount = v < 1 ? 0 : v;
        UpdateBar();
    }

    /// <summary>Raises the count; past the maximum the bar empties and one warrior joins its side's reserve.</summary>
    public void IncreaseValue(float addMore)
    {
        currentCount += addMore;
        if (currentCount > maxCount)
        {
            currentCount = 0;
            int reserve = warriorType == 0 ? ++TarnGameManager.totalPlayerWarrior : ++TarnGameManager.totalEnemyWarrior;
            if (countText is not null) countText.Text = $"{reserve}";
        }
        UpdateBar();
    }

    public void SetMaxValue(int max)
    {
        maxCount += maxCount * max / 100f;
        UpdateBar();
    }

    public void Regen()
    {
        if (!BarRules.Due(ref timeleft, regenUpdateInterval, World.Time.DeltaTime)) return;
        IncreaseValue(GodMode ? maxCount : regen);
    }
}
