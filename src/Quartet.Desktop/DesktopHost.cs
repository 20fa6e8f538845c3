using System.Diagnostics;
using Quartet.Desktop.Audio;
using Quartet.Desktop.Drawing;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop;

/// <summary>
/// The desktop window: serves a World's drawing, input and sound through Raylib. A portrait 9:16
/// canvas letterboxed in a resizable window, 60 frames per second; F11 toggles full screen, Esc goes
/// to the game's home scene, M mutes, and the World's time stops while the window is unfocused.
/// </summary>
public sealed partial class DesktopHost : IGameHost, IDisposable
{
    public const string Title = "Quartet";
    private const int FramesPerSecond = 60;

    /// <summary>Scene loads that may follow one another in the steps before the first frame is drawn.</summary>
    private const int BootSteps = 3;

    private readonly LaunchOptions options;
    private readonly TextureCache textures = new();
    private readonly SceneRenderer scene;
    private readonly WidgetRenderer widgets;
    private readonly TextRenderer text;
    private readonly Shaders shaders;
    private readonly RaylibAudio audio;
    private readonly MemoryReclaim reclaim;
    private readonly MemoryReport? memoryReport;
    private readonly RoundTrips? roundTrips;
    private int appliedFrameRate = FramesPerSecond;
    private int appliedVSync = -1;
    private int framesDrawn;
    private readonly RedrawPolicy redraw = new();
    private readonly Stopwatch frameClock = Stopwatch.StartNew();
    private double frameStart = double.NaN;
    private bool disposed;

    private DesktopHost(World world, LaunchOptions options)
    {
        World = world;
        this.options = options;
        text = TextRenderer.Load(world.Log, world.DataFolder is { } data ? GameLauncher.CacheFolder(data) : null);
        StartTimeline.Mark("font");
        shaders = Shaders.Load(world.Log);
        StartTimeline.Mark("shaders");
        scene = new SceneRenderer(world, textures, text, shaders);
        widgets = new WidgetRenderer(world, textures, text, shaders);
        audio = RaylibAudio.Open(world.Log);
        world.Audio.Backend = audio;
        audio.SetGlobalVolume(world.Audio.GlobalVolume);
        StartTimeline.Mark("sound device");
        world.Display.UrlOpener = OpenUrl;
        rawClicks = RawClicks.TryOpen();
        reclaim = new MemoryReclaim(world);
        if (options.MemoryLog) memoryReport = new MemoryReport(CacheCounts);
        if (options.RoundTrips is { } trips) roundTrips = new RoundTrips(world, trips);
        world.Log.Info(rawClicks is null ? "input: no XInput2 raw events, a click must last into the next frame" : "input: quick clicks seen through XInput2 raw events");
    }

    public World World { get; }

    /// <summary>Where the canvas sits in the window this frame.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Batch flushes caused by sprites whose material values differ, since the window opened.</summary>
    public int MaterialFlushes => shaders.UniformFlushes;

    /// <summary>What the last 3-D frame's mesh pass did.</summary>
    internal Drawing.Frame3DStats Last3DFrame => scene.Last3DFrame;

    /// <summary>Milliseconds the last frame's World step took (for the benches).</summary>
    internal double LastStepMs { get; private set; }

    /// <summary>Changes of the sprite shader (into, out of or between wave-gradient variants), since the window opened.</summary>
    public int ShaderSwitches => shaders.ProgramSwitches;

    /// <summary>Frames that were not drawn because they would look like the last one, since the window opened.</summary>
    public int FramesSkipped => redraw.Skipped;

    /// <summary>Opens the window, or returns null when there is no display to open it on.</summary>
    public static DesktopHost? TryOpen(World world, LaunchOptions options)
    {
        // The probe's connection stays open until the window has its own (see DisplayProbe).
        using (var probe = DisplayProbe.Open())
        {
            if (!probe.CanOpenWindow) return null;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Shapes smooth their own edges; multisampling only for the comparison in bench-frames.
            Look.Multisampled = options.Multisampled;
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.Multisampled ? ConfigFlags.Msaa4xHint : 0));
            Raylib.InitWindow(options.Width, options.Height, Title);
        }
        StartTimeline.Mark("window");
        if (!Raylib.IsWindowReady() || Raylib.GetScreenWidth() <= 0 || Raylib.GetScreenHeight() <= 0)
        {
            world.Log.Error("the window could not be opened on this display");
            return null;
        }
        Raylib.SetWindowMinSize(90, 160);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Unthrottled ? 0 : FramesPerSecond);
        WindowIcon.Apply();
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return new DesktopHost(world, options);
    }

    /// <summary>Called once the first frame is on the window: work the start does not need waits until then.</summary>
    public Action? FirstFrameDrawn { get; set; }

    /// <summary>Set (from any thread) to the name of a stop signal: the loop ends before its next frame and the window closes.</summary>
    public volatile string? StopRequested;

    /// <summary>Runs frames until the window closes or the asked number of frames is drawn; the exit code.</summary>
    public int Run()
    {
        var probe = options.BenchReport is { } report ? new Bench.FrameProbe(report, options.BenchWarmup, options.BenchFrames) : null;
        while (!Raylib.WindowShouldClose())
        {
            if (StopRequested is { } signal)
            {
                World.Log.Info($"{signal}: closing the window");
                return 0;
            }
            probe?.BeginFrame(framesDrawn);
            RunFrame();
            if (probe?.EndFrame(framesDrawn) == true) return 0;
            if (options.Frames is { } n && framesDrawn >= n) return screenshotFailed ? 1 : 0;
            if (roundTrips?.Finished == true) return 0;
        }
        return 0;
    }

    public void RunFrame()
    {
        double start = frameClock.Elapsed.TotalSeconds;
        float measured = double.IsNaN(frameStart) ? 1f / FramesPerSecond : (float)(start - frameStart);
        frameStart = start;
        DropInputOfSceneLoad();
        HandleWindowKeys();
        HandleFocus();
        FeedInput();
        float dt = options.FixedFrameTime ? 1f / FramesPerSecond : Math.Clamp(measured, 0f, 0.1f);
        long stepStart = System.Diagnostics.Stopwatch.GetTimestamp();
        World.InputFeed?.BeforeSteps();
        if (!World.IsPaused)
            for (int i = World.StepsPerFrame; i > 0; i--) World.Step(dt);
        // The game's first scene is a bootstrap that asks for the start screen at once: its frame would
        // show the backdrop alone, so until a frame was drawn a scene asked for loads in the same frame.
        for (int i = 0; i < BootSteps && framesDrawn == 0 && World.IsSceneLoadPending && !World.IsPaused; i++) World.Step(dt);
        LastStepMs = System.Diagnostics.Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
        audio.Update();
        ApplyDisplaySettings();
        // A run of a fixed number of frames draws every one of them, so its screenshots are repeatable.
        if (!options.IdleFrames || options.FixedFrameTime || redraw.ShouldDraw(World, WindowState(), inputActive))
        {
            Draw();
            redraw.Drew();
            redraw.DrewTimeDependent = shaders.DrewTimeDependent || widgets.DrewTimeDependent;
            shaders.DrewTimeDependent = false;
        }
        else WaitIdle();
        reclaim.AfterFrame();
        roundTrips?.AfterFrame();
        if (memoryReport?.Due() is { } line) World.Log.Info(line);
    }

    private MemoryReport.Counts CacheCounts()
    {
        var (meshes, groups) = scene.MeshCounts;
        var (sounds, streams) = audio.Counts;
        return new MemoryReport.Counts(textures.Count, textures.AtlasPages, meshes, groups, sounds, streams);
    }

    /// <summary>The window's own state that shows in a frame: its size, focus and whether it is minimised.</summary>
    private static ulong WindowState() =>
        (ulong)(uint)Raylib.GetScreenWidth() | (ulong)(uint)Raylib.GetScreenHeight() << 20 | (Raylib.IsWindowFocused() ? 1UL << 40 : 0) | (Raylib.IsWindowMinimized() ? 1UL << 41 : 0);

    /// <summary>
    /// A frame that looks like the last one is not drawn: the window keeps showing the last frame and
    /// this one sleeps until it is due, then takes the input that came meanwhile. Raylib's frame clock
    /// is restarted here too (BeginDrawing alone does no drawing), so the next drawn frame is paced from
    /// this one rather than from the last drawn frame.
    /// </summary>
    private void WaitIdle()
    {
        if (!options.Unthrottled)
        {
            double remaining = frameStart + 1.0 / appliedFrameRate - frameClock.Elapsed.TotalSeconds;
            if (remaining > 0) Thread.Sleep((int)Math.Round(remaining * 1000));
        }
        Raylib.PollInputEvents();
        Raylib.BeginDrawing();
    }

    private bool screenshotFailed;

    private void Draw()
    {
        Letterbox = Quartet.Platform.Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), World.Canvas);
        Raylib.BeginDrawing();
        var box = Letterbox;
        Raylib.ClearBackground(Look.LetterboxBars); // also clears the depth buffer the 3-D scenes test against
        Backdrop.Draw(World.MainCamera, box, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Smooth.PixelSize = 1 / box.Scale;
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        Raylib.BeginMode2D(new Camera2D(new System.Numerics.Vector2(box.X, box.Y), System.Numerics.Vector2.Zero, 0, box.Scale));
        DrawCanvas();
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        framesDrawn++;
        if (framesDrawn == 1)
        {
            StartTimeline.Mark("first frame");
            World.Log.Info($"window: first frame drawn ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()})");
            World.Log.Info($"start: {StartTimeline.Summary()}");
        }
        if (options.ScreenshotPath is { } path && options.Frames == framesDrawn) SaveScreenshot(path);
        Raylib.EndDrawing();
        if (framesDrawn == 1) FirstFrameDrawn?.Invoke();
    }

    private readonly HashSet<string> drawFailures = new();

    /// <summary>The world, then the widgets. A failure in drawing is logged once (per kind) and the game goes on.</summary>
    private void DrawCanvas()
    {
        try
        {
            scene.Draw(Letterbox);
            widgets.Draw(Letterbox);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or IndexOutOfRangeException or KeyNotFoundException)
        {
            scene.Reset();
            if (drawFailures.Add(e.GetType().Name + e.Message)) World.Log.Error($"drawing failed: {e}");
        }
    }

    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Raylib.ExportImage(image, full)) World.Log.Info($"screenshot saved: {full}");
            else
            {
                screenshotFailed = true;
                World.Log.Error($"screenshot could not be written to {full}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            screenshotFailed = true;
            World.Log.Error($"screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The game's frame rate and vertical sync, applied when they change.</summary>
    private void ApplyDisplaySettings()
    {
        if (options.Unthrottled) return;
        int vsync = World.Display.VSyncCount > 0 ? 1 : 0;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int wanted = World.Display.TargetFrameRate > 0 ? World.Display.TargetFrameRate : FramesPerSecond;
        if (wanted == appliedFrameRate) return;
        appliedFrameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    private void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            World.Log.Info($"not opening {url}: only web addresses are opened");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            World.Log.Info($"could not open {url}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Audio.Backend = null;
        rawClicks?.Dispose();
        audio.Dispose();
        scene.Dispose();
        textures.Dispose();
        shaders.Dispose();
        text.Dispose();
        Drawing.ShapeAtlas.Release();
        Raylib.CloseWindow();
    }
}
