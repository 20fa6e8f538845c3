/*
 * Checks the JSON settings store against odd files, failing disks and the frame loop. Most tests
 * open a store on FilePath, change keys, and compare the file on disk with what the store reports
 * through SaveProblem, WriteCount and the log. In a running world the components only set keys;
 * the host's frame end, pause and disposal do the writing. The test with real disks starts this
 * assembly again as a child process, where SettingsDisks prints one line per stage for the parent
 * to compare.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>What the store makes of files and disks that do not behave: a byte-order mark, a folder in the file's place, a full or read-only disk.</summary>
public sealed partial class SettingsStoreTests
{
    [Theory]
    [InlineData("{\"level\": 12, \"sound\": 0}")]
    [InlineData("\r\n{ \"level\": 12,\n  \"sound\": 0 }\r\n")]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_as_it_stands(string json)
    {
        // The three leading bytes are the UTF-8 byte-order mark, written by hand in front of the
        // JSON.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)]);
        var log = new Log();

        var store = new JsonFileSettingsStore(FilePath, log);

        // The fallback for "sound" is 1, so a 0 can only have come from the file.
        Assert.Equal((12, 0), (store.GetInt("level"), store.GetInt("sound", 1)));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_a_save_problem_from_the_start()
    {
        Directory.CreateDirectory(FilePath);

        // Opening the store is enough to find the problem; no key is set and nothing is saved.
        var store = new JsonFileSettingsStore(FilePath, new Log());

        Assert.Equal($"{FilePath} is a folder, not a file", store.SaveProblem);
    }

    [Fact]
    public void A_change_made_anywhere_in_a_frame_is_written_once_at_its_end_and_a_quiet_frame_writes_nothing()
    {
        var store = new JsonFileSettingsStore(FilePath, new Log());
        using var host = new HeadlessHost(settings: store);
        var writer = host.World.CreateObject("Writer").AddComponent<FrameWriter>();
        host.Step();
        Assert.Equal(0, store.WriteCount);

        writer.Write = true; // a frame hook, a delayed call and a routine each change a key
        host.Step();
        Assert.Equal(1, store.WriteCount);
        // All three values are 2 because the call delayed by zero seconds and the routine both ran
        // in the frame that started them, before the write at its end.
        Assert.Equal(new Dictionary<string, int> { ["frame"] = 2, ["delayed"] = 2, ["routine"] = 2 }, Stored());

        writer.Write = false;
        host.Step(3);
        Assert.Equal(1, store.WriteCount);

        writer.Write = true;
        host.Step(2);
        // Frames 3 to 5 were quiet, so these two steps are frames 6 and 7. Each writes once, which
        // brings the count from 1 to 3 and leaves 7 as the last value.
        Assert.Equal((3, 7), (store.WriteCount, Stored()["routine"]));
    }

    [Fact]
    public void Pausing_or_ending_the_world_writes_what_its_hooks_stored()
    {
        var store = new JsonFileSettingsStore(FilePath, new Log());
        using (var host = new HeadlessHost(settings: store))
        {
            host.World.CreateObject("Keeper").AddComponent<PauseAndEndKeeper>();
            host.Step();
            host.World.SetPaused(true);
            // No step follows the pause, so the write must have happened within SetPaused.
            Assert.Equal(1, Stored()["paused"]);
        }
        // Read after the using block, because OnDestroy runs and its key is written while the host
        // is disposed.
        Assert.Equal(1, Stored()["ended"]);
    }

    [Fact]
    public void A_full_disk_during_play_is_reported_once_and_clears_with_the_next_write_that_succeeds()
    {
        var log = new Log();
        var store = new JsonFileSettingsStore(FilePath, log);
        var reported = new List<string?>();
        store.SaveProblemChanged += reported.Add;
        store.SetInt("level", 1);
        store.Save();

        // The write's temporary file lands on /dev/full: its flush fails as on a full disk (no space left on device).
        for (int attempt = 2; attempt <= 3; attempt++)
        {
            File.CreateSymbolicLink(store.TemporaryPath, "/dev/full");
            store.SetInt("level", attempt);
            store.Save();
            // The failed save must remove its temporary file; otherwise the link could not be
            // created again in the next round.
            Assert.False(File.Exists(store.TemporaryPath));
        }
        Assert.Contains("space", store.SaveProblem);
        // The saved file still holds level 1: a save goes to the temporary path first, so a
        // failure there leaves the earlier file whole.
        Assert.Equal(1, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath))!["level"]);
        // Two saves failed, but the error is logged once for the whole spell.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not be saved"));

        store.SetInt("level", 4);
        store.Save();
        Assert.Null(store.SaveProblem);
        Assert.Equal(4, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath))!["level"]);
        // The event fires when the problem changes, not on each save: once for the full disk and
        // once with null when it clears. The first good save raised nothing, as there was no
        // problem before it.
        Assert.Equal(2, reported.Count);
        Assert.Contains("space", reported[0]);
        Assert.Null(reported[1]);
        // Levels 1 and 4 were written; the two failed attempts do not count.
        Assert.Equal(2, store.WriteCount);
    }

    /// <summary>
    /// A real full disk and a real read-only one: tiny file systems in memory, mounted for a child process
    /// in a namespace of its own (no privileges needed where user namespaces are allowed).
    /// </summary>
    [SkippableFact]
    public void On_a_full_disk_and_a_read_only_one_the_check_at_opening_reports_the_problem()
    {
        string full = Path.Combine(folder, "full"), readOnly = Path.Combine(folder, "ro");
        Directory.CreateDirectory(full);
        Directory.CreateDirectory(readOnly);
        // The && chain stops at the first mount that fails, and exec puts dotnet in the shell's
        // place, so the exit code read below is that of the program itself.
        string child = $"mount -t tmpfs -o size=64k none '{full}' && mount -t tmpfs -o ro,size=64k none '{readOnly}' && exec dotnet '{typeof(SettingsStoreTests).Assembly.Location}' {SettingsDisks.Command} '{full}' '{readOnly}'";
        // Mapping the user to root inside the new namespace is what permits the mounts, and they
        // are gone when the child's namespace ends.
        var start = new ProcessStartInfo("unshare", ["--user", "--map-root-user", "--mount", "sh", "-c", child]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        Process? process = null;
        // Start throws this exception when the program cannot be found; process then stays null
        // and the test is skipped.
        try { process = Process.Start(start); }
        catch (System.ComponentModel.Win32Exception) { }
        Skip.If(process is null, "unshare is not installed");
        using (process)
        {
            string output = process.StandardOutput.ReadToEnd(), errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            // Messages from unshare or mount mean that this machine does not allow the setup,
            // which is a skip. Any other failure shows in the exit code and fails the test.
            Skip.If(errors.Contains("unshare:") || errors.Contains("mount:"), "no user namespaces with mounts here: " + errors);
            Assert.True(process.ExitCode == 0, output + errors);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(["full at opening: space", "after room was made: saved", "full again: space", "read-only at opening: read-only"], lines);
        }
    }

    /// <summary>
    /// Reads the file rather than the store, so a key that was set but not yet written does not
    /// show up. It throws if no file has been written.
    /// </summary>
    private Dictionary<string, int> Stored() => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath))!;

    /// <summary>
    /// While Write is true, changes one key from each of three places in a frame: Update, a delayed
    /// call and a routine.
    /// </summary>
    private sealed class FrameWriter : Component
    {
        public bool Write;

        protected override void Update()
        {
            if (!Write) return;
            int frame = World.Time.FrameCount;
            World.Settings.SetInt("frame", frame);
            Invoke(nameof(Delayed), 0f);
            StartRoutine(Routine(frame));
        }

        public void Delayed() => World.Settings.SetInt("delayed", World.Time.FrameCount);

        private System.Collections.IEnumerator Routine(int frame)
        {
            World.Settings.SetInt("routine", frame);
            // The yield makes this method an iterator, so its body runs when the routine is
            // advanced and not when Routine is called.
            yield break;
        }
    }

    private sealed class PauseAndEndKeeper : Component
    {
        protected override void OnApplicationPause(bool paused) => World.Settings.SetInt("paused", 1);

        protected override void OnDestroy() => World.Settings.SetInt("ended", 1);
    }
}

/// <summary>The child side of the disk test, inside its namespace: a store on a full tmpfs and on a read-only one.</summary>
internal static class SettingsDisks
{
    public const string Command = "settings-disks";

    /// <summary>
    /// Prints four lines in a fixed order, which the parent compares word for word. The order of
    /// the steps matters: the disk is filled before the store opens, so the constructor's own check
    /// meets the full disk.
    /// </summary>
    public static int Run(string full, string readOnly)
    {
        string filler = Path.Combine(full, "filler");
        Fill(filler);
        var store = new JsonFileSettingsStore(Path.Combine(full, "settings.json"), new Log());
        Console.WriteLine("full at opening: " + Word(store.SaveProblem));
        // Deleting the filler frees the space, and the next successful save clears the problem.
        File.Delete(filler);
        store.SetInt("level", 1);
        store.Save();
        Console.WriteLine("after room was made: " + Word(store.SaveProblem));
        Fill(filler);
        // Fresh keys give the store something to save on the disk that is full again.
        for (int k = 0; k < 200; k++) store.SetInt($"key-{k}", k);
        store.Save();
        Console.WriteLine("full again: " + Word(store.SaveProblem));
        Console.WriteLine("read-only at opening: " + Word(new JsonFileSettingsStore(Path.Combine(readOnly, "settings.json"), new Log()).SaveProblem));
        return 0;
    }

    /// <summary>
    /// Reduces a problem to one word, so the parent does not depend on the system's exact message
    /// or on paths. Null has to be handled first because the other cases read the text. A message
    /// that fits no case is returned whole and so appears in the failed comparison.
    /// </summary>
    private static string Word(string? problem) => problem switch
    {
        null => "saved",
        _ when problem.Contains("space", StringComparison.OrdinalIgnoreCase) => "space",
        _ when problem.Contains("read-only", StringComparison.OrdinalIgnoreCase) => "read-only",
        _ => problem,
    };

    /// <summary>Writes until the disk is full.</summary>
    private static void Fill(string path)
    {
        // The exception is the normal way out of the endless loop. With 64k of space and blocks of
        // 4096 bytes it comes after at most 16 blocks. The file is closed but left in place, which
        // keeps the disk full until the caller deletes it.
        try
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
            var block = new byte[4096];
            while (true)
            {
                stream.Write(block);
                stream.Flush(flushToDisk: true);
            }
        }
        catch (IOException) { }
    }
}
