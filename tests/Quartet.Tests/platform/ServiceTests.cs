/*
 * Tests the platform services around the game: the main-thread queue, background jobs, the local
 * analytics file and the build settings. The queue tests post work, then call host.Step, which is
 * what runs it, and read the outcome from a list or from the host's log. The analytics and
 * settings tests need no host; they pass in their own file path, log or environment lookup, so the
 * machine they run on does not affect the result.
 */
using System.Text.Json;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class ServiceTests
{
    /// <summary>
    /// Records its hooks in the same list that the posted actions write to, so one list shows the
    /// order of input, posted work and Start.
    /// </summary>
    private sealed class Journal : Component
    {
        public List<string> Lines = new();

        protected override void Start() => Lines.Add("Start");
        protected override void OnTap() => Lines.Add("OnTap");
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_in_order_on_the_stepping_thread_after_input_and_before_start_hooks()
    {
        using var host = new HeadlessHost();
        var journal = host.World.CreateObject("tapped");
        journal.AddComponent(new TapArea());
        var lines = journal.AddComponent(new Journal()).Lines;
        int stepper = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var queue = host.World.MainThread;

        var poster = new Thread(() =>
        {
            // The number is counted from the list when the action runs, so it shows the order of
            // running. Using i would not work, because the lambdas share one loop variable that
            // has reached 3 by then.
            for (int i = 0; i < 3; i++) queue.Post(() => { lines.Add($"posted {lines.Count(l => l.StartsWith("posted"))}"); threads.Add(Environment.CurrentManagedThreadId); });
            // The inner action is posted while the queue is being emptied, so it waits for the
            // next step. Otherwise work that posts itself again could keep a frame from ending.
            queue.Post(() => queue.Post(() => lines.Add("posted while draining")));
            // A throwing action is logged as an error and does not stop the frame: Start still
            // runs after it.
            queue.Post(() => throw new InvalidOperationException("boom"));
        });
        poster.Start();
        // Waiting for the thread makes sure that everything is queued before the step, and the
        // empty list then shows that posting alone runs nothing.
        poster.Join();
        Assert.Empty(lines);

        // Aims at the world origin, where the new object still stands, so the next step sees a tap
        // on it.
        host.HoldPointer(host.World.WorldToScreen(System.Numerics.Vector3.Zero));
        host.Step();
        Assert.Equal(new[] { "OnTap", "posted 0", "posted 1", "posted 2", "Start" }, lines);
        Assert.All(threads, t => Assert.Equal(stepper, t));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));

        host.Step();
        Assert.Equal("posted while draining", lines[^1]);
    }

    [Fact]
    public void Work_that_ran_is_let_go_with_what_it_held()
    {
        using var host = new HeadlessHost();
        // The buffers are created in a separate method so that no local of this test keeps them
        // alive.
        var held = PostHolding(host.World.MainThread, 5);
        host.Step();
        host.Step();
        Assert.Equal(0, host.World.MainThread.PendingCount);
        // A full collection reaches the buffers, which are big enough for the large object heap.
        // One that survives is still referenced somewhere, for instance by a queue that kept its
        // finished actions.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, held.Count(w => w.IsAlive));
    }

    /// <summary>Posts actions that each hold a large buffer (as a finished match's recording is held by its report); weak references to the buffers.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> PostHolding(MainThreadQueue queue, int count)
    {
        var held = new List<WeakReference>();
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop, so each action captures a buffer of its own.
            var buffer = new byte[100_000];
            queue.Post(() => buffer[0]++);
            held.Add(new WeakReference(buffer));
        }
        return held;
    }

    [Fact]
    public void Background_jobs_report_on_the_main_thread_and_a_failing_one_is_logged_without_its_completion()
    {
        using var host = new HeadlessHost();
        var done = new List<string>();
        host.World.MainThread.RunInBackground(async () => await Task.Delay(20), () => done.Add("slow"), "slow job");
        // Throws at once, which must lead to a log line made of the job's name and the exception
        // message, and must skip the completion.
        host.World.MainThread.RunInBackground(() => throw new IOException("no network"), () => done.Add("failed"), "network job");
        // Waits for the jobs to end, yet the list is still empty afterwards: completions are
        // queued and need a step to run.
        Assert.True(host.World.MainThread.WaitForBackground(TimeSpan.FromSeconds(10)));
        Assert.Empty(done);
        host.Step();
        Assert.Equal(new[] { "slow" }, done);
        Assert.Contains("network job failed: no network", host.Log.Lines);
    }

    [Fact]
    public void Analytics_events_are_appended_as_one_json_line_each_with_their_parameters()
    {
        var folder = Directory.CreateTempSubdirectory("quartet-analytics-");
        try
        {
            var path = Path.Combine(folder.FullName, JsonLinesAnalyticsRecorder.FileName);
            var analytics = new LocalEngineAnalytics(new JsonLinesAnalyticsRecorder(path, new Log()));
            analytics.SendGameStart();
            // The quotes and the line break must be escaped in the JSON. A raw line break would
            // split the event and make three lines instead of two.
            analytics.SendLevelStart(3, new Dictionary<string, object?> { ["mode"] = "battle \"quoted\"\n", ["score"] = 2.5 });

            // The recorder has not been closed at this point, so each event must already be in the
            // file when its Send call returns.
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            // An event without parameters still carries an empty parameters object, so readers
            // need not handle a missing one.
            Assert.Equal(("engine", "game_start", 0), (first.RootElement.GetProperty("source").GetString(), first.RootElement.GetProperty("event").GetString(),
                first.RootElement.GetProperty("parameters").EnumerateObject().Count()));
            using var second = JsonDocument.Parse(lines[1]);
            var p = second.RootElement.GetProperty("parameters");
            // level_index comes from the method's first argument and is merged with the entries
            // that the caller supplies.
            Assert.Equal((3, "battle \"quoted\"\n", 2.5), (p.GetProperty("level_index").GetInt32(), p.GetProperty("mode").GetString(), p.GetProperty("score").GetDouble()));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Build_settings_come_from_the_shipped_file_with_environment_overrides_and_problems_named_without_values()
    {
        var log = new Log();
        // A lookup that returns null means no override, which keeps variables set on the test
        // machine out of the result.
        var shipped = BuildSettings.Load(log, environment: _ => null);
        Assert.Empty(shipped.Problems);
        Assert.Equal(86, shipped.AdMediationKey.Length);
        Assert.Equal(0, log.ErrorCount);

        var overrides = new Dictionary<string, string?>
        {
            [BuildSettings.AttributionAppTokenVariable] = "abc123def456",
            [BuildSettings.AdvertisingGameIdVariable] = "12AB567",
        };
        // The dictionary gives null for names it lacks, so the mediation key falls back to the
        // shipped value. "12AB567" has seven characters but not seven digits: it is reported as a
        // problem, yet still kept as the setting.
        var mixed = BuildSettings.Load(log, environment: overrides.GetValueOrDefault);
        Assert.Equal(("abc123def456", "12AB567", shipped.AdMediationKey), (mixed.AttributionAppToken, mixed.AdvertisingGameId, mixed.AdMediationKey));
        Assert.Equal(new[] { "advertisingGameId is missing or not 7 digits" }, mixed.Problems);
        Assert.Equal(new[] { "build setting advertisingGameId is missing or not 7 digits" }, log.Lines);
        // A wrong value could be a misplaced secret, so the text form must not show it.
        Assert.DoesNotContain("12AB567", mixed.ToString());

        // A missing folder does not throw; the result lists four problems instead.
        var empty = BuildSettings.Load(new Log(), folder: Path.GetTempPath() + "/no-such-folder", environment: _ => null);
        Assert.Equal(4, empty.Problems.Count);
    }
}
