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

    /// <summary>The least level written to quartet.log and the console; memory keeps every line.</summary>
    public Quartet.Platform.LogLevel LogLevel { get; init; } = Quartet.Platform.LogLevel.Info;

    /// <summary>The puzzle board plays itself (see the game's automatic player).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Draws as fast as possible instead of at 60 frames per second (the benchmark).</summary>
    public bool Unthrottled { get; init; }

    /// <summary>Frames that would look like the last one are not drawn (off: every frame is drawn, for comparison).</summary>
    public bool IdleFrames { get; init; } = true;

    /// <summary>The window's 4× multisampling with Raylib's plain shapes instead of the shapes' own smooth edges (for comparison).</summary>
    public bool Multisampled { get; init; }

    /// <summary>For <c>bench-frames</c>: measure this many frames after a warm-up and write the report here, then exit.</summary>
    public string? BenchReport { get; init; }

    public int BenchWarmup { get; init; } = 120;

    public int BenchFrames { get; init; } = 300;

    /// <summary>Logs the process's memory and what the window's caches hold every 30 s (<c>--memory-log</c>).</summary>
    public bool MemoryLog { get; init; }

    /// <summary>Goes from the start screen into the battle and back this many times, then exits (<c>--round-trips</c>).</summary>
    public int? RoundTrips { get; init; }

    /// <summary>Soak runs (<c>--fast</c>): frames as fast as the machine draws them, each adding exactly 1/60 s.</summary>
    public bool Fast { get; init; }

    /// <summary>
    /// True for a run that stops by itself, or a fast one: every frame adds exactly 1/60 s, so the result
    /// is repeatable (and a fast run plays faster than real time).
    /// </summary>
    public bool FixedFrameTime => Frames is not null || Fast;
}
