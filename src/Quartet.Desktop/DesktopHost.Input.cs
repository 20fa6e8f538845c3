using System.Numerics;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop;

public sealed partial class DesktopHost
{
    private readonly HashSet<KeyboardKey> keysPressed = new();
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
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) keysPressed.Add((KeyboardKey)k);
    }

    private bool Pressed(KeyboardKey key) => keysPressed.Contains(key) || Raylib.IsKeyPressed(key);

    /// <summary>F11 full screen, Esc home (unless the game closes something open first), M mute; Esc and M are left to a focused text field.</summary>
    private void HandleWindowKeys()
    {
        ReadKeys();
        if (Pressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        // The text fields are looked at only in a frame with Esc or M, not in every frame.
        if (!Pressed(KeyboardKey.Escape) && !Pressed(KeyboardKey.M)) return;
        bool typing = World.FindComponents<InputField>().Any(f => f.IsFocused && f.IsActiveAndEnabled);
        if (typing) return;
        if (Pressed(KeyboardKey.Escape) && World.Input.EscapeKey?.Invoke() == true) World.Log.Info("Esc: closed what was open");
        else if (Pressed(KeyboardKey.Escape) && World.Scenes.Home is { } home && World.Scenes.Contains(home))
        {
            World.Log.Info($"Esc: loading {home}");
            World.LoadScene(home);
        }
        if (Pressed(KeyboardKey.M))
        {
            bool muted;
            if (World.Audio.MuteKey is { } flip) muted = flip();
            else muted = audio.Muted = !audio.Muted;
            World.Log.Info(muted ? "sound muted (M)" : "sound unmuted (M)");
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
        if (pressed) pressBeganInside = box.ContainsCanvas(canvas, World.Canvas);
        World.Input.SetPointer(canvas, down && pressBeganInside);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool polledClick = pressed || down || released;
        inputActive = down || released || keysPressed.Count > 0 || Raylib.GetMouseWheelMove() != 0;
        if (rawClicks?.Poll() is ({ } clicks and > 0, var screen) && !polledClick) inputActive |= TapFastClick(box, screen, clicks);

        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            World.Input.AddTypedText(char.ConvertFromUtf32(ch));
            inputActive = true;
        }
        Press(KeyboardKey.Backspace, Key.Backspace);
        Press(KeyboardKey.Enter, Key.Enter);
        Press(KeyboardKey.KpEnter, Key.Enter);
        Press(KeyboardKey.Escape, Key.Escape);
        Press(KeyboardKey.Left, Key.Left);
        Press(KeyboardKey.Right, Key.Right);
        Press(KeyboardKey.Delete, Key.Delete);
        Press(KeyboardKey.Up, Key.Up);
        Press(KeyboardKey.Down, Key.Down);
        Press(KeyboardKey.Space, Key.Space);
        Press(KeyboardKey.H, Key.H);
        Press(KeyboardKey.Z, Key.Z);
        // A quick shortcut can press or release Control between two frames: Control counts as held in a
        // frame where it was down at any moment.
        World.Input.ControlHeld = ControlSeen(KeyboardKey.LeftControl) || ControlSeen(KeyboardKey.RightControl);
    }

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
        for (int i = 0; i < clicks; i++) World.QueueTap(canvas);
        return true;
    }

    private bool ControlSeen(KeyboardKey key) => Raylib.IsKeyDown(key) || Pressed(key) || Raylib.IsKeyReleased(key);

    private void Press(KeyboardKey key, Key as_)
    {
        if (Pressed(key) || Raylib.IsKeyPressedRepeat(key)) World.Input.PressKey(as_);
    }
}
