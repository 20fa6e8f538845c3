using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.ui;

/// <summary>Shows its label while the opponent's names flicker (the search), and hides it otherwise.</summary>
public sealed class SearchCaption : Component
{
    public TarnGameManager? manager;
    public Label? label;

    protected override void Update()
    {
        if (label is null || manager is null) return;
        bool searching = manager.IsInvoking(nameof(TarnGameManager.SearchPlayer));
        if (label.Enabled != searching) label.Enabled = searching;
    }
}
