/*
 * Turns the program's arguments into an exit code. Run parses them against the tree that Build
 * makes, prints parse errors itself, and otherwise invokes the action of the chosen command.
 * Without a subcommand that is the root action, which fills a LaunchOptions and passes it to
 * GameLauncher; subcommands bring their own actions. The custom parsers and validators report
 * through the parse result, so their errors stop the run before any action starts. The log level
 * in the environment is the exception: it is read inside the root action, which returns the
 * bad-input code itself.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Quartet.Platform;

namespace Quartet.Desktop;

/// <summary>
/// The program's command line. Bad input (an unknown option, a value that does not parse) prints a
/// clear message to the error stream and exits with code 2; a run that cannot open its window exits 1.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Kept apart from 1, so that a script can tell a mistyped command from a run that failed. The
    /// root action returns it as well, for a bad level in the environment.
    /// </summary>
    public const int BadInput = 2;

    public static int Run(string[] args)
    {
        var root = Build();
        ParseResult result;
        // Only parsing is inside the try: an InvalidOperationException thrown here is reported as
        // bad input, while one from a command's action is not caught by this block.
        try
        {
            result = root.Parse(args);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Quartet: {e.Message}");
            return BadInput;
        }
        // A request for help wins over errors: "--size abc --help" goes on to Invoke, where
        // "--size abc" alone prints the message and returns 2.
        if (result.Errors.Count > 0 && !AsksForHelp(result))
        {
            foreach (var error in result.Errors) Console.Error.WriteLine($"Quartet: {error.Message}");
            Console.Error.WriteLine("Run 'Quartet --help' for the options.");
            return BadInput;
        }
        // What the chosen action returns becomes the exit code.
        return result.Invoke();
    }

    /// <summary>
    /// Looks at the raw tokens, not at parsed options, so it works even when the rest of the line
    /// did not parse. The match is exact and case-sensitive, and it also holds when one of these
    /// words stands as an option's value.
    /// </summary>
    private static bool AsksForHelp(ParseResult result) =>
        result.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version");

    /// <summary>
    /// Declares the options first, then the root action that reads them, then the subcommands. An
    /// option must also be listed in the root command's initializer to be recognised, and the
    /// subcommands must be added before the loop at the end that unhides the benchmarks.
    /// </summary>
    internal static RootCommand Build()
    {
        var scene = new Option<string>("--scene") { Description = "The scene to open with (default: the game's first scene).", HelpName = "NAME" };
        // Nullable, so that no seed (null) stays distinct from --seed 0. No minimum is passed, so
        // negative seeds are accepted.
        var seed = new Option<int?>("--seed") { Description = "Seed of the random generator, for a repeatable run.", HelpName = "N", CustomParser = r => ParseWhole(r, "--seed") };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for settings.json and quartet.log (default: the user's data folder).", HelpName = "DIR" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the last drawn frame here, then exit.", HelpName = "PATH" };
        // The 60 frames for a screenshot cannot be a default here, because they depend on another
        // option; the root action fills them in.
        var frames = new Option<int?>("--frames") { Description = "Draw this many frames, then exit (60 with --screenshot when not given).", HelpName = "N", CustomParser = r => ParseWhole(r, "--frames", minimum: 1) };
        var size = new Option<(int Width, int Height)?>("--size")
        {
            Description = "Window size in pixels, e.g. 540x960.",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)." };
        var logConsole = new Option<bool>("--log-console") { Description = "Also write the log to the console." };
        // Left null when absent, which tells the root action to ask the environment instead.
        // Passing AddError makes a bad value an ordinary parse error.
        var logLevel = new Option<LogLevel?>("--log-level")
        {
            Description = "Least level written to quartet.log and the console: debug, info or error (default: info, or $QUARTET_LOG_LEVEL).",
            HelpName = "LEVEL",
            CustomParser = r => ParseLogLevel(r.Tokens.Count == 1 ? r.Tokens[0].Value : "", "--log-level", r.AddError),
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the puzzle board play itself, tapping pieces and cells as a player would." };
        var replay = new Option<string>("--replay") { Description = "Open a recorded castle battle (a .qreplay file) and play it again.", HelpName = "FILE" };
        var fast = new Option<bool>("--fast") { Description = "Draw frames as fast as the machine can, each adding 1/60 s of game time (soak runs).", Hidden = true };

        // For bench-frames, which runs the program once per measured case.
        var benchReport = new Option<string>("--bench-report") { Hidden = true };
        // The defaults apply when the option is absent; values given too low are raised in the
        // root action, to 10 frames here and to 0 for the warm-up.
        var benchFrames = new Option<int>("--bench-frames") { Hidden = true, DefaultValueFactory = _ => 300 };
        var benchWarmup = new Option<int>("--bench-warmup") { Hidden = true, DefaultValueFactory = _ => 120 };
        var unthrottled = new Option<bool>("--unthrottled") { Hidden = true };
        var msaa = new Option<bool>("--msaa") { Hidden = true, Description = "4x multisampling and plain shapes instead of shapes with smooth edges of their own." };
        var memoryLog = new Option<bool>("--memory-log") { Hidden = true, Description = "Log the memory and the window's caches every 30 s." };
        var roundTrips = new Option<int?>("--round-trips") { Hidden = true, Description = "Go from the start screen into the battle and back N times, then exit.", CustomParser = r => ParseWhole(r, "--round-trips", minimum: 1) };
        // Stated the other way round from the setting it drives: giving it sets IdleFrames to
        // false.
        var everyFrame = new Option<bool>("--no-idle-frames") { Hidden = true, Description = "Draw every frame, also those that look like the last one." };

        // Checked while parsing, so a bad path ends with code 2 before the game starts rather than
        // after the frames are drawn. The extension is compared without case: shot.PNG passes,
        // shot.jpg does not.
        screenshot.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string>();
            // The blank test comes first and short-circuits, so the search for invalid characters
            // never meets a null path.
            if (string.IsNullOrWhiteSpace(path) || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0) r.AddError("--screenshot needs a file path.");
            else if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--screenshot must name a .png file, not '{path}'.");
        });
        // Rejects only a blank name; whether a scene of that name exists is not checked at this
        // point.
        scene.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError("--scene needs a scene name.");
        });

        var root = new RootCommand(About)
        {
            scene, seed, dataDir, screenshot, frames, size, fullscreen, logConsole, logLevel, autoplay, fast, replay,
            benchReport, benchFrames, benchWarmup, unthrottled, everyFrame, msaa, memoryLog, roundTrips,
        };
        // Runs when no subcommand was chosen, after Run has found no parse errors, so a null from
        // a nullable option means that it was not given.
        root.SetAction(r =>
        {
            var wanted = r.GetValue(size);
            // The option wins over the environment, which is not even read when --log-level is
            // given; a bad variable then does no harm.
            var level = r.GetValue(logLevel) ?? LevelFromEnvironment();
            // LevelFromEnvironment has already printed the reason, so only the code is returned.
            if (level is null) return BadInput;
            // Some settings depend on more than their own option. Frames is 60 with --screenshot
            // alone, 5 with --screenshot and --frames 5, and null, for no limit from here, with
            // neither. A missing --size gives 540 by 960, and --fast turns on Unthrottled as well
            // as Fast.
            var options = new LaunchOptions
            {
                Scene = r.GetValue(scene),
                Seed = r.GetValue(seed),
                DataDir = r.GetValue(dataDir),
                ScreenshotPath = r.GetValue(screenshot),
                Frames = r.GetValue(frames) ?? (r.GetValue(screenshot) is null ? null : 60),
                Width = wanted?.Width ?? 540,
                Height = wanted?.Height ?? 960,
                Fullscreen = r.GetValue(fullscreen),
                LogToConsole = r.GetValue(logConsole),
                LogLevel = level.Value,
                Autoplay = r.GetValue(autoplay),
                BenchReport = r.GetValue(benchReport),
                BenchFrames = Math.Max(10, r.GetValue(benchFrames)),
                BenchWarmup = Math.Max(0, r.GetValue(benchWarmup)),
                Unthrottled = r.GetValue(unthrottled) || r.GetValue(fast),
                Fast = r.GetValue(fast),
                IdleFrames = !r.GetValue(everyFrame),
                Multisampled = r.GetValue(msaa),
                ReplayPath = r.GetValue(replay),
                MemoryLog = r.GetValue(memoryLog),
                RoundTrips = r.GetValue(roundTrips),
            };
            return GameLauncher.Run(options);
        });

        // An argument without a default must be given, so a missing DIR is a parse error and the
        // action can read it as non-null.
        var exportDir = new Argument<string>("DIR") { Description = "Folder to write the generated pictures into." };
        var export = new Command("export-art", "Write the generated art as image files into a folder.") { exportDir };
        export.SetAction(r => ArtExportCommand.Run(r.GetValue(exportDir)!));
        root.Add(export);

        var iconDir = new Argument<string>("DIR") { Description = "Folder to write NxN/apps/quartet.png into (a hicolor icon theme's layout)." };
        var icons = new Command("export-icons", "Write the window icon at the desktop's usual sizes into a folder.") { iconDir };
        // Stays hidden, unlike the benchmarks, because its name does not start with "bench-" and
        // the loop below passes it by.
        icons.Hidden = true;
        icons.SetAction(r => Drawing.WindowIcon.Export(r.GetValue(iconDir)!));
        root.Add(icons);

        // These factories mark their commands as they like; the loop below goes by the name prefix
        // alone, so a new benchmark needs a "bench-" name to appear in the help.
        root.Add(Bench.SpriteBench.Command());
        root.Add(Bench.FrameBench.Command());
        root.Add(Bench.Bench3D.Command());
        root.Add(Bench.BattleBench.Command());
        root.Add(Bench.PublishBench.Command());
        root.Add(Bench.FloorBench.Command());
        root.Add(Bench.BareWindow.Command());
        root.Add(Bench.AllocBench.Command());
        root.Add(ReplayCommand.Command());
        root.Add(ReplayCommand.SoakCommand());
        root.Add(ReplayCommand.GoldensCommand());
        // The benchmarks are listed in the help with the other commands.
        foreach (var bench in root.Subcommands.Where(c => c.Name.StartsWith("bench-", StringComparison.Ordinal))) bench.Hidden = false;
        return root;
    }

    /// <summary>The help's opening: what the program is, its two modes and the scenes a player may open.</summary>
    internal const string About =
        "Quartet: a casual game in a window, with two modes.\n" +
        "  The puzzle (the main mode): pictures cut into 2 x 2 pieces lie shuffled on a small board; tap a\n" +
        "  piece, then an empty cell, and it slides there. Completed pictures leave; a cleared board builds\n" +
        "  the next of 87 levels. How to play opens a short tutorial.\n" +
        "  The castle battle: hold the mouse (or Space) a warrior's throw in front of the nearest red castle\n" +
        "  (a hand shows the spot until your first win); the side whose castles all fall first loses.\n" +
        "Keys: Esc home, F11 full screen, M sound and music; arrows and Enter or Space play without a mouse;\n" +
        "  on the board H shows a hint and Ctrl+Z undoes a move.\n" +
        "Scenes for --scene: Start (the default: the start screen), GamePlay (the puzzle board), Tutorial,\n" +
        "  Stats (the statistics), Battle (the castle battle); for developers BattleLook, BattleLookClose,\n" +
        "  showcase, showcase3d, showcase-bars.\n" +
        "The commands below make art and measure the game instead of playing it; each takes --help.";

    /// <summary>The level in $QUARTET_LOG_LEVEL (info when unset); null, after saying why, when it names none.</summary>
    private static LogLevel? LevelFromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable("QUARTET_LOG_LEVEL");
        // A variable set to nothing counts as unset rather than as a bad level.
        if (string.IsNullOrEmpty(text)) return LogLevel.Info;
        // Parsing is over by now and there is no result to add an error to, so the callback prints
        // directly, in the same two-line form that Run uses.
        return ParseLogLevel(text, "QUARTET_LOG_LEVEL", message =>
        {
            Console.Error.WriteLine($"Quartet: {message}");
            Console.Error.WriteLine("Run 'Quartet --help' for the options.");
        });
    }

    /// <summary>
    /// Shared by the option and the environment variable, which differ only in how an error is
    /// reported: the callback takes the message, and null tells the caller that it was called. The
    /// source name goes into the message, so the player knows which of the two to correct.
    /// </summary>
    private static LogLevel? ParseLogLevel(string text, string source, Action<string> error)
    {
        switch (text.ToLowerInvariant())
        {
            case "debug": return LogLevel.Debug;
            case "info": return LogLevel.Info;
            case "error": return LogLevel.Error;
            default:
                error($"{source} must be debug, info or error, not '{text}'.");
                return null;
        }
    }

    /// <summary>
    /// Allows a sign but no spaces or separators, in any locale: "-3" and "+5" parse, "1,000" does
    /// not. A number beyond the int range, such as 3000000000, gets the same message as text that
    /// is no number. The default minimum lets any int through.
    /// </summary>
    private static int? ParseWhole(ArgumentResult result, string option, int minimum = int.MinValue)
    {
        // Anything but exactly one token becomes empty text, which fails the parse below and so
        // gets the normal message.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n))
            result.AddError($"{option} expects a whole number, not '{text}'.");
        else if (n < minimum) result.AddError($"{option} must be a whole number of at least {minimum}.");
        else return n;
        // Reached only after an error was added, so Run stops before this null could be taken for
        // an absent option.
        return null;
    }

    /// <summary>
    /// Separates two mistakes: text of the wrong shape, and a well-formed size out of range.
    /// "540x960" and "540X960" give (540, 960), "80x160" gets the range message, and "540" or
    /// "540x960x2" the format message.
    /// </summary>
    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        // The count is tested first, so the indexes below are valid, and a number too large for an
        // int falls through to the format message.
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h))
        {
            // Both limits are inclusive, so 90x160 and 8192x8192 are accepted.
            if (w is >= 90 and <= 8192 && h is >= 160 and <= 8192) return (w, h);
            result.AddError($"--size {text}: the window must be between 90x160 and 8192x8192 pixels.");
            // Leaves here so that a size out of range does not collect the format message too.
            return null;
        }
        result.AddError($"--size expects WIDTHxHEIGHT such as 540x960, not '{text}'.");
        return null;
    }
}
