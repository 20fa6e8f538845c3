using Quartet.Game.battle.replay;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// Recording and playing back matches. At the press of play that starts a match the generator is given
/// a fresh seed and the clock, the physics carry and the match-wide values are noted; every frame from
/// then on notes its time and input, up to the frame the match ends in, when the recording is kept. A
/// playback (a recording pending when the scene starts) feeds those frames in place of the player's
/// input, presses play in its first frame and puts back what was noted at that press.
/// </summary>
public sealed partial class TarnGameManager
{
    private List<RecordedFrame>? recordedFrames;
    private MatchRecording? recordingHeader;

    /// <summary>"Watch again": shown with the result of a match that was recorded, until the menu comes back.</summary>
    public Button? watchAgainBtn;

    /// <summary>The key of "Watch again".</summary>
    public const Key WatchAgainKey = Key.W;

    private ReplaySession Replays => ReplaySession.Of(World);

    /// <summary>The playback this scene runs, or null.</summary>
    public ReplayPlayback? Playback { get; private set; }

    /// <summary>At the end of <see cref="Start"/>: a pending recording starts playing.</summary>
    private void StartReplayIfPending()
    {
        watchAgainBtn = ReplayControls.AddWatchAgain(World, this);
        if (Replays.Pending is not { } recording) return;
        Replays.Pending = null;
        Playback = new ReplayPlayback(World, this, recording);
        Replays.Active = Playback;
        World.InputFeed = Playback;
    }

    /// <summary>The press of play that starts a match (not one that shows the interstitial).</summary>
    private void BeginMatchRecord()
    {
        Show(watchAgainBtn, false);
        if (Playback is { } playback)
        {
            playback.Restore();
            return;
        }
        recordedFrames = null;
        if (!Replays.Recording && !Replays.SeedEachMatch) return;
        // A recorded match has a seed of its own.
        int seed = World.Random.Range(int.MinValue, int.MaxValue);
        World.Random.Reseed(seed);
        if (!Replays.Recording) return;
        var setup = new MatchSetup(firstGame, randomSafeTime, maxAllowedWarrior, maxWarriorHitCount, maxCastleHitCount, overlapAreaRadius, stopDistance, repeatAddWarrior, TuningTexts());
        recordingHeader = new MatchRecording(BuildInfo.Build, BuildInfo.RulesVersion, seed, World.Canvas.Width, World.Canvas.Height,
            World.Time.GameTime, World.Physics3D.StepCarry, setup, [], "", "");
        recordedFrames = new List<RecordedFrame>(4096);
    }

    /// <summary>At the top of every frame hook: this frame's time and input, while a match is recorded.</summary>
    private void CaptureFrame()
    {
        recordedFrames?.Add(RecordedFrame.Of(World));
        if (watchAgainBtn is { SceneObject.ActiveSelf: true } && playBtn is { SceneObject.ActiveSelf: true }) Show(watchAgainBtn, false);
        if (World.Input.WasKeyPressed(WatchAgainKey) && watchAgainBtn is { IsActiveAndEnabled: true }) WatchAgain();
    }

    /// <summary>The match has ended in this frame: the recording is kept, or the playback notes how it ended.</summary>
    private void EndMatchRecord(bool gaveUp)
    {
        string result = MatchHash.ResultLine(World, this, gaveUp), hash = MatchHash.Of(World, this);
        if (Playback is { } playback)
        {
            playback.Ended(result, hash);
            return;
        }
        if (recordedFrames is not { } frames || recordingHeader is not { } header) return;
        recordedFrames = null;
        Replays.Keep(World, header with { Frames = frames, Result = result, FinalHash = hash });
        Show(watchAgainBtn, true);
    }

    /// <summary>"Watch again": the battle scene starts afresh and plays the last recording.</summary>
    public void WatchAgain()
    {
        if (Replays.Last is not { } last || Playback is not null) return;
        Replays.Pending = last;
        World.LoadScene(World.ActiveScene ?? shell.SceneNames.Battle);
    }

    /// <summary>The scene goes: a recording in progress is dropped, a playback gives the input back.</summary>
    private void EndReplay()
    {
        recordedFrames = null;
        if (Playback is not { } playback) return;
        playback.Leave();
        if (World.InputFeed == playback) World.InputFeed = null;
        if (Replays.Active == playback) Replays.Active = null;
        Playback = null;
    }

    internal string[] TuningTexts() =>
        [.. new[] { maxAllowedWarriorIF, maxWarriorHitCountIF, maxHomeHitCountIF, overlapAreaRadiusIF, stopDistanceIF, repeatAddWarriorIF }.Select(f => f?.Text ?? "")];

    /// <summary>Puts back the match-wide values of a recording (a playback's press of play).</summary>
    internal void ApplySetup(MatchSetup s)
    {
        firstGame = s.FirstGame;
        randomSafeTime = s.RandomSafeTime;
        maxAllowedWarrior = s.MaxAllowedWarrior;
        maxWarriorHitCount = s.MaxWarriorHitCount;
        maxCastleHitCount = s.MaxCastleHitCount;
        overlapAreaRadius = s.OverlapAreaRadius;
        stopDistance = s.StopDistance;
        repeatAddWarrior = s.RepeatAddWarrior;
        var fields = new[] { maxAllowedWarriorIF, maxWarriorHitCountIF, maxHomeHitCountIF, overlapAreaRadiusIF, stopDistanceIF, repeatAddWarriorIF };
        for (int i = 0; i < fields.Length && i < s.FieldTexts.Length; i++)
            if (fields[i] is { } field) field.Text = s.FieldTexts[i];
    }

    /// <summary>The match-wide values now, to put back when a playback leaves.</summary>
    internal MatchSetup CurrentSetup() =>
        new(firstGame, randomSafeTime, maxAllowedWarrior, maxWarriorHitCount, maxCastleHitCount, overlapAreaRadius, stopDistance, repeatAddWarrior, TuningTexts());
}
