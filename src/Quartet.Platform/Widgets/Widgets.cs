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

    public override bool TakesPointer => BlocksPointer;
}

/// <summary>A push button with a caption and an optional icon drawn by the host ("play", "home", "sound_on", …).</summary>
public sealed class Button : Widget
{
    public string Text { get; set; } = "";

    public string? Icon { get; set; }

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

    public string? Icon { get; set; }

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

/// <summary>A one-line text field: a press focuses it, typing appends, Backspace deletes, Enter submits.</summary>
public sealed class InputField : Widget
{
    public string Text { get; set; } = "";

    public string Placeholder { get; set; } = "";

    public int CharacterLimit { get; set; } = 64;

    public float FontSize { get; set; } = 26;

    public bool IsFocused { get; set; }

    public event Action<string>? OnSubmit;

    public event Action<string>? OnValueChanged;

    public override bool TakesPointer => true;

    protected internal override void PointerDown() => IsFocused = true;

    internal void TakeKeys(InputState input)
    {
        var before = Text;
        foreach (char ch in input.TypedText)
            if (!char.IsControl(ch) && Text.Length < CharacterLimit) Text += ch;
        if (input.WasKeyPressed(Key.Backspace) && Text.Length > 0) Text = Text[..^1];
        if (Text != before) OnValueChanged?.Invoke(Text);
        if (input.WasKeyPressed(Key.Enter))
        {
            IsFocused = false;
            OnSubmit?.Invoke(Text);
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
