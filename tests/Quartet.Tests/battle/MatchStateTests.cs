/*
 * Checks that a new BattleFixture starts the static match state from its initial values whatever
 * an earlier test left behind, and that resource paths map to the right tags.
 */
using Quartet.Game.battle;

namespace Quartet.Tests.battle;

[Collection("GameState")]
public class MatchStateTests
{
    [Fact]
    public void A_fresh_process_and_the_reset_helper_give_the_class_initialisation_values()
    {
        // The first fixture spoils some static fields and is disposed; the second must still see
        // the initial values, such as 300 and not 10 for the castle hit count.
        using (new BattleFixture())
        {
            TarnGameManager.firstGame = false;
            TarnGameManager.maxCastleHitCount = 10;
            TarnGameManager.repeatAddWarrior = 2;
            TarnGameManager.totalEnemyWarrior = 7;
        }
        using var f = new BattleFixture();

        Assert.Equal(
            (false, false, 0, 0, 0, true, 3f, 3, 300, 4.5f, 5f, 0.5f),
            (TarnGameManager.gameStarted, TarnGameManager.isGameOver, TarnGameManager.winner,
             TarnGameManager.totalPlayerWarrior, TarnGameManager.totalEnemyWarrior, TarnGameManager.firstGame,
             TarnGameManager.randomSafeTime, TarnGameManager.maxWarriorHitCount, TarnGameManager.maxCastleHitCount,
             TarnGameManager.overlapAreaRadius, TarnGameManager.stopDistance, TarnGameManager.repeatAddWarrior));
    }

    /// <summary>
    /// Several tags differ from the path: both debris resources share one tag, and the numbered
    /// opponent resources lose their digit. The effects have none, which is expected as null and
    /// not as an empty string.
    /// </summary>
    [Theory]
    [InlineData("playerCastle", "playerCastle")]
    [InlineData("opponentCastle", "opponentCastle")]
    [InlineData("bluePlayer", "bluePlayer")]
    [InlineData("opponentPlayer2", "opponentPlayer")]
    [InlineData("blueBall", "blue")]
    [InlineData("ball2", "opponent")]
    [InlineData("debrisO", "debris")]
    [InlineData("debrisP", "debris")]
    [InlineData("skeleton", "skeleton")]
    [InlineData("e_fire", null)]
    [InlineData("e_poof", null)]
    [InlineData("e_rock", null)]
    public void A_resource_carries_its_tag(string path, string? tag)
    {
        Assert.Contains(path, BattleResources.All);
        Assert.Equal(tag, BattleResources.TagOf(path));
    }
}
