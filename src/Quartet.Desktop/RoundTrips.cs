using System.Diagnostics;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Desktop;

/// <summary>
/// The hidden <c>--round-trips N</c>: from the start screen into the castle battle and back (to the home
/// scene, as Esc goes), N times, each screen shown for a moment, then the window closes. Each return logs "round trip K" with the
/// resident set, so a soak can see what a trip leaves behind.
/// </summary>
internal sealed class RoundTrips(World world, int count)
{
    private static readonly TimeSpan StartDwell = TimeSpan.FromSeconds(1), BattleDwell = TimeSpan.FromSeconds(2);

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int seenLoads = -1;
    private TimeSpan enteredAt;

    public int Done { get; private set; }

    public bool Finished => Done >= count;

    /// <summary>Called once a frame after drawing: moves on once the current screen has been up long enough.</summary>
    public void AfterFrame()
    {
        if (Finished || world.IsSceneLoadPending) return;
        if (world.SceneLoadCount != seenLoads)
        {
            seenLoads = world.SceneLoadCount;
            enteredAt = clock.Elapsed;
            return;
        }
        bool inBattle = world.ActiveScene == SceneNames.Battle;
        if (clock.Elapsed - enteredAt < (inBattle ? BattleDwell : StartDwell)) return;
        if (!inBattle)
        {
            world.LoadScene(SceneNames.Battle);
            return;
        }
        world.LoadScene(world.Scenes.Home ?? SceneNames.Start);
        Done++;
        world.Log.Info($"round trip {Done}: resident {MemoryReport.ResidentKb() / 1024.0:F1} MB");
    }
}
