using Quartet.Game.assist;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The battle's keys beside the target ring. While the menu shows (Play or the tuning panel), the arrows
/// move a focus between the buttons and Enter (or Space) presses Play, or the focused button once the
/// focus shows. During the search, the preparation, a match and its result no button takes keys, so a
/// key held for the field never presses one; in a match the arrows and Space belong to the ring. Over
/// the interstitial, Enter closes it once it can be closed, as Esc does.
/// </summary>
public sealed class BattleKeyboard : Component
{
    public TarnGameManager? manager;
    public ButtonFocus? buttons;

    protected override void Update()
    {
        var ad = World.Services.TryGet<IAdvertising>() as LocalAdvertising;
        bool menu = manager is not null && (manager.playBtn is { IsActiveAndEnabled: true } || manager.settingsPanel is { ActiveSelf: true });
        bool keys = menu && ad?.Overlay is null;
        if (buttons is not null && buttons.Enabled != keys) buttons.Enabled = keys;
        if (ad?.Overlay is { CanClose: true } && World.Input.WasKeyPressed(Key.Enter)) ad.Close();
    }
}
