/*
 * Counts results as the test platform raises its events, and prints them from two places: a
 * repeating timer during the run and the completion handler at its end. Initialize has to come
 * first, because it subscribes the handlers and starts the timer. Timer ticks run on other threads
 * than the events may, so the counts, names and skip reasons are used under one lock.
 */
using System.Diagnostics;
using Microsoft.VisualStudio.TestPlatform.ObjectModel;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Client;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Logging;

namespace Quartet.TestLogger;

/// <summary>
/// Reports a test run on the console so that a long run is never silent: every few seconds a line with
/// the counts so far and the last test that finished, and at the end the counts with the skipped tests
/// grouped by their reason. Failures are left to the runner's own report.
/// </summary>
[FriendlyName(FriendlyName)]
[ExtensionUri(Uri)]
public sealed class ProgressLogger : ITestLoggerWithParameters
{
    public const string FriendlyName = "quartet";
    public const string Uri = "logger://quartet/progress";

    private readonly object gate = new();
    /// <summary>
    /// Runs from construction, so the times printed include whatever passes before the first test.
    /// </summary>
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Dictionary<string, List<string>> skippedByReason = new();
    private TimeSpan every = TimeSpan.FromSeconds(15);
    private TimeSpan lastLine;
    private Timer? timer;
    private string assembly = "tests";
    private string lastTest = "";
    private int passed, failed, skipped;

    public void Initialize(TestLoggerEvents events, string testRunDirectory) => Initialize(events, new Dictionary<string, string?>());

    public void Initialize(TestLoggerEvents events, Dictionary<string, string?> parameters)
    {
        // A missing, unreadable, zero or negative value leaves the default of 15 seconds.
        if (parameters.TryGetValue("ProgressSeconds", out var text) && int.TryParse(text, out int seconds) && seconds > 0)
            every = TimeSpan.FromSeconds(seconds);
        events.TestRunStart += (_, e) =>
        {
            // Gives lines printed before any result a name; from then on OnResult takes the name
            // from each result's own source.
            if (e.TestRunCriteria.Sources?.FirstOrDefault() is { } source) lock (gate) assembly = Path.GetFileNameWithoutExtension(source);
        };
        events.TestResult += OnResult;
        events.TestRunComplete += OnComplete;
        // The first tick comes after one full interval. The field keeps the timer reachable, so it
        // is not collected during the run, and lets OnComplete stop it.
        timer = new Timer(_ => Tick(), null, every, every);
    }

    private void OnResult(object? sender, TestResultEventArgs e)
    {
        var result = e.Result;
        lock (gate)
        {
            assembly = Path.GetFileNameWithoutExtension(result.TestCase.Source);
            lastTest = ShortName(result.TestCase.FullyQualifiedName);
            // Any other outcome still updates the last test's name but adds to no count.
            switch (result.Outcome)
            {
                case TestOutcome.Passed: passed++; break;
                case TestOutcome.Failed: failed++; break;
                case TestOutcome.Skipped:
                    skipped++;
                    var reason = OneLine(result.ErrorMessage) ?? "no reason given";
                    // One list per reason, with a name added for each result, so its length is the
                    // number of skipped cases even where names repeat.
                    if (!skippedByReason.TryGetValue(reason, out var names)) skippedByReason[reason] = names = new();
                    names.Add(lastTest);
                    break;
            }
        }
    }

    private void Tick()
    {
        lock (gate)
        {
            // Ticks can be delayed and then arrive close together; one that follows the last line
            // too soon prints nothing. The 100 ms of slack lets a slightly early tick through: at
            // 15 seconds, 14.95 prints and 14.8 does not.
            if (clock.Elapsed - lastLine < every - TimeSpan.FromMilliseconds(100)) return;
            lastLine = clock.Elapsed;
            int done = passed + failed + skipped;
            string last = done == 0 ? "starting" : $"last done: {lastTest}";
            Console.WriteLine($"  {assembly} {Clock(clock.Elapsed)}  {done} done ({passed} passed, {failed} failed, {skipped} skipped); {last}");
        }
    }

    private void OnComplete(object? sender, TestRunCompleteEventArgs e)
    {
        timer?.Dispose();
        lock (gate)
        {
            Console.WriteLine($"  {assembly} finished in {Clock(clock.Elapsed)}: {passed} passed, {failed} failed, {skipped} skipped");
            foreach (var (reason, names) in skippedByReason.OrderByDescending(p => p.Value.Count))
            {
                var tests = names.Distinct().ToList(); // the cases of one theory share a name here
                // Five distinct names become "A, B, C and 2 more". The count printed before them
                // is of cases, so it can exceed the number of names.
                string which = tests.Count <= 3 ? string.Join(", ", tests) : $"{string.Join(", ", tests.Take(3))} and {tests.Count - 3} more";
                Console.WriteLine($"  {assembly} skipped {names.Count}: {reason} ({which})");
            }
        }
    }

    /// <summary>"Class.Method(args)" without the namespace.</summary>
    private static string ShortName(string fullyQualified)
    {
        // Arguments may contain dots, so the dots are looked for only ahead of the parenthesis:
        // "N.C.M(1.5)" gives "C.M(1.5)". With fewer than two dots there is no namespace to drop
        // and the name is returned whole.
        int paren = fullyQualified.IndexOf('(');
        string head = paren < 0 ? fullyQualified : fullyQualified[..paren];
        int method = head.LastIndexOf('.');
        int type = method > 0 ? head.LastIndexOf('.', method - 1) : -1;
        return type < 0 ? fullyQualified : fullyQualified[(type + 1)..];
    }

    /// <summary>
    /// Blank text gives null, which lets the caller put its own wording in. The second Trim removes
    /// the carriage return that splitting on '\n' leaves behind.
    /// </summary>
    private static string? OneLine(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var line = text.Trim().Split('\n')[0].Trim();
        return line.Length > 200 ? line[..200] + "…" : line;
    }

    /// <summary>
    /// Minutes run on past the hour: 1 h 2 min 5 s prints as "62:05".
    /// </summary>
    private static string Clock(TimeSpan t) => $"{(int)t.TotalMinutes}:{t.Seconds:00}";
}
