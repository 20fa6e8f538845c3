using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.battle.replay;

/// <summary>How a headless playback ended: the result line and final hash, or null when the match did not end within the recording.</summary>
public sealed record PlaybackResult(string? Result, string? Hash, MatchRecording Recording)
{
    public bool Matches => Hash == Recording.FinalHash && Result == Recording.Result;
}

/// <summary>
/// Plays a recording without a window: a fresh World with the game (canvas of the recording, settings in
/// memory), the battle scene started with the recording pending, every recorded frame fed, and the
/// result and hash the match ended with.
/// </summary>
public static class ReplayRunner
{
    public static PlaybackResult Play(MatchRecording recording, bool threaded = false)
    {
        QuartetGame.ResetStatics();
        using var world = new World(new WorldOptions { Seed = 1, Canvas = new CanvasSize(recording.CanvasWidth, recording.CanvasHeight), Settings = new MemorySettingsStore() });
        world.MakeCurrent();
        QuartetGame.Install(world);
        world.Services.Get<IAdvertising>().Initialize("", testMode: true);
        world.MainThread.WaitForBackground(TimeSpan.FromSeconds(10));
        world.Physics3D.MultiThread = threaded;
        var session = ReplaySession.Of(world);
        session.Pending = recording;
        world.LoadScene(SceneNames.Battle);
        const float frame = 1f / 60;
        for (int i = 0; i < 10 && session.Active is null; i++) world.Step(frame);
        if (session.Active is not { } playback) return new PlaybackResult(null, null, recording);
        while (!playback.Finished) world.Step(frame);
        return new PlaybackResult(playback.Outcome?.Result, playback.Outcome?.Hash, recording);
    }
}
