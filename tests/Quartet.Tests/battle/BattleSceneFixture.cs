using System.Numerics;
using Quartet.Game.battle;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>
/// The battle scene "Battle" loaded headless (60 frames per second, a seed, the game's services with the
/// advertising service started), with helpers to press its buttons and run a match.
/// </summary>
internal sealed class BattleSceneFixture : IDisposable
{
    public BattleSceneFixture(int seed = 1, Action<World>? install = null)
    {
        QuartetGame.ResetStatics();
        Host = new HeadlessHost(seed: seed, install: w =>
        {
            QuartetGame.Install(w);
            install?.Invoke(w);
        });
        World.Services.Get<IAdvertising>().Initialize("", testMode: true);
        Assert.True(World.MainThread.WaitForBackground(TimeSpan.FromSeconds(10)));
        Host.LoadScene(SceneNames.Battle);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public TarnGameManager Manager => World.FindComponent<TarnGameManager>()!;

    public MemoryAnalyticsRecorder Analytics => (MemoryAnalyticsRecorder)World.Services.Get<IAnalyticsRecorder>();

    public LocalAdvertising Ads => (LocalAdvertising)World.Services.Get<IAdvertising>();

    public Camera Camera => World.MainCamera!;

    public int Castles(string tag) => World.FindAllWithTag(tag).Count;

    /// <summary>The names of the analytics events recorded so far, progression events as "progression:name".</summary>
    public List<string> Events() => Analytics.Records
        .Select(r => r.Name == "progression" ? $"progression:{r.Parameters["name"]}" : r.Name).ToList();

    public void Press(Button? button) => Host.Click(button!);

    /// <summary>Presses play and steps until the match runs (search, matched, preparation, ready).</summary>
    public void StartMatch()
    {
        Press(Manager.playBtn);
        Assert.True(Host.StepUntil(() => TarnGameManager.gameStarted, 600), "the match did not start");
    }

    /// <summary>Removes at once every castle of the side tagged <paramref name="tag"/>, as if they had all fallen.</summary>
    public void Topple(string tag)
    {
        foreach (var c in World.FindAllWithTag(tag)) World.DestroyNow(c);
    }

    /// <summary>The canvas point over a ground point, through the main camera.</summary>
    public Vector2 CanvasOf(Vector3 ground) => Camera.WorldToScreenPoint(ground);

    public void Dispose()
    {
        World.Dispatch.StopDrivingPointer();
        Host.Dispose();
    }
}
