using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The castle battle's records in the settings store, each an integer updated when a match ends: matches
/// played, won and lost, the current and the best run of wins, the fastest win in seconds (0 before the
/// first), and whether the player has ever won (which retires the battle's attack hint).
/// </summary>
public sealed class BattleRecords
{
    public const string WonOnceKey = "battleWonOnce";
    public const string PlayedKey = "stat_battle_played";
    public const string WonKey = "stat_battle_won";
    public const string LostKey = "stat_battle_lost";
    public const string StreakKey = "stat_battle_streak";
    public const string BestStreakKey = "stat_battle_best_streak";
    public const string FastestWinKey = "stat_battle_fastest";

    internal BattleRecords(ISettingsStore store)
    {
        WonOnce = new NumberSetting(store, WonOnceKey);
        Played = new CounterSetting(store, PlayedKey);
        Won = new CounterSetting(store, WonKey);
        Lost = new CounterSetting(store, LostKey);
        Streak = new NumberSetting(store, StreakKey);
        BestStreak = new NumberSetting(store, BestStreakKey);
        FastestWin = new NumberSetting(store, FastestWinKey);
    }

    /// <summary>1 once the player has won a match, else 0.</summary>
    public NumberSetting WonOnce { get; }

    public CounterSetting Played { get; }

    public CounterSetting Won { get; }

    public CounterSetting Lost { get; }

    /// <summary>Wins in a row up to the last match (0 after a loss).</summary>
    public NumberSetting Streak { get; }

    public NumberSetting BestStreak { get; }

    /// <summary>Seconds of play of the quickest win, 0 while there is none.</summary>
    public NumberSetting FastestWin { get; }

    public bool HasWon => WonOnce.Value > 0;

    /// <summary>A finished match (a given-up one is a loss) that lasted <paramref name="seconds"/> of play.</summary>
    public void MatchEnded(bool won, float seconds)
    {
        Played.Add();
        if (!won)
        {
            Lost.Add();
            Streak.Set(0);
            return;
        }
        Won.Add();
        WonOnce.Set(1);
        int streak = Streak.Set((int)Math.Min(int.MaxValue, (long)Streak.Value + 1));
        if (streak > BestStreak.Value) BestStreak.Set(streak);
        int whole = Math.Max(1, (int)MathF.Round(seconds));
        if (FastestWin.Value == 0 || whole < FastestWin.Value) FastestWin.Set(whole);
    }
}
