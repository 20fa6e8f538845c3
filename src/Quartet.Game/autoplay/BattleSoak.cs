using System.Diagnostics;
using Quartet.Game.battle;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.autoplay;

/// <summary>What a soak of battle matches found.</summary>
public sealed record BattleSoakReport(
    int Matches,
    int Won,
    int Lost,
    int WithoutResult,
    int ErrorLines,
    int LowestReserve,
    double MedianMatchSeconds,
    double LongestMatchSeconds,
    long MemoryAtMatch10,
    long MemoryAtEnd,
    int PeakWarriors,
    double MedianStepMsAtPeak,
    IReadOnlyList<string> Errors)
{
    public override string ToString() =>
        $"{Matches} matches: {Won} won, {Lost} lost, {WithoutResult} without a result; {ErrorLines} error lines; lowest reserve {LowestReserve}; " +
        $"match length median {MedianMatchSeconds:F1} s, longest {LongestMatchSeconds:F1} s; managed memory after match 10 {MemoryAtMatch10 / 1024} KiB, at the end {MemoryAtEnd / 1024} KiB; " +
        $"busiest frame {PeakWarriors} warriors, step median there {MedianStepMsAtPeak:F2} ms";
}

/// <summary>
/// Plays matches of the castle battle headless with the automatic player, from the menu through each
/// match, its result and the interstitial, and reports what it saw. <see cref="CastleHealth"/> makes
/// matches shorter for quick soaks.
/// </summary>
public sealed class BattleSoak
{
    public int Seed { get; init; } = 1;

    /// <summary>Every castle's health (the tuning field), or null for the scene's value.</summary>
    public int? CastleHealth { get; init; }

    /// <summary>A match that has not ended after this many seconds of play counts as one without a result, and the soak stops.</summary>
    public float MatchLimitSeconds { get; init; } = 240;

    /// <summary>Called once per frame with the host, for a caller that measures more.</summary>
    public Action<HeadlessHost>? EachFrame { get; init; }

    public BattleSoakReport Run(int matches)
    {
        QuartetGame.ResetStatics();
        using var host = new HeadlessHost(seed: Seed, install: w =>
        {
            QuartetGame.Install(w);
            AutoPlayer.Enable(w);
        });
        var world = host.World;
        world.Services.Get<IAdvertising>().Initialize("", testMode: true);
        world.MainThread.WaitForBackground(TimeSpan.FromSeconds(10));
        host.LoadScene(SceneNames.Battle);
        var manager = world.FindComponent<TarnGameManager>()!;
        if (CastleHealth is { } health && manager.maxHomeHitCountIF is { } field) field.Text = health.ToString(System.Globalization.CultureInfo.InvariantCulture);

        int won = 0, lost = 0, none = 0, timedOut = 0, lowest = int.MaxValue, peak = 0;
        long memory10 = 0;
        var lengths = new List<double>();
        var clock = new Stopwatch();
        var peakTimes = new List<double>();
        var window = new Queue<double>();
        bool running = false;
        double startedAt = 0;
        for (int played = 0; played < matches;)
        {
            clock.Restart();
            host.RunFrame();
            double ms = clock.Elapsed.TotalMilliseconds;
            EachFrame?.Invoke(host);
            lowest = Math.Min(lowest, Math.Min(TarnGameManager.totalPlayerWarrior, TarnGameManager.totalEnemyWarrior));

            int warriors = world.FindAllWithTag(BattleTags.BluePlayer).Count + world.FindAllWithTag(BattleTags.OpponentPlayer).Count;
            window.Enqueue(ms);
            if (window.Count > 60) window.Dequeue();
            if (warriors > peak)
            {
                peak = warriors;
                peakTimes = window.ToList();
            }

            if (TarnGameManager.gameStarted && !running)
            {
                running = true;
                startedAt = world.Time.GameTime;
            }
            else if (running && !TarnGameManager.gameStarted)
            {
                running = false;
                played++;
                lengths.Add(world.Time.GameTime - startedAt);
                if (manager.matchResultText?.Text == TarnGameManager.WonText) won++;
                else if (manager.matchResultText?.Text == TarnGameManager.LostText) lost++;
                else none++;
                if (played == 10) memory10 = GC.GetTotalMemory(forceFullCollection: true);
            }
            else if (running && world.Time.GameTime - startedAt > MatchLimitSeconds)
            {
                none++;
                timedOut++;
                break;
            }
        }
        var errors = world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        lengths.Sort();
        peakTimes.Sort();
        return new BattleSoakReport(
            lengths.Count + timedOut, won, lost, none, errors.Count, lowest,
            lengths.Count > 0 ? lengths[lengths.Count / 2] : 0, lengths.Count > 0 ? lengths[^1] : 0,
            memory10, GC.GetTotalMemory(forceFullCollection: true), peak,
            peakTimes.Count > 0 ? peakTimes[peakTimes.Count / 2] : 0, errors.Take(5).ToList());
    }
}
