using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quartet.Game.art;
using Quartet.Game.levels;
using Quartet.Game.scenes;
using Quartet.Platform;

namespace Quartet.Bench;

/// <summary>
/// Loading one of the largest picture sets (96 sprites, TILES_1) against the frame budget (16.7 ms):
/// cold (nothing rendered yet, every picture drawn and cut), warm (the set loaded again, pieces from
/// memory), and the memory a loaded set holds (reported by <see cref="HeldBytes"/> in the setup log).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[WarmupCount(3)]
[IterationCount(20)]
public class PictureSetBenchmarks
{
    private HeadlessHost host = null!;

    [Params(SETS.TILES_1, SETS.TILES_9)]
    public SETS Set { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        QuartetGame.ResetStatics();
        host = new HeadlessHost(install: QuartetGame.Install);
        host.World.MakeCurrent();
        Console.WriteLine($"// {Set}: a loaded set holds {HeldBytes(Set) / 1048576.0:F2} MiB of pixels ({AssetManager.SpriteCollection.Count} sets known)");
        AssetManager.loadSprites(Set);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [IterationSetup(Target = nameof(LoadCold))]
    public void ForgetRenderedPictures()
    {
        host.World.MakeCurrent();
        PieceCache.Clear();
    }

    /// <summary>The set's pictures are not in memory: every picture is drawn and cut (on all cores).</summary>
    [Benchmark]
    public int LoadCold()
    {
        AssetManager.loadSprites(Set);
        return AssetManager.SpriteCollection.Count;
    }

    /// <summary>The set is loaded again: its old sprites are released and new ones made from the pieces in memory.</summary>
    [Benchmark]
    public int LoadWarm()
    {
        host.World.MakeCurrent();
        AssetManager.loadSprites(Set);
        return AssetManager.SpriteCollection.Count;
    }

    /// <summary>The bytes a loaded set keeps alive: measured as the managed heap growth of a cold load.</summary>
    private static long HeldBytes(SETS set)
    {
        AssetManager.ToSpriteCollection();
        PieceCache.Clear();
        AssetManager.unloadSprites(set);
        AssetManager.SpriteCollection[set].Clear();
        long before = GC.GetTotalMemory(forceFullCollection: true);
        AssetManager.loadSprites(set);
        long after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(AssetManager.SpriteCollection[set]);
        return after - before;
    }
}

/// <summary>
/// The very first load of a 96-sprite set in a fresh process: each launch is a new process measured once.
/// <see cref="FirstLoadInProcess"/> is the bare first load (code compiled on the spot, the drawing library
/// started); <see cref="FirstLoadAfterWarmUp"/> is the game's case, where start-up has warmed the renderer
/// in the background while the start screen was up.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 12, warmupCount: 0, iterationCount: 1)]
[MedianColumn]
public class FirstPictureSetLoad
{
    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(FirstLoadInProcess))]
    public void SetUpBare()
    {
        host = new HeadlessHost(install: PictureSprites.Install);
        host.World.MakeCurrent();
    }

    [GlobalSetup(Target = nameof(FirstLoadAfterWarmUp))]
    public void SetUpGame()
    {
        host = new HeadlessHost(install: QuartetGame.Install);
        host.World.MakeCurrent();
        PictureRenderer.WarmUpInBackground().Wait();
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Benchmark]
    public int FirstLoadInProcess() => Load();

    [Benchmark]
    public int FirstLoadAfterWarmUp() => Load();

    private int Load()
    {
        host.World.MakeCurrent();
        AssetManager.ToSpriteCollection();
        AssetManager.load_tiles_1_Sprites();
        return AssetManager.tiles_1_Sprites.Count;
    }
}
