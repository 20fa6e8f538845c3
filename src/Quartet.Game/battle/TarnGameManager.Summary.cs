using Quartet.Game.shell;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// What the player learns around a match: the attack hint made for each match until the player has won
/// once, the match's numbers and advice on the result panel with the countdown to the menu, the battle's
/// records, and the lobby cleared of rubble when the menu comes back.
/// </summary>
public sealed partial class TarnGameManager
{
    /// <summary>Seconds from a match's end to the menu (the delay of <see cref="OpenMatchPanel"/>).</summary>
    public const float ResultSeconds = 5;

    /// <summary>Makes the scene's tap hint (hidden); the scene sets it. Without it there is no hint.</summary>
    public Func<SceneObject>? makeHint;

    /// <summary>The numbers, advice and countdown under the result text; the scene sets it.</summary>
    public ResultPanel? resultPanel;

    /// <summary>The opponent's drops in the running match.</summary>
    public int opponentDrops;

    /// <summary>The last finished match in numbers, or null before the first.</summary>
    public MatchSummary? LastSummary { get; private set; }

    private float readyAt;
    private int opponentHealthAtReady;

    /// <summary>
    /// A hint for the match about to run while the player has never won, made anew when the last one is
    /// gone (the first drop or a restart removes a match's hint for good); the flow then shows it. Once
    /// the player has won, a hint still left (from a match won without a drop) goes for good.
    /// </summary>
    private void PrepareHint()
    {
        if (PlayerSettings.Of(World).Battle.HasWon)
        {
            if (fingerTouch is not null) World.Destroy(fingerTouch);
            fingerTouch = null;
            return;
        }
        if (fingerTouch is null && makeHint is not null) fingerTouch = makeHint();
    }

    /// <summary>Seconds without a drop after which a player who has never won is shown the hint again.</summary>
    public const float HintAgainSeconds = 5;

    private float lastDropAt;

    /// <summary>
    /// While the player has never won, the hint a drop took away comes back after
    /// <see cref="HintAgainSeconds"/> without a drop, pressing where holding wins now (the next red
    /// castle once the nearest has fallen); the next drop takes it away again.
    /// </summary>
    private void HintAgainWhenIdle()
    {
        if (fingerTouch is not null || makeHint is null || playerDrops == 0 || Now - lastDropAt < HintAgainSeconds) return;
        if (PlayerSettings.Of(World).Battle.HasWon) return;
        fingerTouch = makeHint();
        Show(fingerTouch, true);
    }

    /// <summary>The match is ready: its clock and the opponent's castle health start here.</summary>
    private void BeginSummary()
    {
        readyAt = Now;
        opponentDrops = 0;
        opponentHealthAtReady = StandingHealth(BattleTags.OpponentCastle);
    }

    /// <summary>The match has just ended (the flow has set <see cref="winner"/>): its numbers, the records and the result panel.</summary>
    private void EndSummary(bool gaveUp)
    {
        bool won = winner == 1;
        var summary = new MatchSummary(
            won, gaveUp,
            World.FindAllWithTag(BattleTags.PlayerCastle).Count, World.FindAllWithTag(BattleTags.OpponentCastle).Count,
            playerDrops, opponentDrops,
            Math.Max(0, opponentHealthAtReady - StandingHealth(BattleTags.OpponentCastle)), opponentHealthAtReady,
            Now - readyAt);
        LastSummary = summary;
        var records = PlayerSettings.Of(World).Battle;
        int fastestBefore = records.FastestWin.Value;
        // A match watched again is no new match: the records stay as they are.
        if (Playback is null) records.MatchEnded(won, summary.Seconds);
        resultPanel?.Show(summary, Playback is null ? WinNote(records, fastestBefore) : null, Now + ResultSeconds);
    }

    /// <summary>A line for a win from the records it just made: the first win, a new fastest, or a run of wins.</summary>
    private static string? WinNote(BattleRecords records, int fastestBefore)
    {
        if (records.Won.Value == 1) return "Your first win!";
        if (records.FastestWin.Value < fastestBefore) return "Your fastest win yet";
        if (records.Streak.Value >= 2) return $"{records.Streak.Value} wins in a row";
        return null;
    }

    /// <summary>The health of the castles of one side still standing.</summary>
    private int StandingHealth(string tag)
    {
        int health = 0;
        foreach (var castle in World.FindAllWithTag(tag))
            health += castle.GetComponent<TarnHomeManager>()?.healthProgressBar?.currentCount ?? 0;
        return health;
    }

    /// <summary>The menu is back: the rubble of fallen castles goes with the castles, so nothing lies over the buttons.</summary>
    private void ClearLobby()
    {
        foreach (var o in World.FindAllWithTag(BattleTags.Debris)) World.DestroyNow(o);
    }
}
