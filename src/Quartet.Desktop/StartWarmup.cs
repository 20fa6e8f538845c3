using Quartet.Game.art;
using Quartet.Game.art.sounds;

namespace Quartet.Desktop;

/// <summary>
/// Work the first frame needs that does not need the window: started on the thread pool before the
/// window opens, so it runs while the display and the graphics driver start. The game's synthesised
/// sounds are made once per process behind thread-safe lazies, so the first scene either finds them
/// made or waits for the part still running (the background tune comes from the data folder after the
/// first run); the font lookup is handed to the text renderer (and left until after the first frame
/// when the data folder's glyph atlas can be used as it is).
/// </summary>
internal static class StartWarmup
{
    /// <summary>The clips the first scene loads (the start screen's sounds and its tune).</summary>
    private static readonly string[] FirstClips = [GameSounds.Music, GameSounds.ButtonClick, GameSounds.Correct, GameSounds.Move, GameSounds.Wrong];

    /// <summary>Starts the work; what it makes that is worth keeping across runs goes to <paramref name="cacheFolder"/>.</summary>
    public static void Begin(string? cacheFolder)
    {
        GameSounds.KeepMadeSamplesIn(cacheFolder);
        ArtCache.Folder = cacheFolder;
        ArtCache.DeferWrites = true;
        foreach (var path in FirstClips) ThreadPool.QueueUserWorkItem(static p => GameSounds.Load(p), path, preferLocal: false);
        Drawing.TextRenderer.BeginFontLookup(cacheFolder);
    }

    /// <summary>
    /// Work for later scenes, started once the start screen is on the window. Where code is compiled as
    /// it first runs, drawing the first picture of every set (its code ready before the first board);
    /// started earlier it takes every core while the window opens. Compiled ahead of time there is no
    /// code to warm, and the drawing library stays unloaded until a picture must be drawn: the
    /// interface's own pictures come from the data folder (<see cref="ArtCache"/>), so a battle never
    /// loads it (its code, some 3 MB, stayed resident). A start that had to draw one of them writes it
    /// now (the first frame does not wait for the disk) and draws the rest into the folder too, so that
    /// the next start draws none wherever the player goes. And, when the font came from the cache
    /// unasked, fontconfig's answer, which forgets a cache made from a face no longer the first found.
    /// </summary>
    public static void AfterFirstFrame()
    {
        if (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeCompiled) PictureRenderer.WarmUpInBackground();
        if (ArtCache.Folder is not null && ArtCache.Drawn > 0) Task.Run(ArtCache.KeepAll);
        else ArtCache.DeferWrites = false;
        Drawing.TextRenderer.CheckCachedFace();
    }
}
