using Quartet.Game.art.sounds;

namespace Quartet.Desktop;

/// <summary>
/// Work the first frame needs that does not need the window: started on the thread pool before the
/// window opens, so it runs while the display and the graphics driver start. The game's synthesised
/// sounds are made once per process behind thread-safe lazies, so the first scene either finds them
/// made or waits for the part still running; the font lookup is handed to the text renderer.
/// </summary>
internal static class StartWarmup
{
    /// <summary>The clips the first scene loads (the start screen's sounds and its tune).</summary>
    private static readonly string[] FirstClips = [GameSounds.Music, GameSounds.ButtonClick, GameSounds.Correct, GameSounds.Move, GameSounds.Wrong];

    public static void Begin()
    {
        foreach (var path in FirstClips) ThreadPool.QueueUserWorkItem(static p => GameSounds.Load(p), path, preferLocal: false);
        Drawing.TextRenderer.BeginFontLookup();
    }
}
