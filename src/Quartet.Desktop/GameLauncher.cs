using System.Runtime.InteropServices;
using Quartet.Desktop.Showcase;
using Quartet.Game.battle.replay;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Desktop;

/// <summary>Makes the World of a desktop run (data folder, log, settings, seed, the game) and runs it in a window.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        StartTimeline.Mark("command line");
        var started = System.Diagnostics.Stopwatch.StartNew();
        MatchRecording? replay = null;
        if (options.ReplayPath is { } replayPath && (replay = ReplayCommand.Load(replayPath)) is null) return 1;
        string data = DataFolders.Resolve(options.DataDir);
        StartWarmup.Begin(CacheFolder(data));
        var log = new Log { ToConsole = options.LogToConsole, WriteLevel = options.LogLevel };
        log.OpenFile(Path.Combine(data, "quartet.log"));
        // The first line of every run: which build a player's log came from.
        log.Info($"Quartet {ProgramVersion.Text} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        var settings = new JsonFileSettingsStore(Path.Combine(data, "settings.json"), log);
        var canvas = replay is null ? CanvasSize.Portrait : new CanvasSize(replay.CanvasWidth, replay.CanvasHeight);
        var world = new World(new WorldOptions { Seed = options.Seed, Settings = settings, Log = log, DataFolder = data, Canvas = canvas });
        world.MakeCurrent();
        // The game still plays when progress cannot be kept (at the start or later): the player hears of
        // it once on the error stream and sees a notice on the start screen until a save succeeds again.
        PlayerSettings.Of(world).ReportSaveProblemsTo(Console.Error, log);
        QuartetGame.Install(world);
        var replays = ReplaySession.Of(world);
        replays.Recording = true;
        replays.Store = new ReplayStore(Path.Combine(data, "replays"));
        replays.Pending = replay;
        if (options.Autoplay) Quartet.Game.autoplay.AutoPlayer.Enable(world, tapDelay: options.Fast ? 0f : 0.3f);
        if (!world.Scenes.Contains(ShowcaseScene.Name)) world.Scenes.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        if (!world.Scenes.Contains(Showcase3DScene.Name)) world.Scenes.Add(Showcase3DScene.Name, Showcase3DScene.Build);
        if (!world.Scenes.Contains(BarsScene.Name)) world.Scenes.Add(BarsScene.Name, BarsScene.Build);

        string scene;
        if (replay is not null) scene = SceneNames.Battle;
        else if (options.Scene is { } asked)
        {
            if (!world.Scenes.Contains(asked))
            {
                Console.Error.WriteLine($"Quartet: --scene {asked}: no such scene. Known scenes: {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))}.");
                world.Dispose();
                return CommandLine.BadInput;
            }
            scene = asked;
        }
        else scene = world.Scenes.Contains(SceneNames.Start) ? SceneNames.Start : ShowcaseScene.Name;

        log.Info($"Quartet starting: scene {scene}, data folder {data}");
        StartTimeline.Mark("world");
        try
        {
            using var host = DesktopHost.TryOpen(world, options);
            if (host is null)
            {
                Console.Error.WriteLine("Quartet: the window could not be opened (no display? set DISPLAY or run under Xvfb).");
                return 1;
            }
            host.FirstFrameDrawn = StartWarmup.AfterFirstFrame;
            world.LoadScene(scene);
            StartTimeline.Mark("scene");
            // A polite stop (a desktop logging out, Ctrl+C): finish the frame, close the window, exit 0.
            // Every frame's changes are saved at its end, and the World saves what the closing stores.
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Stop(c, host, "SIGTERM"));
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Stop(c, host, "SIGINT"));
            int code = host.Run();
            if (code == 0) log.LastLine = () => $"Quartet stopped: ran for {Ran(started.Elapsed)}";
            return code;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The last word goes to the log file too, where a player's report can find it.
            log.Error($"the game stopped: {e}");
            Console.Error.WriteLine($"Quartet stopped: {e.Message} (details in {Path.Combine(data, "quartet.log")})");
            return 1;
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>Where the game keeps what it made once and can make again (the font atlas, the background tune).</summary>
    internal static string CacheFolder(string data) => Path.Combine(data, "cache");

    private static string Ran(TimeSpan t) => $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}";

    private static void Stop(PosixSignalContext context, DesktopHost host, string signal)
    {
        context.Cancel = true;
        host.StopRequested = signal;
    }
}
