using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Tests.shell;

/// <summary>A headless run of the game from its first scene, on a settings store that outlives it (a restart reuses it).</summary>
internal sealed class ShellFixture : IDisposable
{
    public ShellFixture(MemorySettingsStore? settings = null, RuntimePlatform platform = RuntimePlatform.Desktop, Action<World>? extraScenes = null)
    {
        QuartetGame.ResetStatics();
        Settings = settings ?? new MemorySettingsStore();
        Host = new HeadlessHost(settings: Settings, install: w =>
        {
            w.Display.Platform = platform;
            QuartetGame.Install(w);
            extraScenes?.Invoke(w);
        });
    }

    public HeadlessHost Host { get; }

    public MemorySettingsStore Settings { get; }

    public World World => Host.World;

    public MemoryAnalyticsRecorder Analytics => (MemoryAnalyticsRecorder)World.Services.Get<IAnalyticsRecorder>();

    public LocalAdMediationSdk Mediation => (LocalAdMediationSdk)World.Services.Get<IAdMediationSdk>();

    public LocalSocialSdk Social => (LocalSocialSdk)World.Services.Get<ISocialSdk>();

    public LocalAttributionSdk Attribution => (LocalAttributionSdk)World.Services.Get<IAttributionSdk>();

    /// <summary>Loads the first scene and runs the frame after it, which opens the start screen.</summary>
    public ShellFixture ColdStart()
    {
        Host.LoadScene(SceneNames.Start);
        Host.Step();
        return this;
    }

    /// <summary>Lets the services' background starts finish and runs the frame that reports them.</summary>
    public void Settle()
    {
        Assert.True(World.MainThread.WaitForBackground(TimeSpan.FromSeconds(10)), "a service start did not finish");
        Host.Step();
    }

    public Button Button(string name) =>
        World.FindComponents<Button>().Single(b => b.SceneObject.Name == name);

    public soundBtnController Toggle(string name) =>
        World.Find(name)!.GetComponent<soundBtnController>()!;

    /// <summary>"on" or "off": which of the toggle's buttons is visible (both or neither is a fault).</summary>
    public static string Shows(soundBtnController toggle) =>
        (toggle.onButton!.SceneObject.ActiveSelf, toggle.offButton!.SceneObject.ActiveSelf) switch
        {
            (true, false) => "on",
            (false, true) => "off",
            var both => $"broken {both}",
        };

    public int Count<T>() where T : class => World.FindComponents<T>().Count;

    public void Dispose()
    {
        World.MainThread.WaitForBackground(TimeSpan.FromSeconds(10));
        Host.Dispose();
    }
}
