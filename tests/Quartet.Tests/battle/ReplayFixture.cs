using Quartet.Game.autoplay;
using Quartet.Game.battle;
using Quartet.Game.battle.replay;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>
/// The battle scene headless with recording on and the automatic player, castles of little health so
/// that matches are short, and frame times that vary from frame to frame as a window's do.
/// </summary>
internal sealed class ReplayFixture : IDisposable
{
    private readonly UniformRandom jitter;

    public ReplayFixture(int seed = 3, int castleHealth = 16, bool autoplay = true)
    {
        QuartetGame.ResetStatics();
        jitter = new UniformRandom(seed);
        Host = new HeadlessHost(seed: seed, install: w =>
        {
            QuartetGame.Install(w);
            if (autoplay) AutoPlayer.Enable(w);
        });
        Session = ReplaySession.Of(World);
        Session.Recording = true;
        Session.Recorded += Recordings.Add;
        World.Services.Get<IAdvertising>().Initialize("", testMode: true);
        Assert.True(World.MainThread.WaitForBackground(TimeSpan.FromSeconds(10)));
        Host.LoadScene(SceneNames.Battle);
        if (Manager.maxHomeHitCountIF is { } field) field.Text = castleHealth.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public ReplaySession Session { get; }

    public List<MatchRecording> Recordings { get; } = new();

    public TarnGameManager Manager => World.FindComponent<TarnGameManager>()!;

    /// <summary>Runs frames of varying length until <paramref name="count"/> matches are recorded in all.</summary>
    public void PlayUntilRecorded(int count, int maxFrames = 60 * 600)
    {
        for (int i = 0; i < maxFrames && Recordings.Count < count; i++) Frame();
        Assert.True(Recordings.Count >= count, $"{Recordings.Count} of {count} matches recorded");
    }

    public void Frame()
    {
        Host.FrameTime = jitter.Range(1f / 80, 1f / 35);
        Host.RunFrame();
    }

    public void Dispose()
    {
        World.Dispatch.StopDrivingPointer();
        Host.Dispose();
    }
}
