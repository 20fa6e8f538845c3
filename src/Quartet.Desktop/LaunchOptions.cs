namespace Quartet.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }

    public int? Seed { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Where to save a PNG of the last frame, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to draw before exiting (with a screenshot when asked), or null to run until closed.</summary>
    public int? Frames { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public bool LogToConsole { get; init; }

    /// <summary>The puzzle board plays itself (see the game's automatic player).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Draws as fast as possible instead of at 60 frames per second (the benchmark).</summary>
    public bool Unthrottled { get; init; }

    /// <summary>
    /// True for a run that stops by itself, or one drawn as fast as possible: every frame adds exactly
    /// 1/60 s, so the result is repeatable (and an unthrottled run plays faster than real time).
    /// </summary>
    public bool FixedFrameTime => Frames is not null || Unthrottled;
}
