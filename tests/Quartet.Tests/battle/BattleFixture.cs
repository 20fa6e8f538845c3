using Quartet.Game.scenes;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>
/// A headless World with the game's class-wide state reset, for the battle's components built straight
/// into it (no scene): seed 1, 60 frames per second unless told (64 makes every frame time exact in binary).
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    public BattleFixture(int seed = 1, Action<World>? install = null, float framesPerSecond = 60)
    {
        QuartetGame.ResetStatics();
        Host = new HeadlessHost(seed: seed, framesPerSecond: framesPerSecond, install: install);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>A new active object with one component of type T.</summary>
    public T Add<T>(string name = "obj", Action<T>? setup = null) where T : Component, new()
    {
        var obj = World.CreateObject(name);
        var component = new T();
        setup?.Invoke(component);
        return obj.AddComponent(component);
    }

    public void Dispose() => Host.Dispose();
}
