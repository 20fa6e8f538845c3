using Quartet.Game.levels;
using Quartet.Platform;

namespace Quartet.Game.ui;

/// <summary>Shows "Level N" on its label, N being the level counter + 1, kept up to date as levels advance.</summary>
public sealed class LevelLabel : Component
{
    private Label? label;

    protected override void Awake()
    {
        label = GetComponent<Label>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (label is not null) label.Text = $"Level {levelManager.currLevel + 1}";
    }
}
