using System.Globalization;
using Quartet.Game.battle;
using Quartet.Game.battle.replay;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.autoplay;

/// <summary>
/// The battle scene headless for recorded matches: the game with recording on (and the automatic player
/// when asked), the advertising started, castles of the given health, and frames whose length varies as
/// a window's does.
/// </summary>
internal sealed class RecordedBattle : IDisposable
{
    private readonly UniformRandom jitter;
    private MatchRecording? recorded;

    /// <summary>Every match recorded, in order.</summary>
    public List<MatchRecording> Recordings { get; } = new();
    private double startedAt = double.NaN;

    public RecordedBattle(int seed, bool autoplay, int? castleHealth)
    {
        QuartetGame.ResetStatics();
        jitter = new UniformRandom(seed * 7 + 1);
        Host = new HeadlessHost(seed: seed, install: w =>
        {
            QuartetGame.Install(w);
            if (autoplay) AutoPlayer.Enable(w);
        });
        var session = ReplaySession.Of(World);
        session.Recording = true;
        session.Recorded += r =>
        {
            recorded = r;
            Recordings.Add(r);
        };
        World.Services.Get<IAdvertising>().Initialize("", testMode: true);
        World.MainThread.WaitForBackground(TimeSpan.FromSeconds(10));
        Host.LoadScene(SceneNames.Battle);
        if (castleHealth is { } health && Manager.maxHomeHitCountIF is { } field) field.Text = health.ToString(CultureInfo.InvariantCulture);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public TarnGameManager Manager => World.FindComponent<TarnGameManager>()!;

    public double MatchSeconds => double.IsNaN(startedAt) ? 0 : World.Time.GameTime - startedAt;

    /// <summary>Frames of varying length, as a window measures them, until the next match is recorded (or 400 s have passed); that match.</summary>
    public MatchRecording? Play(Action<int> eachFrame)
    {
        recorded = null;
        for (int frame = 0; frame < 60 * 400 && recorded is null; frame++)
        {
            eachFrame(frame);
            Host.FrameTime = jitter.Range(1f / 80, 1f / 35);
            Host.RunFrame();
            if (TarnGameManager.gameStarted && double.IsNaN(startedAt)) startedAt = World.Time.GameTime;
        }
        return recorded;
    }

    public void Dispose() => Host.Dispose();
}
