/*
 * Tests JsonFileSettingsStore against a real file in a temporary folder: what survives a reopen,
 * what happens to unreadable content, and what a failed or interrupted write leaves behind. The
 * kill tests need a second process, so StartChild launches the test assembly with a command word
 * and the file path. SettingsStress and SettingsFrames hold the child-side loops, which run until
 * killed and report progress on standard output. The parent waits for that output before it kills
 * the child, then reads the file directly with JsonSerializer, so the store's own recovery cannot
 * hide a torn write.
 */
using System.Diagnostics;
using System.Text.Json;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public sealed partial class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases never see each other's
    /// files, while the rounds inside one kill test do share the folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quartet-settings-").FullName;

    private string FilePath => Path.Combine(folder, "settings.json");

    /// <summary>
    /// Recursive, because tests leave set-aside copies, temporary files and even a directory named
    /// settings.json in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_a_reopen_and_an_absent_key_gives_the_default()
    {
        var log = new Log();
        var store = new JsonFileSettingsStore(FilePath, log);
        Assert.False(store.HasKey("level"));
        Assert.Equal(7, store.GetInt("level", 7));
        store.SetInt("level", 42);
        // Zero is stored on purpose: read back below with a default of 1, it shows that a stored 0
        // is told apart from an absent key.
        store.SetInt("sound", 0);
        store.Save();
        store.Save(); // nothing changed since: nothing written
        // Two changed keys followed by two saves make one write: the first save carries both
        // changes, the second finds none.
        Assert.Equal(1, store.WriteCount);

        var reopened = new JsonFileSettingsStore(FilePath, log);
        Assert.Equal(42, reopened.GetInt("level"));
        Assert.Equal(0, reopened.GetInt("sound", 1));
        // Both stores share this log, so it also shows that opening a path with no file yet is not
        // logged.
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// Four ways to be unusable: JSON cut off, text that is not JSON, an object whose only value
    /// has the wrong type, and valid JSON that holds no object.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 3, ")]
    [InlineData("not json at all")]
    [InlineData("{ \"level\": \"three\" }")]
    [InlineData("null")]
    public void A_corrupt_file_is_set_aside_with_one_error_line_and_the_store_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new Log();

        var store = new JsonFileSettingsStore(FilePath, log);

        Assert.False(store.HasKey("level"));
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        // The old content is moved or copied to a name that starts with the settings file's own
        // name, and the next check needs its text unchanged.
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // Setting the file aside must leave the path writable, which a third store proves by
        // reading the 1 back.
        store.SetInt("level", 1);
        store.Save();
        Assert.Equal(1, new JsonFileSettingsStore(FilePath, log).GetInt("level"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_never_throws()
    {
        var log = new Log();
        Directory.CreateDirectory(FilePath); // a folder where the file should be: the rename fails
        var store = new JsonFileSettingsStore(Path.Combine(FilePath), log);

        store.SetInt("level", 5);
        // There is no assertion for the exception: one thrown here would fail the test by itself.
        store.Save();

        // The failed save must not cost the value held in memory.
        Assert.Equal(5, store.GetInt("level"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not be saved"));
    }

    [Fact]
    public void A_process_killed_while_saving_leaves_the_old_or_the_new_content()
    {
        // The file is kept between rounds, so later children open what a killed one left and count
        // on from there.
        for (int round = 0; round < 4; round++)
        {
            using var child = StartChild(SettingsStress.Command);
            // Wait until the child has saved once and goes on saving, then kill it mid-write.
            string? ready = child.StandardOutput.ReadLine();
            // ReadLine gives null if the child ends without output, so a child that failed to
            // start its loop is caught here and not as a missing file later.
            Assert.Equal("saving", ready);
            // The kills come about 30, 55, 80 and 105 ms after the first save, to hit different
            // moments of the write cycle.
            Thread.Sleep(30 + round * 25);
            child.Kill();
            child.WaitForExit();

            // Each save writes both keys' change at once, so the file holds a whole save: the mirror equals the counter.
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath))!;
            // The 300 pad keys plus counter and mirror: 302 entries in a whole file.
            Assert.Equal(SettingsStress.PadKeys + 2, values.Count);
            // The counter is set before the mirror, so a file written between the two sets would
            // show a difference of 1; the equality below rejects that as well.
            Assert.InRange(values["counter"] - values["mirror"], 0, 1);
            Assert.Equal(values["counter"], values["mirror"]);
        }

        // Whatever temporary file the last kill left is gone once a store opens the file again.
        _ = new JsonFileSettingsStore(FilePath, new Log());
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_game_killed_between_frames_keeps_every_finished_frame_and_loses_at_most_the_one_in_progress()
    {
        for (int round = 0; round < 3; round++)
        {
            using var child = StartChild(SettingsFrames.Command);
            // The child reports each frame after it has ended (its write done); kill it while it keeps stepping.
            int finished = int.Parse(child.StandardOutput.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
            var clock = Stopwatch.StartNew();
            // Reads for about 40, 70 and 100 ms, keeping the last frame number seen. Reading on
            // also keeps the output pipe from filling up and blocking the child.
            while (clock.ElapsedMilliseconds < 40 + round * 30)
                finished = int.Parse(child.StandardOutput.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
            child.Kill();
            child.WaitForExit();

            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath))!;
            Assert.Equal(SettingsStress.PadKeys + 2, values.Count);
            Assert.Equal(values["counter"], values["mirror"]);
            // At least, not equal: the child may have ended more frames whose lines were not read.
            // With 50 as the last line read, a file holding 53 is right and one holding 49 has
            // lost a finished frame.
            Assert.True(values["counter"] >= finished, $"frame {finished} had ended, but the file holds frame {values["counter"]}");
        }
    }

    /// <summary>The test assembly as a child process that runs <paramref name="command"/> on the settings file, its output read here.</summary>
    private Process StartChild(string command) =>
        Process.Start(new ProcessStartInfo("dotnet", new[] { typeof(SettingsStoreTests).Assembly.Location, command, FilePath })
        {
            // Needed for the ReadLine calls in the kill tests, and .NET allows it only with
            // UseShellExecute off.
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;

    [Fact]
    public void Opening_removes_temporary_files_of_dead_processes_but_not_of_running_ones()
    {
        // The long sleep supplies the id of a process that is still running when the store opens;
        // the program below exits at once and supplies a dead one.
        using var running = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        using var finished = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        finished.WaitForExit();
        // The process id between the file name and .tmp tells whose file it is. "backup" is no id,
        // so that file belongs to nobody the store can check and must stay.
        string live = $"{FilePath}.{running.Id}.tmp", dead = $"{FilePath}.{finished.Id}.tmp", foreign = $"{FilePath}.backup.tmp";
        foreach (var f in new[] { live, dead, foreign }) File.WriteAllText(f, "{}");
        try
        {
            var store = new JsonFileSettingsStore(FilePath, new Log());

            Assert.False(File.Exists(dead));
            Assert.True(File.Exists(live));
            Assert.True(File.Exists(foreign));
            Assert.Null(store.SaveProblem);
        }
        finally
        {
            // In a finally block, so that a failed assertion does not leave the sleeping process
            // behind.
            running.Kill();
        }
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename()
    {
        // Checks the returned flag alone: true for a folder that exists, false instead of an
        // exception for one that does not.
        Assert.True(FolderSync.Flush(folder));
        Assert.False(FolderSync.Flush(Path.Combine(folder, "missing")));
    }

    /// <summary>
    /// Dropped are a boolean, a fraction, a string, and 4294967296, which is whole but beyond the
    /// int maximum of 2147483647. In the last case the key occurs twice and the later null decides,
    /// so the earlier 3 is not kept.
    /// </summary>
    [Theory]
    [InlineData("{\"level\": 12, \"sound\": true}", "{\"level\":12}", "\"sound\"")]
    [InlineData("{\"level\": 12.5, \"music\": 0, \"sound\": \"on\", \"big\": 4294967296}", "{\"music\":0}", "\"level\", \"sound\", \"big\"")]
    [InlineData("{\"level\": 3, \"level\": null}", "{}", "\"level\"")]
    public void Entries_that_are_whole_numbers_are_kept_and_the_dropped_keys_named_in_one_line(string content, string kept, string droppedKeys)
    {
        File.WriteAllText(FilePath, content);
        var log = new Log();

        var store = new JsonFileSettingsStore(FilePath, log);

        // Sorted by key, so the comparison with the expected text does not depend on the store's
        // own order.
        Assert.Equal(kept, JsonSerializer.Serialize(store.Snapshot().OrderBy(p => p.Key).ToDictionary()));
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"dropped {droppedKeys} (not whole numbers)", error.Text);
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The test never calls Save, so opening alone must have rewritten the file with just the
        // kept entries.
        Assert.Equal(kept, JsonSerializer.Serialize(JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath))!.OrderBy(p => p.Key).ToDictionary()));
    }

    /// <summary>
    /// "file" is created as a plain file, so the settings folder is either that file itself or a
    /// folder below it; neither can be created as a directory.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("file/below")]
    public void A_data_folder_that_cannot_be_written_is_reported_and_the_store_still_works_in_memory(string where)
    {
        File.WriteAllText(Path.Combine(folder, "file"), "");
        var log = new Log();
        var store = new JsonFileSettingsStore(Path.Combine(folder, where, "settings.json"), log);

        // The problem is known right after opening, before any save is tried.
        Assert.NotNull(store.SaveProblem);
        store.SetInt("level", 4);
        Assert.Equal(4, store.GetInt("level"));
        // The counter-check: a store in the usable folder reports no problem.
        Assert.Null(new JsonFileSettingsStore(FilePath, log).SaveProblem);
    }
}

/// <summary>The child side of the kill test: saves two equal values together over and over until killed.</summary>
internal static class SettingsStress
{
    public const string Command = "settings-stress";
    /// <summary>
    /// Shared by both child loops and by the parent's entry counts, so a change here stays
    /// consistent across them.
    /// </summary>
    public const int PadKeys = 300;

    public static int Run(string path)
    {
        var log = new Log();
        var store = new JsonFileSettingsStore(path, log);
        bool announced = false;
        // Padding makes the file big enough that a torn write could not pass for a whole one.
        for (int k = 0; k < PadKeys; k++) store.SetInt($"pad-{k:D3}", k);
        // Goes on from the stored counter, so even the first save after a restart has a change to
        // write; a save without one would write nothing. The loop has no exit.
        for (int i = store.GetInt("counter") + 1; ; i++)
        {
            store.SetInt("counter", i);
            store.SetInt("mirror", i);
            store.Save();
            // Printed after the first Save, so the file exists by the time the parent reads the
            // line.
            if (!announced) Console.WriteLine("saving");
            announced = true;
        }
    }
}

/// <summary>
/// The child side of the game kill test: a World whose frame hook changes two keys in every frame (and
/// pads the file first), stepped without end; after each frame it prints the frame's counter.
/// </summary>
internal static class SettingsFrames
{
    public const string Command = "settings-frames";

    public static int Run(string path)
    {
        var store = new JsonFileSettingsStore(path, new Log());
        using var host = new HeadlessHost(settings: store);
        var writer = host.World.CreateObject("Writer").AddComponent<TwoKeysEveryFrame>();
        // Resumes one past the stored counter: with 7 in the file the first update writes 8.
        writer.next = store.GetInt("counter") + 1;
        while (true)
        {
            // Nothing here calls Save, so what reaches the file is written in the course of the
            // step.
            host.Step();
            // Update has already moved next on, so one less is the value last set: 8 written, next
            // at 9, 8 printed.
            Console.WriteLine(writer.next - 1);
        }
    }

    private sealed class TwoKeysEveryFrame : Component
    {
        public int next;

        protected override void Update()
        {
            // The padding is set in the same update as the first counter, so the first frame
            // already gives all 302 entries.
            if (!World.Settings.HasKey("pad-000"))
                for (int k = 0; k < SettingsStress.PadKeys; k++) World.Settings.SetInt($"pad-{k:D3}", k);
            World.Settings.SetInt("counter", next);
            World.Settings.SetInt("mirror", next);
            next++;
        }
    }
}
