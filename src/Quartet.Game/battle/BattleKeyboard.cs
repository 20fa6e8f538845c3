using Quartet.Game.assist;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The battle's keys beside the target ring. While the menu shows (Play or the tuning panel), the arrows
/// move a focus between the buttons and Enter (or Space) presses Play, or the focused button once the
/// focus shows. During the search, the preparation, a match and its result no button takes keys, so a
/// key held for the field never presses one; in a match the arrows and Space belong to the ring. Over
/// the interstitial, Enter closes it once it can be closed, as Esc does; keys typed into a tuning field
/// are the field's alone.
/// </summary>
public sealed class BattleKeyboard : Component
{
    public TarnGameManager? manager;
    public ButtonFocus? buttons;

    private bool menuShown, waitForRelease, typedBefore;

    protected override void Update()
    {
        var input = World.Input;
        var ad = World.Services.TryGet<IAdvertising>() as LocalAdvertising;
        bool menu = manager is not null && (manager.playBtn is { IsActiveAndEnabled: true } || manager.settingsPanel is { ActiveSelf: true });
        // A key still held from the match (Space held when it ended) presses nothing when the menu comes
        // back: the buttons take keys once every key was let go.
        if (menu && !menuShown) waitForRelease = true;
        menuShown = menu;
        if (waitForRelease && !HeldKeys.Any(input.IsKeyHeld)) waitForRelease = false;
        // Keys typed into a tuning field are the field's, the Enter that leaves it too (the field takes the
        // frame's keys before this runs, so it was focused in the last frame).
        bool typing = menu && World.FindComponents<InputField>().Any(f => f.IsFocused && f.IsActiveAndEnabled);
        bool keys = menu && !waitForRelease && !typing && !typedBefore && ad?.Overlay is null;
        typedBefore = typing;
        if (buttons is not null && buttons.Enabled != keys) buttons.Enabled = keys;
        if (ad?.Overlay is { CanClose: true } && input.WasKeyPressed(Key.Enter)) ad.Close();
    }

    private static readonly Key[] HeldKeys = [Key.Space, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right];
}
