/*
 * Starts the real program with various arguments and checks its exit code and messages. Bad input,
 * on the command line or in the environment, must give 2; a window that cannot be opened gives 1;
 * help gives 0. Runs that take game options get a data folder of the test's own, removed
 * afterwards.
 */
namespace Quartet.WindowTests;

/// <summary>The command line of the real program; these need no display.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every theory row gets its own folder.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quartet-cli-tests", Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--seed abc", "--seed expects a whole number, not 'abc'")]
    [InlineData("--frames 0", "--frames must be a whole number of at least 1")]
    [InlineData("--frames", "--frames")]
    [InlineData("--size 540", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "between 90x160 and 8192x8192")]
    [InlineData("--screenshot out.jpg", "must name a .png file")]
    [InlineData("--scene NoSuchScene", "--scene NoSuchScene: no such scene. Known scenes:")]
    [InlineData("export-art", "Required argument missing for command: 'export-art'")]
    [InlineData("--log-level loud", "--log-level must be debug, info or error, not 'loud'")]
    public void Bad_input_prints_a_clear_message_and_exits_2(string args, string message)
    {
        // Splitting on spaces means that no argument in the rows above can itself contain a space.
        var words = args.Split(' ');
        // The game's options take this test's data folder (a run that went wrong writes nowhere else).
        if (words[0].StartsWith("--", StringComparison.Ordinal)) words = words.Concat(new[] { "--data-dir", dataDir }).ToArray();
        var (code, _, errors) = QuartetProgram.Run(null, words);
        Assert.Equal(2, code);
        Assert.Contains(message, errors);
    }

    [Fact]
    public void A_level_in_the_environment_that_names_none_is_bad_input_too()
    {
        // No --log-level is passed, so the rejected value can only come from the environment
        // variable.
        using var program = QuartetProgram.Start(null, new Dictionary<string, string> { ["QUARTET_LOG_LEVEL"] = "chatty" }, "--data-dir", dataDir);
        Assert.Equal(2, program.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("QUARTET_LOG_LEVEL must be debug, info or error, not 'chatty'", program.Errors);
    }

    [Fact]
    public void Help_describes_both_modes_the_scenes_and_every_command()
    {
        var (code, output, _) = QuartetProgram.Run(null, "--help");
        Assert.Equal(0, code);
        foreach (var text in new[] { "The puzzle", "The castle battle", "--log-level", "Start", "GamePlay", "Tutorial", "Stats", "Battle", "export-art" })
            Assert.Contains(text, output);
        // The two leading spaces require the name to stand indented as in a list, so a mention
        // after a single space in running text does not count.
        foreach (var bench in new[] { "bench-sprites", "bench-frames", "bench-floor", "bench-3d", "bench-battle", "bench-publish", "bench-alloc" })
            Assert.Contains("  " + bench, output);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4871")] // a display named but with no X server behind it
    public void Without_a_display_the_program_says_so_and_exits_1(string? display)
    {
        var (code, _, errors) = QuartetProgram.Run(display, "--scene", "showcase", "--frames", "1", "--data-dir", dataDir);
        Assert.Equal(1, code);
        Assert.Contains("the window could not be opened", errors);
        // The log must exist even though no window opened, so that a failed start leaves a trace.
        Assert.True(File.Exists(Path.Combine(dataDir, "quartet.log")), "the log file goes to the data folder");
    }

    public void Dispose()
    {
        // Runs that stop at bad arguments may never create the folder; other deletion errors still
        // fail the test.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
