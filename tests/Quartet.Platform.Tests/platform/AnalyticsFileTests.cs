using System.Text.Json;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quartet-analytics-").FullName;

    private string FilePath => Path.Combine(folder, JsonLinesAnalyticsRecorder.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_events_file_rolls_over_below_its_limit_keeping_one_older_file_and_the_latest_events_in_order()
    {
        const long limit = 2_000;
        // A second recorder on the same file (the next launch) counts what is already there.
        for (int launch = 0; launch < 2; launch++)
        {
            var recorder = new JsonLinesAnalyticsRecorder(FilePath, new Log()) { MaxFileBytes = limit };
            for (int i = 0; i < 60; i++) recorder.Record("engine", "game_start", new Dictionary<string, object?> { ["n"] = launch * 60 + i });
            Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, limit - 1));
        }

        Assert.Equal([JsonLinesAnalyticsRecorder.FileName, JsonLinesAnalyticsRecorder.FileName + ".1"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        var numbers = File.ReadAllLines(FilePath + ".1").Concat(File.ReadAllLines(FilePath))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("n").GetInt32()).ToArray();
        Assert.Equal(Enumerable.Range(120 - numbers.Length, numbers.Length), numbers);
        Assert.InRange(numbers.Length, 20, 119);
    }
}
