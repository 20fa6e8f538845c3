using System.Numerics;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop;

public sealed partial class DesktopHost
{
    private readonly HashSet<KeyboardKey> keysPressed = new();
    private readonly List<KeyboardKey> keyQueue = new();
    private bool everFocused;
    private bool pressBeganInside;
    private RawClicks? rawClicks;
    private bool inputActive;

    /// <summary>
    /// This frame's key presses, from Raylib's queue of presses: a key pressed and released between
    /// two frames still counts, which the key-state functions would miss.
    /// </summary>
    private void ReadKeys()
    {
        keysPressed.Clear();
        keyQueue.Clear();
        keysPressed.UnionWith(windowKeysOfLoad);
        keyQueue.AddRange(windowKeysOfLoad);
        windowKeysOfLoad.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            keysPressed.Add((KeyboardKey)k);
            keyQueue.Add((KeyboardKey)k);
        }
    }

    private bool Pressed(KeyboardKey key) => keysPressed.Contains(key) || Raylib.IsKeyPressed(key);

    /// <summary>
    /// F11 full screen, Esc home (unless the game closes something open first), left to a focused text
    /// field. Every other key, M too, goes to the World as the player's input (<see cref="FeedKeystrokes"/>),
    /// and the game binds what it does.
    /// </summary>
    private void HandleWindowKeys()
    {
        ReadKeys();
        if (Pressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        // The text fields are looked at only in a frame with Esc, not in every frame.
        if (!Pressed(KeyboardKey.Escape)) return;
        bool typing = World.FindComponents<InputField>().Any(f => f.IsFocused && f.IsActiveAndEnabled);
        if (typing) return;
        if (World.Input.EscapeKey?.Invoke() == true) World.Log.Info("Esc: closed what was open");
        else if (World.Scenes.Home is { } home && World.Scenes.Contains(home))
        {
            World.Log.Info($"Esc: loading {home}");
            World.LoadScene(home);
        }
    }

    /// <summary>
    /// Pauses the World when the window loses the focus it had, resumes when it comes back. A window
    /// that never had the focus (a virtual display without a window manager) keeps running, and so
    /// does a run of a fixed number of frames, so that it is repeatable.
    /// </summary>
    private void HandleFocus()
    {
        if (options.FixedFrameTime) return;
        bool focused = Raylib.IsWindowFocused();
        if (focused) everFocused = true;
        if (!everFocused) return;
        if (focused == World.IsPaused)
        {
            World.SetPaused(!focused);
            World.Log.Info(focused ? "window focused: resumed" : "window unfocused: paused");
            var (music, sounds) = focused ? audio.Wake() : audio.Suspend();
            if (music + sounds > 0) World.Log.Info($"audio: {(focused ? "resumed" : "paused")} {music} music stream(s), {sounds} sound(s)");
        }
    }

    /// <summary>The mouse (a click is a tap) and the keyboard into the World's input, in canvas pixels.</summary>
    private void FeedInput()
    {
        var box = Letterbox.Width > 0 ? Letterbox : Quartet.Platform.Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), World.Canvas);
        Vector2 canvas = box.ToCanvas(Raylib.GetMousePosition());
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (pressed) pressBeganInside = !droppingPress && box.ContainsCanvas(canvas, World.Canvas);
        World.Input.SetPointer(canvas, down && pressBeganInside);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool polledClick = pressed || down || released;
        inputActive = down || released || keysPressed.Count > 0 || Raylib.GetMouseWheelMove() != 0;
        if (!droppingPress && rawClicks?.Poll() is ({ } clicks and > 0, var screen) && !polledClick) inputActive |= TapFastClick(box, screen, clicks);

        // A quick shortcut can press or release Control between two frames: Control counts as held in a
        // frame where it was down at any moment.
        World.Input.ControlHeld = ControlSeen(KeyboardKey.LeftControl) || ControlSeen(KeyboardKey.RightControl);
        inputActive |= FeedKeystrokes();
        inputActive |= FeedHeldKeys();
    }

    /// <summary>Which keys of the platform's set are down now (Space held drops warriors, held arrows glide the battle's ring); true while any is.</summary>
    private bool FeedHeldKeys()
    {
        heldNow.Clear();
        foreach (var (raylib, key) in KeyMap.All)
            if (Raylib.IsKeyDown(raylib)) heldNow.Add(key);
        foreach (var key in AllKeys) World.Input.SetKeyHeld(key, heldNow.Contains(key));
        return heldNow.Count > 0;
    }

    private readonly HashSet<Key> heldNow = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>
    /// A click whose press and release both fell between two frames, which polling the button missed:
    /// a tap at the pointer's position, when that is on the canvas of this window and the window has the
    /// focus (or never had it, on a display without a window manager).
    /// </summary>
    private bool TapFastClick(Quartet.Platform.Letterbox box, Vector2 screen, int clicks)
    {
        if (everFocused && !Raylib.IsWindowFocused()) return false;
        var window = screen - Raylib.GetWindowPosition();
        if (window.X < 0 || window.Y < 0 || window.X >= Raylib.GetScreenWidth() || window.Y >= Raylib.GetScreenHeight()) return false;
        var canvas = box.ToCanvas(window);
        if (!box.ContainsCanvas(canvas, World.Canvas)) return false;
        for (int i = 0; i < clicks; i++) World.Dispatch.QueueTap(canvas);
        return true;
    }

    private bool ControlSeen(KeyboardKey key) => Raylib.IsKeyDown(key) || Pressed(key) || Raylib.IsKeyReleased(key);

    /// <summary>The keys the World knows, by the window library's key.</summary>
    private static readonly Dictionary<KeyboardKey, Key> GameKeys = KeyMap.All.ToDictionary(p => p.Raylib, p => p.Key);

    /// <summary>
    /// This frame's keys and typed characters into the World, every press counted and in the order they
    /// came, from Raylib's queues of presses and characters: three Backspaces between two frames delete
    /// three characters. The two queues are separate; a press of a key that types (a letter, a digit,
    /// punctuation, without Control or Alt) is matched with the next typed character, so that "1",
    /// Backspace, "2" reach a text field in that order. Characters left over (from key repeats or an
    /// input method) follow; so do the repeats of held keys (Raylib reports at most one per frame and key)
    /// and presses the queue had no room for. True when anything was fed.
    /// </summary>
    private bool FeedKeystrokes()
    {
        bool shortcut = World.Input.ControlHeld || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        int fed = 0;
        int ch = Raylib.GetCharPressed();
        foreach (var key in keyQueue)
        {
            if (GameKeys.TryGetValue(key, out var game))
            {
                World.Input.PressKey(game);
                fed++;
            }
            if (ch != 0 && !shortcut && Types(key))
            {
                World.Input.AddTypedText(char.ConvertFromUtf32(ch));
                ch = Raylib.GetCharPressed();
                fed++;
            }
        }
        for (; ch != 0; ch = Raylib.GetCharPressed())
        {
            World.Input.AddTypedText(char.ConvertFromUtf32(ch));
            fed++;
        }
        foreach (var (key, game) in GameKeys)
        {
            bool missed = Raylib.IsKeyPressed(key) && !keysPressed.Contains(key);
            if (!droppingPress && (missed || Raylib.IsKeyPressedRepeat(key)))
            {
                World.Input.PressKey(game);
                fed++;
            }
        }
        return fed > 0;
    }

    /// <summary>A key that types a character on a common layout: the printable block and the keypad's digits and signs.</summary>
    private static bool Types(KeyboardKey key) =>
        key is >= KeyboardKey.Space and <= KeyboardKey.Grave || (key is >= KeyboardKey.Kp0 and <= KeyboardKey.KpEqual && key != KeyboardKey.KpEnter);

    private int sceneLoadsSeen;
    private bool droppingPress;
    private readonly List<KeyboardKey> windowKeysOfLoad = new();

    /// <summary>
    /// What the player did while the World replaced its scene came for the scene that went. At the start
    /// of the frame after a load, which takes what came during the load and until the new scene was on
    /// screen, the queued keys, characters and quick clicks are thrown away, and a press in that time does
    /// not count (nor a button held through it, until it is let go). The World drops the input fed to the
    /// frame that loads. The window's own keys (F11, Esc) and the keys the game bound for every scene (M)
    /// are for the window and the whole game, not for a scene: they are kept.
    /// </summary>
    private void DropInputOfSceneLoad()
    {
        droppingPress = World.SceneLoadCount != sceneLoadsSeen;
        if (!droppingPress) return;
        sceneLoadsSeen = World.SceneLoadCount;
        int keys = 0;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k is KeyboardKey.F11 or KeyboardKey.Escape || GameKeys.TryGetValue(k, out var key) && World.Input.IsBound(key)) windowKeysOfLoad.Add(k);
            else keys++;
        }
        while (Raylib.GetCharPressed() != 0) { }
        int clicks = rawClicks?.Discard() ?? 0;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        pressBeganInside = false;
        // From here on input counts: a test that clicks into a new scene waits for this line.
        World.Log.Info($"window: {World.ActiveScene} on screen");
        if (clicks + keys > 0 || pressed)
            World.Log.Info($"input: {Math.Max(clicks, pressed ? 1 : 0)} click(s) and {keys} key(s) during the load of {World.ActiveScene} dropped");
    }
}
