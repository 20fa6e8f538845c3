using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.assist;

/// <summary>
/// The player's statistics, kept as integers in the settings store and updated as they happen: levels
/// cleared, pictures completed, moves made, seconds played on the board, and the current and best
/// streak of levels cleared without undo or hint. Also the fewest moves per catalogue row.
/// </summary>
public static class PlayerStats
{
    public const string LevelsKey = "stat_levels";
    public const string PicturesKey = "stat_pictures";
    public const string MovesKey = "stat_moves";
    public const string SecondsKey = "stat_seconds";
    public const string StreakKey = "stat_streak";
    public const string BestStreakKey = "stat_best_streak";

    /// <summary>The settings key of the fewest moves that cleared catalogue row <paramref name="row"/>.</summary>
    public static string BestKey(int row) => "best_" + row;

    public static int Get(ISettingsStore store, string key) => store.GetInt(key, 0);

    /// <summary>Adds to a counter, saturating instead of overflowing.</summary>
    public static void Add(ISettingsStore store, string key, int amount) => CounterSetting.Add(store, key, amount);

    /// <summary>A level was cleared: counts it and extends the streak, or ends the streak when undo or a hint helped.</summary>
    public static void LevelCleared(ISettingsStore store, bool assisted)
    {
        Add(store, LevelsKey, 1);
        if (assisted)
        {
            store.SetInt(StreakKey, 0);
            return;
        }
        Add(store, StreakKey, 1);
        int streak = store.GetInt(StreakKey, 0);
        if (streak > store.GetInt(BestStreakKey, 0)) store.SetInt(BestStreakKey, streak);
    }

    /// <summary>
    /// Records the moves that cleared catalogue row <paramref name="row"/>: returns the best before this
    /// clear (0 when there was none) and whether this clear is a new best.
    /// </summary>
    public static (int PreviousBest, bool NewBest) RecordMoves(ISettingsStore store, int row, int moves)
    {
        var key = BestKey(row);
        int previous = store.HasKey(key) ? store.GetInt(key) : 0;
        bool newBest = previous <= 0 || moves < previous;
        if (newBest) store.SetInt(key, moves);
        return (previous, newBest);
    }

    /// <summary>"1 h 05 min", "12 min 30 s" or "45 s".</summary>
    public static string FormatDuration(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        if (h > 0) return $"{h} h {m:00} min";
        if (m > 0) return $"{m} min {s:00} s";
        return $"{s} s";
    }
}
