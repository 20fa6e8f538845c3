using System.Globalization;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.templates;

/// <summary>
/// How a castle's health bar shows: not at all until the bar has its maximum (the castle gets its bar
/// when the match becomes ready), then with the number of hits the castle can still take written on it
/// when the bar has a label for it.
/// </summary>
public sealed class HealthBarLook : Component
{
    public SpriteProgressBar? bar;
    public TextLabel? label;
    private int shown = int.MinValue;

    protected override void Update()
    {
        if (bar is null) return;
        int count = bar.maxCount > 0 ? bar.currentCount : -1;
        if (count == shown) return;
        if ((count < 0) != (shown < 0) || shown == int.MinValue)
            foreach (var child in SceneObject.Transform.Children) child.SceneObject.SetActive(count >= 0);
        shown = count;
        if (label is not null) label.Text = count < 0 ? "" : count.ToString(CultureInfo.InvariantCulture);
    }
}
