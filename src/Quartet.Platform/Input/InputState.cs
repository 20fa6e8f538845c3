using System.Numerics;

namespace Quartet.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum Key
{
    Backspace,
    Enter,
    Escape,
    Left,
    Right,
    Delete,
    Up,
    Down,
    Space,
    H,
    Z,
}

/// <summary>
/// The input of the current frame, fed by the host before the World steps. Positions are in pixels of
/// the logical canvas, (0, 0) at the top left.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> keys = new();
    private bool wasHeld;
    private Vector2 previousPosition = new(-1, -1);

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    /// <summary>The pointer button went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer button went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer button is down.</summary>
    public bool PointerHeld { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    public bool WasKeyPressed(Key key) => keys.Contains(key);

    /// <summary>A Control key is held (for shortcuts such as Ctrl+Z).</summary>
    public bool ControlHeld { get; set; }

    /// <summary>
    /// What the host's Esc does first when the game takes it over: the game closes what is open and
    /// returns true, or returns false when nothing was, and the host goes home. Null: the host goes home.
    /// </summary>
    public Func<bool>? EscapeKey { get; set; }

    /// <summary>True when the pointer moved or went down this frame: the player is using the mouse.</summary>
    public bool PointerActive => PointerPressed || PointerPosition != previousPosition;

    /// <summary>Sets the pointer for this frame; pressed and released follow from the previous frame's button.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerHeld = held;
        PointerPressed = held && !wasHeld;
        PointerReleased = !held && wasHeld;
        touches.Clear();
        if (PointerPressed) touches.Add(new Touch(0, position, TouchPhase.Began));
        else if (PointerReleased) touches.Add(new Touch(0, position, TouchPhase.Ended));
        else if (held) touches.Add(new Touch(0, position, TouchPhase.Moved));
    }

    /// <summary>Replaces this frame's touches (a touch screen); the first touch also drives the pointer.</summary>
    public void SetTouches(IEnumerable<Touch> frameTouches)
    {
        touches.Clear();
        touches.AddRange(frameTouches);
    }

    public void AddTypedText(string text) => TypedText += text;

    public void PressKey(Key key) => keys.Add(key);

    internal void EndFrame()
    {
        wasHeld = PointerHeld;
        previousPosition = PointerPosition;
        PointerPressed = false;
        PointerReleased = false;
        TypedText = "";
        keys.Clear();
        for (int i = touches.Count - 1; i >= 0; i--)
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i);
            else touches[i] = touches[i] with { Phase = TouchPhase.Stationary };
    }
}
