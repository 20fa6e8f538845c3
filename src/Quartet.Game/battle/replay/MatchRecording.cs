using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle.replay;

/// <summary>One frame of a recorded match: the frame time the host gave and the input state the World saw (pointer, keystrokes in order, program-made taps, keys down).</summary>
public readonly record struct RecordedFrame(float DeltaTime, Vector2 Pointer, bool Held, bool Control, Keystroke[] Strokes, Vector2[] Taps, Key[] KeysHeld)
{
    public static readonly Key[] NoKeys = [];
    public static readonly Vector2[] NoTaps = [];
    public static readonly Keystroke[] NoStrokes = [];

    /// <summary>The frame's input as the World's input state holds it in the frame hooks.</summary>
    public static RecordedFrame Of(World world)
    {
        var input = world.Input;
        var strokes = input.Keystrokes.Count == 0 ? NoStrokes : input.Keystrokes.ToArray();
        var taps = world.Dispatch.TapsDispatched.Count == 0 ? NoTaps : world.Dispatch.TapsDispatched.ToArray();
        var held = input.HeldKeys.Count == 0 ? NoKeys : [.. input.HeldKeys.Order()];
        return new RecordedFrame(world.Time.DeltaTime, input.PointerPosition, input.PointerHeld, input.ControlHeld, strokes, taps, held);
    }

    /// <summary>Sets this frame's input on the World, in place of the host's.</summary>
    public void Apply(World world)
    {
        var input = world.Input;
        input.SetRecorded(Pointer, Held, Strokes, KeysHeld);
        input.ControlHeld = Control;
        foreach (var tap in Taps) world.Dispatch.QueueTap(tap);
    }
}

/// <summary>
/// The match-wide values in force when a match began that are not drawn from its seed: the tuning values
/// and fields, the first-placement flag and the safe time drawn at the press of play.
/// </summary>
public sealed record MatchSetup(
    bool FirstGame,
    float RandomSafeTime,
    int MaxAllowedWarrior,
    int MaxWarriorHitCount,
    int MaxCastleHitCount,
    float OverlapAreaRadius,
    float StopDistance,
    float RepeatAddWarrior,
    string[] FieldTexts);

/// <summary>
/// A match as it was played: the build that played it, the seed its generator was given at the press of
/// play, the clock and the physics carry at that moment, the match-wide values, every frame's time and
/// input up to the frame the match ended in, and how it ended (the result line and the final state's hash).
/// </summary>
public sealed record MatchRecording(
    string Build,
    string RulesVersion,
    int Seed,
    int CanvasWidth,
    int CanvasHeight,
    double StartGameTime,
    double StartStepCarry,
    MatchSetup Setup,
    IReadOnlyList<RecordedFrame> Frames,
    string Result,
    string FinalHash)
{
    /// <summary>"won", "lost" or "given up".</summary>
    public string Outcome => Result.Split(' ', 2)[0] switch { "won" => "won", "given" => "given up", _ => "lost" };
}
