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

/// <summary>One step of this frame's typing, in the order it came: a key press (or repeat), or typed text.</summary>
public readonly record struct Keystroke(Key? Key, string Text)
{
    public static Keystroke Press(Key key) => new(key, "");

    public static Keystroke Typed(string text) => new(null, text);
}

/// <summary>
/// The keys a host reports: the editing and arrow keys, the letters, the digits of the main row and the
/// function keys. Which key does what is the game's business, not the platform's.
/// </summary>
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
    Tab,
    Home,
    End,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
}

/// <summary>
/// The input of the current frame, fed by the host before the World steps. Positions are in pixels of
/// the logical canvas, (0, 0) at the top left.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new();
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<Key> heldKeys = new();
    private readonly List<Keystroke> keystrokes = new();
    private bool wasHeld;
    private bool heldSinceDrop;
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

    private readonly Dictionary<Key, Action> shortcuts = new();

    /// <summary>
    /// Binds a key to an action the World runs in the input dispatch of a frame in which the key was
    /// pressed, whatever scene is loaded, unless a text field has the focus (then the key is typed).
    /// Binding a key again replaces its action; null unbinds it.
    /// </summary>
    public void Bind(Key key, Action? action)
    {
        if (action is null) shortcuts.Remove(key);
        else shortcuts[key] = action;
    }

    /// <summary>True when the key has an action bound (a host keeps such a key when it drops other input).</summary>
    public bool IsBound(Key key) => shortcuts.ContainsKey(key);

    internal IReadOnlyDictionary<Key, Action> Shortcuts => shortcuts;

    /// <summary>The key is down now (for keys that act while held, such as Space dropping warriors).</summary>
    public bool IsKeyHeld(Key key) => heldKeys.Contains(key);

    /// <summary>The keys down now (a recording of the frame's input keeps them).</summary>
    public IReadOnlyCollection<Key> HeldKeys => heldKeys;

    /// <summary>The host tells whether a key is down; it stays so until the host says otherwise.</summary>
    public void SetKeyHeld(Key key, bool down)
    {
        if (down) heldKeys.Add(key);
        else heldKeys.Remove(key);
    }

    /// <summary>
    /// This frame's key presses, key repeats and typed text in the order they came: a key pressed three
    /// times between two frames is here three times (text fields read this, so that no press is lost).
    /// </summary>
    public IReadOnlyList<Keystroke> Keystrokes => keystrokes;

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
        // A button held through dropped input counts again only after it was let go.
        if (heldSinceDrop) heldSinceDrop = held;
        if (heldSinceDrop) held = false;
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

    public void AddTypedText(string text)
    {
        if (text.Length == 0) return;
        TypedText += text;
        keystrokes.Add(Keystroke.Typed(text));
    }

    /// <summary>A press (or a repeat) of a key; each call is one more keystroke.</summary>
    public void PressKey(Key key)
    {
        keys.Add(key);
        keystrokes.Add(Keystroke.Press(key));
    }

    /// <summary>Forgets this frame's keystrokes (an input feed that stands in for the host's input takes them for its own controls).</summary>
    public void ClearKeys()
    {
        TypedText = "";
        keys.Clear();
        keystrokes.Clear();
    }

    /// <summary>
    /// Replaces this frame's input with a recorded frame's: the pointer as that frame saw it (a press held
    /// through a scene load was already left out when it was recorded, so nothing is left out again) and
    /// its keystrokes in order and the keys that were down.
    /// </summary>
    public void SetRecorded(Vector2 position, bool held, IEnumerable<Keystroke> strokes, IEnumerable<Key> keysHeld)
    {
        ClearKeys();
        heldKeys.Clear();
        heldKeys.UnionWith(keysHeld);
        heldSinceDrop = false;
        SetPointer(position, held);
        foreach (var stroke in strokes)
            if (stroke.Key is { } key) PressKey(key);
            else AddTypedText(stroke.Text);
    }

    /// <summary>
    /// Forgets this frame's input: presses, releases, keys, text and touches. A pointer button that is
    /// down stays unheld until it is let go, so that the press it began never reaches anything.
    /// </summary>
    internal void Drop()
    {
        heldSinceDrop |= PointerHeld;
        PointerPressed = false;
        PointerReleased = false;
        PointerHeld = false;
        ClearKeys();
        touches.Clear();
    }

    internal void EndFrame()
    {
        wasHeld = PointerHeld;
        previousPosition = PointerPosition;
        PointerPressed = false;
        PointerReleased = false;
        ClearKeys();
        for (int i = touches.Count - 1; i >= 0; i--)
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i);
            else touches[i] = touches[i] with { Phase = TouchPhase.Stationary };
    }
}
