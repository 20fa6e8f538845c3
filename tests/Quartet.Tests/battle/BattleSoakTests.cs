using Quartet.Game.autoplay;

namespace Quartet.Tests.battle;

[Collection("GameState")]
public class BattleSoakTests
{
    /// <summary>
    /// A hundred matches played by the automatic player through the pointer, each with its interstitial
    /// between them. Castles of health 10 keep the matches short (about 8 s of play each); the soak at the
    /// scene's health is the bench command bench-battle.
    /// </summary>
    [Fact]
    public void A_hundred_matches_all_end_with_a_result_without_errors_negative_reserves_or_growing_memory()
    {
        var report = new BattleSoak { Seed = 11, CastleHealth = 10, MatchLimitSeconds = 120 }.Run(100);

        Assert.True(report.Matches == 100 && report.WithoutResult == 0, report.ToString());
        Assert.Equal(100, report.Won + report.Lost);
        Assert.True(report.ErrorLines == 0, string.Join("\n", report.Errors));
        Assert.True(report.LowestReserve >= 0, report.ToString());
        Assert.True(report.MemoryAtEnd - report.MemoryAtMatch10 < 4 * 1024 * 1024, report.ToString());
    }
}
