/*
 * Runs the look scene headless with a fixed seed until one side's castles decide the match, then
 * checks what is left on the field: an error-free log, one piece of rubble, and surviving warriors
 * in the pose that matches their side's result.
 */
using Quartet.Game.battle;
using Quartet.Game.scenes;
using Quartet.Game.scenes.dev;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Tests.battle;

[Collection("GameState")]
public class LookSceneTests
{
    [Fact]
    public void The_look_scene_fights_until_a_castle_falls_then_winners_dance_and_losers_mourn()
    {
        using var host = new HeadlessHost(seed: 7, install: QuartetGame.Install);
        host.LoadScene(SceneNames.BattleLook);
        // The limit is counted in steps, 60 to a second, so 5400 steps make the 90 s.
        Assert.True(host.StepUntil(() => TarnGameManager.isGameOver, 60 * 90), "a castle fell within 90 s");
        host.StepSeconds(1);
        // The first five error texts become the failure message.
        Assert.True(host.Log.ErrorCount == 0, string.Join("\n", host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).Take(5)));
        Assert.Single(host.World.FindAllWithTag(BattleTags.Debris));
        var warriors = host.World.FindComponents<TarnEnemyController>();
        Assert.NotEmpty(warriors);
        Assert.All(warriors, w => Assert.StartsWith(w.winner == TarnGameManager.winner ? BattleAnimation.Dance : BattleAnimation.Sad, w.GetComponent<AnimationController>()!.CurrentState));
    }
}
