using System.Diagnostics;
using System.Text.Json;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quartet-settings-").FullName;

    private string FilePath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_survive_a_reopen_and_an_absent_key_gives_the_default()
    {
        var log = new Log();
        var store = new JsonFileSettingsStore(FilePath, log);
        Assert.False(store.HasKey("level"));
        Assert.Equal(7, store.GetInt("level", 7));
        store.SetInt("level", 42);
        store.SetInt("sound", 0);

        var reopened = new JsonFileSettingsStore(FilePath, log);
        Assert.Equal(42, reopened.GetInt("level"));
        Assert.Equal(0, reopened.GetInt("sound", 1));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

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
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        store.SetInt("level", 1);
        Assert.Equal(1, new JsonFileSettingsStore(FilePath, log).GetInt("level"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_never_throws()
    {
        var log = new Log();
        Directory.CreateDirectory(FilePath); // a folder where the file should be: the rename fails
        var store = new JsonFileSettingsStore(Path.Combine(FilePath), log);

        store.SetInt("level", 5);

        Assert.Equal(5, store.GetInt("level"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not be saved"));
    }

    [Fact]
    public void A_process_killed_while_saving_leaves_the_old_or_the_new_content()
    {
        string testAssembly = typeof(SettingsStoreTests).Assembly.Location;
        for (int round = 0; round < 4; round++)
        {
            var start = new ProcessStartInfo("dotnet", new[] { testAssembly, SettingsStress.Command, FilePath })
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            using var child = Process.Start(start)!;
            // Wait until the child has saved once and goes on saving, then kill it mid-write.
            string? ready = child.StandardOutput.ReadLine();
            Assert.Equal("saving", ready);
            Thread.Sleep(30 + round * 25);
            child.Kill();
            child.WaitForExit();

            // Each save changes one key, so the file holds a whole save: the mirror equals the counter or trails it by one.
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath))!;
            Assert.Equal(SettingsStress.PadKeys + 2, values.Count);
            Assert.InRange(values["counter"] - values["mirror"], 0, 1);
        }
    }
}

/// <summary>The child side of the kill test: saves two equal values over and over until killed.</summary>
internal static class SettingsStress
{
    public const string Command = "settings-stress";
    public const int PadKeys = 300;

    public static int Run(string path)
    {
        var log = new Log();
        var store = new JsonFileSettingsStore(path, log);
        bool announced = false;
        // Padding makes the file big enough that a torn write could not pass for a whole one.
        for (int k = 0; k < PadKeys; k++) store.SetInt($"pad-{k:D3}", k);
        for (int i = store.GetInt("counter") + 1; ; i++)
        {
            store.SetInt("counter", i);
            store.SetInt("mirror", i);
            if (!announced) Console.WriteLine("saving");
            announced = true;
        }
    }
}
