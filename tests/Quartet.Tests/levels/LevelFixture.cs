using Quartet.Game.levels;
using Quartet.Game.scenes;
using Quartet.Platform;

namespace Quartet.Tests.levels;

/// <summary>A headless world with the game installed and one object carrying the level catalogue.</summary>
internal sealed class LevelFixture : IDisposable
{
    public LevelFixture(int seed = 1, int? storedLevel = null)
    {
        QuartetGame.ResetStatics();
        Host = new HeadlessHost(seed, install: QuartetGame.Install);
        if (storedLevel is { } l) Host.Settings.SetInt("level", l);
        Manager = Host.World.CreateObject("board").AddComponent<levelManager>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public levelManager Manager { get; }

    public void Dispose() => Host.Dispose();
}
