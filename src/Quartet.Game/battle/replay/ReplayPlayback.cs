using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle.replay;

/// <summary>
/// A recorded match played back: it stands in for the player's input, frame by frame, with the frame
/// times of the recording (so any speed steps the same frames with the same times, only more of them per
/// drawn frame). The player's own input drives only its controls: pause, ×1, ×2, ×4 and leave.
/// </summary>
public sealed class ReplayPlayback : IInputFeed
{
    public static readonly int[] Speeds = [1, 2, 4];

    private readonly World world;
    private readonly TarnGameManager manager;
    private readonly MatchSetup setupOnEntry;
    private ReplayControls? controls;
    private bool realWasHeld;

    public ReplayPlayback(World world, TarnGameManager manager, MatchRecording recording)
    {
        this.world = world;
        this.manager = manager;
        Recording = recording;
        setupOnEntry = manager.CurrentSetup();
        world.Log.Info($"replay: playing a match recorded by {recording.Build}: {recording.Frames.Count} frames, {recording.Result}");
        if (world.Canvas.Width != recording.CanvasWidth || world.Canvas.Height != recording.CanvasHeight)
            world.Log.Error($"replay: recorded on a {recording.CanvasWidth}x{recording.CanvasHeight} canvas, played on {world.Canvas.Width}x{world.Canvas.Height}");
        controls = ReplayControls.Add(world, this);
    }

    public MatchRecording Recording { get; }

    /// <summary>Frames fed so far.</summary>
    public int Frame { get; private set; }

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused != value) world.Log.Info(value ? "replay: paused" : "replay: playing");
            paused = value;
        }
    }

    /// <summary>1, 2 or 4.</summary>
    public int Speed
    {
        get => speed;
        set
        {
            if (speed != value) world.Log.Info($"replay: speed ×{value}");
            speed = value;
        }
    }

    private bool paused;
    private int speed = 1;

    /// <summary>Every recorded frame has been fed.</summary>
    public bool Finished => Frame >= Recording.Frames.Count;

    /// <summary>The result line and hash the match ended with in this playback, or null while it runs.</summary>
    public (string Result, string Hash)? Outcome { get; private set; }

    /// <summary>The playback ended the way the recording did.</summary>
    public bool Matches => Outcome is { } o && o.Hash == Recording.FinalHash && o.Result == Recording.Result;

    public int StepsPerFrame => Paused ? 0 : Speed;

    /// <summary>Once per drawn frame, before the steps: the player's pointer and keys drive the controls, and are kept from the World.</summary>
    public void BeforeSteps()
    {
        var input = world.Input;
        bool pressed = input.PointerHeld && !realWasHeld;
        realWasHeld = input.PointerHeld;
        if (pressed) controls?.Press(input.PointerPosition);
        // A click too quick for a frame comes as a queued tap: it is the player's too.
        foreach (var tap in world.Dispatch.TakeQueuedTaps()) controls?.Press(tap);
        if (input.WasKeyPressed(Key.Space)) Paused = !Paused;
        if (input.WasKeyPressed(Key.Right)) Faster();
        if (input.WasKeyPressed(Key.Left)) Slower();
        input.ClearKeys();
        controls?.Show();
    }

    public void Faster() => Speed = Speeds[Math.Min(Array.IndexOf(Speeds, Speed) + 1, Speeds.Length - 1)];

    public void Slower() => Speed = Speeds[Math.Max(Array.IndexOf(Speeds, Speed) - 1, 0)];

    public float Feed(World w, float hostDeltaTime)
    {
        // An automatic player's pointer does not count either.
        w.Dispatch.StopDrivingPointer();
        if (Finished)
        {
            // After the match: no input, the host's time, so the result and the menu show as they would.
            w.Input.ClearKeys();
            w.Input.SetPointer(new Vector2(-1, -1), false);
            return hostDeltaTime;
        }
        var frame = Recording.Frames[Frame];
        // The first frame is the one in whose input the player pressed play: by the pointer (pressed in an
        // earlier frame, so pressed here again), or by a tap the frame holds already (a quick click, a key).
        if (Frame == 0 && manager.playBtn is { } play && !frame.Taps.Any(play.Bounds.Contains)) w.Dispatch.QueueTap(play.Bounds.Centre);
        frame.Apply(w);
        Frame++;
        return frame.DeltaTime;
    }

    /// <summary>The press of play in the first frame: the generator, clock, physics carry and match-wide values as they were.</summary>
    internal void Restore()
    {
        world.Random.Reseed(Recording.Seed);
        world.Time.GameTime = Recording.StartGameTime;
        world.Physics3D.StepCarry = Recording.StartStepCarry;
        manager.ApplySetup(Recording.Setup);
    }

    internal void Ended(string result, string hash)
    {
        Outcome = (result, hash);
        ReplaySession.Of(world).LastPlayback = Outcome;
        bool same = hash == Recording.FinalHash && result == Recording.Result;
        if (same) world.Log.Info($"replay: the match ended as recorded: {result}, hash {hash}");
        else world.Log.Error($"replay: the match ended otherwise than recorded: {result}, hash {hash} (recorded: {Recording.Result}, hash {Recording.FinalHash})");
    }

    /// <summary>Leaving: the match-wide values go back to what they were before the playback.</summary>
    internal void Leave()
    {
        manager.ApplySetup(setupOnEntry);
        controls = null;
    }

    /// <summary>The controls' leave: back to the battle's menu.</summary>
    public void LeaveToMenu() => world.LoadScene(world.ActiveScene ?? shell.SceneNames.Battle);
}
