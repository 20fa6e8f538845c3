namespace Quartet.WindowTests;

/// <summary>
/// A castle battle played in the real window with xdotool, its frame times as the window measured them
/// while other threads load the machine, recorded; played back headless by another process to the same
/// hash, and watched again in the window at ×4 to the same end.
/// </summary>
[Collection("Window")]
public sealed class ReplayWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quartet-window-tests", Guid.NewGuid().ToString("N"));

    // Canvas points of the 540 × 960 window: the start screen's Castle battle button, the battle's play and
    // restart buttons, two points of the player's half of the field, Watch again and the playback's ×4.
    private static readonly (int X, int Y) CastleBattle = (270, 760), Play = (270, 820), Restart = (474, 70),
        FieldLeft = (150, 640), FieldRight = (400, 560), WatchAgain = (270, 796), Times4 = (346, 839);

    [SkippableFact]
    public void A_match_played_with_xdotool_on_a_loaded_display_replays_headless_in_another_process_and_in_the_window_at_x4_to_the_same_hash()
    {
        display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        Skip.IfNot(display.IsVirtual, "clicks are only sent to a virtual display of the tests' own");

        using var program = QuartetProgram.Start(display.Display, "--scene", "Start", "--data-dir", dataDir, "--log-console");
        Assert.True(program.WaitForLine("window: os on screen", TimeSpan.FromSeconds(30)) is not null, "the start screen did not open\n" + program.Output);
        Click(program, CastleBattle);
        Assert.True(program.WaitForLine("battle: scene ready", TimeSpan.FromSeconds(10)) is not null, "the battle did not open\n" + program.Output);
        Assert.True(program.WaitForScreen("Battle", TimeSpan.FromSeconds(10)), "the battle was not drawn\n" + program.Output);

        string recorded;
        using (var load = new CpuLoad(Environment.ProcessorCount))
        {
            Click(program, Play);
            Assert.True(program.WaitForLine("battle: match ready", TimeSpan.FromSeconds(20)) is not null, "the match did not start\n" + program.Output);
            Thread.Sleep(2500);
            Xdotool.Click(display.Display!, program.Id, FieldLeft.X, FieldLeft.Y, holdSeconds: 1.2);
            Thread.Sleep(700);
            Xdotool.Click(display.Display!, program.Id, FieldRight.X, FieldRight.Y, holdSeconds: 1.0);
            Thread.Sleep(1500);
            Click(program, Restart);
            Assert.True(program.WaitForLine("battle: match over", TimeSpan.FromSeconds(10)) is not null, "the restart did not end the match\n" + program.Output);
            recorded = program.WaitForLine("replay: match recorded in ", TimeSpan.FromSeconds(10)) ?? "";
            Assert.True(recorded.Length > 0, "the match was not recorded\n" + program.Output);
        }
        // "... replay: match recorded in PATH: RESULT, hash HASH"
        string after = recorded[(recorded.IndexOf("recorded in ", StringComparison.Ordinal) + "recorded in ".Length)..];
        string path = after[..after.IndexOf(".qreplay", StringComparison.Ordinal)] + ".qreplay";
        string hash = after[(after.LastIndexOf("hash ", StringComparison.Ordinal) + 5)..].Trim();
        Assert.StartsWith(Path.Combine(dataDir, "replays"), path);
        Assert.Contains("given-up", Path.GetFileName(path));

        // Another process, without a window, with and without the physics' worker threads.
        foreach (var threads in new[] { Array.Empty<string>(), ["--threads"] })
        {
            var (code, output, errors) = QuartetProgram.Run(null, ["replay", path, "--headless", .. threads]);
            Assert.True(code == 0, $"replay --headless {string.Join(' ', threads)} exited {code}\n{output}\n{errors}");
            Assert.Contains($"hash {hash}", output);
            Assert.StartsWith("given up after", output);
        }

        // Watch again in the window, at ×4.
        Click(program, WatchAgain);
        Assert.True(program.WaitForLine("replay: playing a match", TimeSpan.FromSeconds(10)) is not null, "Watch again did nothing\n" + program.Output);
        Click(program, Times4);
        Assert.True(program.WaitForLine("replay: speed ×4", TimeSpan.FromSeconds(5)) is not null, "×4 did nothing\n" + program.Output);
        var ended = program.WaitForLine("replay: the match ended", TimeSpan.FromSeconds(30));
        Assert.True(ended is not null && ended.Contains("ended as recorded", StringComparison.Ordinal) && ended.Contains(hash, StringComparison.Ordinal),
            $"the playback in the window: {ended}\n{program.Output}");
        Assert.DoesNotContain("ERROR", program.Output, StringComparison.Ordinal);
    }

    private void Click(QuartetProgram program, (int X, int Y) at) => Xdotool.Click(display.Display!, program.Id, at.X, at.Y);

    /// <summary>Threads that spin while the match is played, so that the window's frame times vary as on a busy machine.</summary>
    private sealed class CpuLoad : IDisposable
    {
        private volatile bool stop;
        private readonly List<Thread> threads = new();

        public CpuLoad(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var t = new Thread(() =>
                {
                    double x = 1;
                    while (!stop) x = Math.Sqrt(x + 1);
                })
                { IsBackground = true, Priority = ThreadPriority.BelowNormal };
                t.Start();
                threads.Add(t);
            }
        }

        public void Dispose()
        {
            stop = true;
            foreach (var t in threads) t.Join();
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
