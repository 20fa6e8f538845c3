using Quartet.Game.levels;
using Quartet.Platform;

namespace Quartet.Game.ui;

/// <summary>Shows "Level N" on its label, N being the level counter + 1, kept up to date as levels advance.</summary>
public sealed class LevelLabel : Component
{
    private Label? label;
    private int shown = -1;

    protected override void Awake()
    {
        label = GetComponent<Label>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // The text is made only when the counter moved: a frame at rest makes no garbage.
        if (label is null || shown == levelManager.currLevel) return;
        shown = levelManager.currLevel;
        label.Text = $"Level {shown + 1}";
    }
}
