using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// What drives a World: the desktop window or the headless host. A host feeds the input of a frame,
/// steps the World with the frame time and then draws (or not) what the frame left.
/// </summary>
public interface IGameHost
{
    World World { get; }

    /// <summary>Runs one frame: input, <see cref="World.Step"/>, drawing.</summary>
    void RunFrame();
}

/// <summary>
/// The headless host for tests and benchmarks: a World with a fixed frame time, a seeded generator and
/// an in-memory store (unless given others), with simulated pointer input.
/// </summary>
public sealed class HeadlessHost : IGameHost, IDisposable
{
    private Vector2 pointer = new(-1, -1);
    private bool held;

    public HeadlessHost(int seed = 1, float framesPerSecond = 60, ISettingsStore? settings = null, Action<World>? install = null, string? dataFolder = null)
    {
        FrameTime = 1f / framesPerSecond;
        World = new World(new WorldOptions { Seed = seed, Settings = settings ?? new MemorySettingsStore(), DataFolder = dataFolder });
        World.MakeCurrent();
        install?.Invoke(World);
    }

    public World World { get; }

    /// <summary>Seconds each frame adds.</summary>
    public float FrameTime { get; set; }

    public Log Log => World.Log;

    public ISettingsStore Settings => World.Settings;

    /// <summary>The clips that started sounding, oldest first.</summary>
    public IReadOnlyList<string> SoundsPlayed => World.Audio.Played.ToList();

    public void RunFrame()
    {
        World.Input.SetPointer(pointer, held);
        World.Step(FrameTime);
    }

    /// <summary>Asks for a scene and runs the frame that loads and starts it.</summary>
    public void LoadScene(string name)
    {
        World.LoadScene(name);
        RunFrame();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Steps whole frames covering at least <paramref name="seconds"/>.</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-4));

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Presses the pointer at a canvas point for one frame and releases it the next (a click or a tap).</summary>
    public void Click(Vector2 canvasPoint)
    {
        FinishSceneLoad();
        pointer = canvasPoint;
        held = true;
        RunFrame();
        held = false;
        RunFrame();
    }

    /// <summary>Taps a world point (the frame of the press and the frame of the release).</summary>
    public void TapWorld(Vector2 worldPoint) => Click(World.WorldToScreen(new Vector3(worldPoint, 0)));

    /// <summary>Taps the centre of an object.</summary>
    public void Tap(SceneObject obj)
    {
        var p = obj.Transform.Position;
        TapWorld(new Vector2(p.X, p.Y));
    }

    /// <summary>Clicks the centre of a widget.</summary>
    public void Click(Widget widget) => Click(widget.Bounds.Centre);

    public void HoldPointer(Vector2 canvasPoint)
    {
        pointer = canvasPoint;
        held = true;
    }

    public void ReleasePointer() => held = false;

    public void MovePointer(Vector2 canvasPoint) => pointer = canvasPoint;

    /// <summary>Presses a key (with Control held, for shortcuts) for one frame.</summary>
    public void PressKey(Key key, bool control = false)
    {
        FinishSceneLoad();
        World.Input.PressKey(key);
        World.Input.ControlHeld = control;
        RunFrame();
        World.Input.ControlHeld = false;
    }

    /// <summary>
    /// A person clicks and types on what shows: a scene that was asked for is loaded first (the input of
    /// the frame that loads a scene is dropped, as what a person does while a scene is replaced).
    /// </summary>
    private void FinishSceneLoad()
    {
        if (World.IsSceneLoadPending) RunFrame();
    }

    /// <summary>Holds a key down from the next frame on, until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => World.Input.SetKeyHeld(key, true);

    public void ReleaseKey(Key key) => World.Input.SetKeyHeld(key, false);

    public void Dispose() => World.Dispose();
}
