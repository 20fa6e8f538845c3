using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle.replay;

/// <summary>One frame of a recorded match: the frame time the host gave and the input state the World saw.</summary>
public readonly record struct RecordedFrame(float DeltaTime, Vector2 Pointer, bool Held, bool Control, ulong Keys, string Typed, Vector2[] Taps)
{
    public static readonly Vector2[] NoTaps = [];

    /// <summary>The frame's input as the World's input state holds it in the frame hooks.</summary>
    public static RecordedFrame Of(World world)
    {
        var input = world.Input;
        ulong keys = 0;
        foreach (var k in input.PressedKeys) keys |= 1UL << (int)k;
        var taps = world.TapsDispatched.Count == 0 ? NoTaps : world.TapsDispatched.ToArray();
        return new RecordedFrame(world.Time.DeltaTime, input.PointerPosition, input.PointerHeld, input.ControlHeld, keys, input.TypedText, taps);
    }

    /// <summary>Sets this frame's input on the World, in place of the host's.</summary>
    public void Apply(World world)
    {
        var input = world.Input;
        input.ClearKeys();
        input.SetPointer(Pointer, Held);
        input.ControlHeld = Control;
        for (int k = 0; k < 64; k++)
            if ((Keys & (1UL << k)) != 0) input.PressKey((Key)k);
        if (Typed.Length > 0) input.AddTypedText(Typed);
        foreach (var tap in Taps) world.QueueTap(tap);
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
