using Quartet.Platform;

namespace Quartet.Game.assist;

/// <summary>
/// Keyboard play on a screen of buttons: the arrow keys move a visible focus between the active buttons
/// (top to bottom, then left to right), and Enter or Space presses the focused one through the same tap
/// dispatch as a click. The focus only shows once a key was used; the mouse hides it again.
/// </summary>
public sealed class ButtonFocus : Component
{
    private Button? focused;

    /// <summary>The button the focus lands on first (else the top one).</summary>
    public Button? first;

    /// <summary>
    /// With no focus showing, Enter or Space presses <see cref="first"/> at once instead of showing the
    /// focus on it (a screen whose one main action is that button).
    /// </summary>
    public bool pressFirstAtOnce;

    /// <summary>The button that has the focus while it shows, else null.</summary>
    public Button? Focused => focused;

    protected override void Update()
    {
        var input = World.Input;
        int step = (input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.Right) ? 1 : 0)
                 - (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Left) ? 1 : 0);
        bool press = input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space);
        // With no focus showing and no key, there is nothing to do: the buttons are not gathered.
        if (focused is null && step == 0 && !press) return;
        var buttons = World.FindComponents<Button>()
            .Where(b => b.IsActiveAndEnabled && b.Interactable)
            .OrderBy(b => MathF.Round(b.Bounds.Centre.Y / 24)).ThenBy(b => b.Bounds.X)
            .ToList();
        if (input.PointerActive || buttons.Count == 0) SetFocus(null);
        else if (focused is not null && !buttons.Contains(focused)) SetFocus(Nearest(buttons, focused.Bounds));

        if (buttons.Count == 0 || (step == 0 && !press)) return;
        if (focused is null && press && pressFirstAtOnce && first is not null && buttons.Contains(first)) World.Dispatch.QueueTap(first.Bounds.Centre);
        else if (focused is null) SetFocus(first is not null && buttons.Contains(first) ? first : buttons[0]);
        else if (step != 0) SetFocus(buttons[(buttons.IndexOf(focused) + step + buttons.Count) % buttons.Count]);
        else World.Dispatch.QueueTap(focused.Bounds.Centre);
    }

    private void SetFocus(Button? button)
    {
        if (focused == button) return;
        if (focused is not null) focused.HasKeyFocus = false;
        focused = button;
        if (button is not null) button.HasKeyFocus = true;
    }

    /// <summary>A toggle swaps its on and off buttons at one place: the focus stays where it was.</summary>
    private static Button Nearest(List<Button> buttons, Rect where) =>
        buttons.OrderBy(b => (b.Bounds.Centre - where.Centre).LengthSquared()).First();

    protected override void OnDisable() => SetFocus(null);
}
