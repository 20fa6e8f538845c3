/*
 * Tests the log against real files in a temporary folder that Dispose deletes. xUnit builds a new
 * instance of the class for each test case, so cases do not share a folder. The tests write inside
 * a using block and read the files only after it, once the log has been disposed.
 */
using Quartet.Platform;

namespace Quartet.Tests.platform;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quartet-log-").FullName;

    private string FilePath => Path.Combine(folder, "quartet.log");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_file_rolls_over_below_the_limit_keeping_one_old_file_and_every_recent_line()
    {
        using (var log = new Log { MaxFileBytes = 4096 })
        {
            log.OpenFile(FilePath);
            // A line holds at least 50 characters, so 500 of them come to more than 25,000 bytes,
            // several times the limit. The file therefore rolls over repeatedly and the oldest
            // lines are lost.
            for (int i = 0; i < 500; i++) log.Info($"line {i:D4} " + new string('x', 40));
        }

        Assert.Equal(new[] { "quartet.log", "quartet.log.1" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, 4095));
        var lines = File.ReadAllLines(FilePath + ".1").Concat(File.ReadAllLines(FilePath)).ToArray();
        Assert.EndsWith("line 0499 " + new string('x', 40), lines[^1]);
        // The two files hold the newest lines without a gap.
        var numbers = lines.Select(l => int.Parse(l[(l.IndexOf("line ", StringComparison.Ordinal) + 5)..][..4])).ToArray();
        // The four padded digits after "line " must count up by one from the first surviving line,
        // which proves that none was dropped or swapped at the rollover.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void A_file_already_over_the_limit_rolls_over_at_the_first_line()
    {
        File.WriteAllText(FilePath, new string('o', 5000) + "\n");
        using (var log = new Log { MaxFileBytes = 4096 })
        {
            log.OpenFile(FilePath);
            log.Info("fresh");
        }
        // The 5000 letters and the newline make 5001 bytes: the old file is moved whole, not
        // trimmed to the limit.
        Assert.Equal(5001, new FileInfo(FilePath + ".1").Length);
        Assert.EndsWith("fresh", Assert.Single(File.ReadAllLines(FilePath)));
    }

    [Theory]
    [InlineData(LogLevel.Info, new[] { "INFO  service started", "ERROR boom", "INFO  stopped" })]
    [InlineData(LogLevel.Debug, new[] { "DEBUG tap", "INFO  service started", "DEBUG service started", "ERROR boom", "INFO  stopped" })]
    [InlineData(LogLevel.Error, new[] { "ERROR boom" })]
    public void The_file_keeps_the_lines_of_its_level_and_above_while_memory_keeps_them_all(LogLevel level, string[] expected)
    {
        string[] inMemory;
        using (var log = new Log { WriteLevel = level })
        {
            log.OpenFile(FilePath);
            log.Debug("tap");
            log.InfoOnce("service started");
            // The repeat is noted at debug level, so it reaches the file only in the Debug row,
            // while memory holds it in every row.
            log.InfoOnce("service started");
            log.Error("boom");
            // Called when the log is disposed, after Lines has been copied, so "stopped" can be in
            // the file but not in inMemory. It counts as an info line and is left out at Error
            // level.
            log.LastLine = () => "stopped";
            inMemory = log.Lines.ToArray();
        }
        Assert.Equal(new[] { "tap", "service started", "service started", "boom" }, inMemory);
        // Each line is "date time LEVEL text"; the stamp is left out here.
        var written = File.Exists(FilePath) ? File.ReadAllLines(FilePath).Select(l => l[24..]).ToArray() : [];
        Assert.Equal(expected, written);
    }
}
