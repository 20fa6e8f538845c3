/*
 * Tests the JSON-lines event recorder against real files in a temporary folder. One test writes
 * more than the size limit allows, through two recorders in turn, and reads both files back to see
 * which events survived; the other writes a single event and checks the JSON kind of its
 * parameters. xUnit builds a new instance per test, so the tests don't share a folder, and Dispose
 * removes it.
 */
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
            // Numbers run on across launches, 0 to 59 and then 60 to 119, so a gap or a swap shows
            // up later.
            for (int i = 0; i < 60; i++) recorder.Record("engine", "game_start", new Dictionary<string, object?> { ["n"] = launch * 60 + i });
            Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, limit - 1));
        }

        Assert.Equal([JsonLinesAnalyticsRecorder.FileName, JsonLinesAnalyticsRecorder.FileName + ".1"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        // The ".1" file holds the older events, so it is read first to get them in the order of
        // writing.
        var numbers = File.ReadAllLines(FilePath + ".1").Concat(File.ReadAllLines(FilePath))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("n").GetInt32()).ToArray();
        // The survivors must be an unbroken run ending at 119: if 30 lines are left, they are 90
        // to 119.
        Assert.Equal(Enumerable.Range(120 - numbers.Length, numbers.Length), numbers);
        // Fewer than 120 proves that old events were dropped.
        Assert.InRange(numbers.Length, 20, 119);
    }

    private enum Side { Blue }

    [Fact]
    public void Parameters_are_written_as_json_values_and_a_value_of_another_type_as_its_text()
    {
        var recorder = new JsonLinesAnalyticsRecorder(FilePath, new Log());
        recorder.Record("engine", "mixed", new Dictionary<string, object?>
        {
            ["int"] = 3,
            ["long"] = 4L,
            ["float"] = 0.5f,
            ["double"] = 1.25,
            ["bool"] = true,
            ["text"] = "a\"b",
            ["none"] = null,
            ["side"] = Side.Blue,
            ["point"] = new System.Numerics.Vector2(1, 2),
        });
        // Single also checks that one event makes one line.
        var p = JsonDocument.Parse(File.ReadAllLines(FilePath).Single()).RootElement.GetProperty("parameters");
        Assert.Equal(3, p.GetProperty("int").GetInt32());
        Assert.Equal(4, p.GetProperty("long").GetInt64());
        Assert.Equal(0.5, p.GetProperty("float").GetDouble());
        Assert.Equal(1.25, p.GetProperty("double").GetDouble());
        Assert.True(p.GetProperty("bool").GetBoolean());
        Assert.Equal("a\"b", p.GetProperty("text").GetString());
        Assert.Equal(JsonValueKind.Null, p.GetProperty("none").ValueKind);
        Assert.Equal("Blue", p.GetProperty("side").GetString());
        Assert.Equal(new System.Numerics.Vector2(1, 2).ToString(), p.GetProperty("point").GetString());
    }
}
