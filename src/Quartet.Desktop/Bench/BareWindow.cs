using System.CommandLine;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Bench;

/// <summary>
/// A hidden subcommand, the floor of the start and of the resident memory: the same executable opening
/// a window of the game's size with nothing in it, cleared 60 times a second, writing the game's "first
/// frame drawn" line to the log of <c>--data-dir</c> after its first frame, exiting after
/// <c>--frames</c>. Whatever the game starts or holds beyond it is the game's own.
/// </summary>
internal static class BareWindow
{
    public static Command Command()
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for quartet.log.", Required = true };
        var frames = new Option<int>("--frames") { Description = "Frames to draw, then exit.", DefaultValueFactory = _ => 1 };
        var command = new Command("bare-window", "An empty window, the floor for the start and memory benchmarks.") { dataDir, frames };
        command.Hidden = true;
        command.SetAction(r => Run(r.GetValue(dataDir)!, Math.Max(1, r.GetValue(frames))));
        return command;
    }

    private static int Run(string data, int frames)
    {
        using var log = new Log();
        Directory.CreateDirectory(data);
        log.OpenFile(Path.Combine(data, "quartet.log"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, DesktopHost.Title);
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(60);
        for (int i = 1; i <= frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.White);
            if (i == 1) log.Info("window: first frame drawn (bare)");
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
