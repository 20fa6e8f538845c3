using System.Globalization;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.templates;

/// <summary>The number of hits a castle can still take, written on its health bar; empty until the bar has its maximum.</summary>
public sealed class HitsLeft : Component
{
    public SpriteProgressBar? bar;
    public TextLabel? label;
    private int shown = -1;

    protected override void Update()
    {
        if (bar is null || label is null) return;
        int count = bar.maxCount > 0 ? bar.currentCount : -1;
        if (count == shown) return;
        shown = count;
        label.Text = count < 0 ? "" : count.ToString(CultureInfo.InvariantCulture);
    }
}
