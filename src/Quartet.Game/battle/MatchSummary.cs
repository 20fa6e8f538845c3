using System.Globalization;

namespace Quartet.Game.battle;

/// <summary>
/// A finished match in numbers, as the result panel shows it: the castles left on each side, the
/// warriors each side dropped, the seconds of play (from the field being ready to the end), and the
/// hits the player's balls landed on the opponent's castles against the health those castles began
/// with. On a loss it picks one line of advice from what happened.
/// </summary>
public sealed record MatchSummary(
    bool Won,
    bool GaveUp,
    int PlayerCastles,
    int OpponentCastles,
    int PlayerDrops,
    int OpponentDrops,
    int PlayerHits,
    int OpponentHealth,
    float Seconds)
{
    public const string GaveUpAdvice = "A restart counts as a loss\nin your record";
    public const string NoDropsAdvice = "Hold the pointer on the field\nto send your warriors";
    public const string FewDropsAdvice = "Hold longer: red sent more than\ntwice as many warriors";
    public const string FewHitsAdvice = "Most of your warriors never\nreached a red castle";
    public const string CloseAdvice = "So close: the red castles\nwere nearly down";
    public const string SlowAdvice = "Red was quicker this time: keep\nholding in front of a red castle";

    /// <summary>The share of the opponent's castle health left under which a loss was close.</summary>
    public const float CloseShare = 0.25f;

    /// <summary>
    /// The advice of a loss, null for a win. In this order: a given-up match; no warrior sent; far fewer
    /// warriors sent than the opponent's; fewer hits on red castles than one for every two warriors
    /// (most warriors spent themselves short of a castle); red castles nearly down; else red was quicker.
    /// </summary>
    public string? Advice
    {
        get
        {
            if (Won) return null;
            if (GaveUp) return GaveUpAdvice;
            if (PlayerDrops == 0) return NoDropsAdvice;
            if ((long)PlayerDrops * 2 < OpponentDrops) return FewDropsAdvice;
            if ((long)PlayerHits * 2 < PlayerDrops) return FewHitsAdvice;
            if (OpponentHealth > 0 && OpponentHealth - PlayerHits <= OpponentHealth * CloseShare) return CloseAdvice;
            return SlowAdvice;
        }
    }

    /// <summary>The seconds of play as "0:48" or "12:05".</summary>
    public string Time
    {
        get
        {
            int seconds = (int)MathF.Round(MathF.Max(0, Seconds));
            return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
        }
    }
}
