using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.ui;

/// <summary>
/// The menu's two captions: "Searching for an opponent…" while the opponent's names flicker (the search),
/// and the small "You" over the player's figure once its name label holds a generated name (before the
/// first search the label itself says "You").
/// </summary>
public sealed class MenuCaptions : Component
{
    public TarnGameManager? manager;
    public Label? searching;
    public TextLabel? you;
    public TextLabel? yourName;

    protected override void Update()
    {
        if (searching is not null && manager is not null)
        {
            bool on = manager.IsInvoking(nameof(TarnGameManager.SearchPlayer));
            if (searching.Enabled != on) searching.Enabled = on;
        }
        if (you is not null && yourName is not null)
        {
            bool named = yourName.Text != you.Text;
            if (you.Enabled != named) you.Enabled = named;
        }
    }
}
