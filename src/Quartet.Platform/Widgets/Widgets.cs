using System.Numerics;

namespace Quartet.Platform;

/// <summary>A rectangle in canvas pixels, (X, Y) its top-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static Rect Centred(float cx, float cy, float width, float height) => new(cx - width / 2, cy - height / 2, width, height);
}

public enum TextAlign
{
    Left,
    Centre,
    Right,
}

/// <summary>
/// An interface widget on the logical canvas. Widgets draw in hierarchy order (later on top) and the
/// front-most one under the pointer takes a press before any tap area of the world.
/// </summary>
public abstract class Widget : Component
{
    public Rect Bounds { get; set; }

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The keyboard focus is on this widget (the host draws a focus ring around it).</summary>
    public bool HasKeyFocus { get; set; }

    /// <summary>True when the widget takes presses (and keeps them from the world behind it).</summary>
    public virtual bool TakesPointer => false;

    /// <summary>The ink of the World's palette (the neutral one before the widget is on an object).</summary>
    protected Color PaletteInk => SceneObject is { } o ? o.World.Palette.Ink : WidgetPalette.NeutralInk;

    protected internal virtual void PointerDown() { }

    /// <summary>Press and release inside the widget.</summary>
    protected internal virtual void Click() { }
}

/// <summary>A line of text on the canvas.</summary>
public sealed class Label : Widget
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 28;

    private Color? color;

    /// <summary>The text's colour; the palette's ink unless set.</summary>
    public Color Color
    {
        get => color ?? PaletteInk;
        set => color = value;
    }

    public TextAlign Align { get; set; } = TextAlign.Centre;
}

/// <summary>A rounded panel; with <see cref="BlocksPointer"/> it keeps presses from what lies behind it.</summary>
public sealed class Panel : Widget
{
    public Color Color { get; set; } = Color.White.WithAlpha(0.85f);

    public float CornerRadius { get; set; } = 24;

    public bool BlocksPointer { get; set; }

    /// <summary>A veil: the panel covers the whole window, past the canvas's box (where a 3-D view reaches), and ignores its bounds and corners.</summary>
    public bool FillsWindow { get; set; }

    public override bool TakesPointer => BlocksPointer;
}

/// <summary>A push button with a caption and an optional icon, a sprite drawn in the button's text colour.</summary>
public sealed class Button : Widget
{
    public string Text { get; set; } = "";

    /// <summary>The icon: a sprite whose opaque parts take the text colour, shown left of the caption or alone in the middle.</summary>
    public Sprite? Icon { get; set; }

    public Color Color { get; set; } = Color.Hex("#FF8A65");

    public Color TextColor { get; set; } = Color.White;

    public float FontSize { get; set; } = 30;

    public bool Interactable { get; set; } = true;

    public event Action? OnClick;

    public override bool TakesPointer => Interactable;

    /// <summary>Presses the button as a click would.</summary>
    public void Press() => OnClick?.Invoke();

    protected internal override void Click()
    {
        if (Interactable) OnClick?.Invoke();
    }
}

/// <summary>An on/off switch with an on and an off look.</summary>
public sealed class Toggle : Widget
{
    public bool IsOn { get; set; }

    public string Text { get; set; } = "";

    /// <summary>With an icon the switch is a round button showing it in white: this one while on.</summary>
    public Sprite? Icon { get; set; }

    /// <summary>The icon while off; null shows <see cref="Icon"/> then too.</summary>
    public Sprite? OffIcon { get; set; }

    public Color OnColor { get; set; } = Color.Hex("#66BB6A");

    public Color OffColor { get; set; } = Color.Hex("#B0A8B9");

    public event Action<bool>? OnValueChanged;

    public override bool TakesPointer => true;

    protected internal override void Click()
    {
        IsOn = !IsOn;
        OnValueChanged?.Invoke(IsOn);
    }
}

/// <summary>
/// A one-line text field with a caret: a press focuses it; typed characters go in at the caret, Backspace
/// and Delete remove the character before or after it, Left and Right move it, Enter submits and leaves
/// the field. Keys are taken in the order they came, every press and repeat counted. A character that
/// would take the text past <see cref="CharacterLimit"/> is refused: the text and the caret stay and
/// the field signals it (<see cref="Signal"/>), as it does when its owner rejects a text
/// (<see cref="Reject"/>).
/// </summary>
public sealed class InputField : Widget
{
    /// <summary>Seconds the field shows a refused keystroke or a rejected text (a shake and a tint).</summary>
    public const float SignalDuration = 0.4f;

    private string text = "";
    private int caret;
    private bool focused;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            caret = text.Length;
        }
    }

    /// <summary>Where typing goes in: 0 before the first character, <c>Text.Length</c> after the last.</summary>
    public int CaretIndex
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    public string Placeholder { get; set; } = "";

    public int CharacterLimit { get; set; } = 64;

    public float FontSize { get; set; } = 26;

    /// <summary>Seconds left of the signal of a refused keystroke or a rejected text; 0 when none shows.</summary>
    public float Signal { get; private set; }

    /// <summary>The field takes the keys. Focusing puts the caret at the end and raises <see cref="OnBeginEdit"/>; leaving raises <see cref="OnEndEdit"/>.</summary>
    public bool IsFocused
    {
        get => focused;
        set
        {
            if (value == focused) return;
            focused = value;
            if (value)
            {
                caret = text.Length;
                OnBeginEdit?.Invoke(text);
            }
            else OnEndEdit?.Invoke(text);
        }
    }

    public event Action<string>? OnSubmit;

    public event Action<string>? OnValueChanged;

    /// <summary>The field took the focus, with the text it had.</summary>
    public event Action<string>? OnBeginEdit;

    /// <summary>The player left the field: pressed elsewhere, pressed Enter, or the field was hidden while focused.</summary>
    public event Action<string>? OnEndEdit;

    public override bool TakesPointer => true;

    /// <summary>Replaces a text its owner does not accept (with the value in force) and signals it.</summary>
    public void Reject(string shown)
    {
        Text = shown;
        Signal = SignalDuration;
    }

    protected internal override void PointerDown() => IsFocused = true;

    protected internal override void OnDisable() => IsFocused = false;

    protected internal override void Update()
    {
        if (Signal > 0) Signal = MathF.Max(0, Signal - World.Time.DeltaTime);
    }

    internal void TakeKeys(InputState input)
    {
        var before = text;
        foreach (var stroke in input.Keystrokes)
        {
            if (stroke.Key is Key.Enter)
            {
                // The text typed so far is announced, then submitted, then the field is left.
                if (text != before) OnValueChanged?.Invoke(text);
                OnSubmit?.Invoke(text);
                IsFocused = false;
                return;
            }
            if (stroke.Key is { } key) TakeKey(key);
            else Type(stroke.Text);
        }
        if (text != before) OnValueChanged?.Invoke(text);
    }

    private void Type(string typed)
    {
        foreach (char ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (text.Length >= CharacterLimit)
            {
                Signal = SignalDuration;
                continue;
            }
            text = text.Insert(caret, ch.ToString());
            caret++;
        }
    }

    private void TakeKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when caret > 0:
                text = text.Remove(caret - 1, 1);
                caret--;
                break;
            case Key.Delete when caret < text.Length:
                text = text.Remove(caret, 1);
                break;
            case Key.Left:
                caret = Math.Max(0, caret - 1);
                break;
            case Key.Right:
                caret = Math.Min(text.Length, caret + 1);
                break;
        }
    }
}

/// <summary>An image filled radially (a pie from 12 o'clock) to <see cref="FillAmount"/>.</summary>
public sealed class RadialImage : Widget
{
    private float fillAmount = 1;

    /// <summary>How much of the pie shows, 0 … 1: a value outside is clamped, one that is not a number is ignored.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (!float.IsNaN(value)) fillAmount = Math.Clamp(value, 0, 1);
        }
    }

    public bool Clockwise { get; set; } = true;

    public Color Color { get; set; } = Color.Hex("#FFCA28");

    public Color BackColor { get; set; } = Color.Black.WithAlpha(0.15f);

    public Sprite? Sprite { get; set; }
}

/// <summary>A picture on the canvas.</summary>
public sealed class CanvasImage : Widget
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}
