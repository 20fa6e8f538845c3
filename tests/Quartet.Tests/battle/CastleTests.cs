/*
 * Stands castles on the bare field of FieldFixture and checks their health, their bars, their fall
 * and what they leave behind. The usual order is to place a castle, step a frame, call StartMatch,
 * which raises the PlaceBars event, and then throw balls at it. StartMatch and EndMatch write the
 * static flags that decide whether a hit counts. Health is read from the castle's progress bar,
 * which does not exist before PlaceBars.
 */
using System.Numerics;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Tests.battle;

[Collection("GameState")]
public class CastleTests
{
    /// <summary>
    /// The point the balls aim at, one unit above the origin where most of these castles stand.
    /// </summary>
    private static readonly Vector3 Wall = new(0, 1, 0);

    /// <summary>
    /// Valid only after StartMatch, since the bar is null until PlaceBars has reached the castle.
    /// </summary>
    private static int Health(TarnHomeManager c) => c.healthProgressBar!.currentCount;

    [Fact]
    public void PlaceBars_fills_the_health_bar_to_the_castles_health_and_hides_the_other_bar()
    {
        using var f = new FieldFixture();
        var castle = f.Castle(player: false, Vector3.Zero);
        f.Step();
        Assert.Null(castle.healthProgressBar);
        f.StartMatch(castleHealth: 120);
        var bar = castle.healthProgressBar!;
        Assert.Same(castle.blueProgressBar!.GetComponent<SpriteProgressBar>(), bar);
        Assert.Equal((120, 120, false), (bar.currentCount, bar.maxCount, bar.Regenerate));
        Assert.False(castle.opponentProgressBar!.ActiveSelf);
        // A full bar sits at offset zero; losing health slides it towards minus its length.
        Assert.Equal(Vector3.Zero, bar.currentHealthBar!.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Own_side_balls_take_nothing_and_are_not_removed(bool playerCastle, bool playerBall)
    {
        using var f = new FieldFixture();
        var castle = f.Castle(playerCastle, Vector3.Zero);
        f.Step();
        f.StartMatch(castleHealth: 10);
        // At 15 units per second and 60 frames per second a ball moves 0.25 units a frame, so the
        // 6 frames below are enough for 1.5 of the 2 units.
        var ball = f.Ball(playerBall, Wall, distance: 2f);
        f.Step(6);
        Assert.Equal(10, Health(castle));
        Assert.False(ball.IsDestroyed);
    }

    [Fact]
    public void A_counted_hit_squashes_the_look_briefly()
    {
        using var f = new FieldFixture();
        var castle = f.Castle(player: true, Vector3.Zero);
        f.Step();
        f.StartMatch(castleHealth: 10);
        f.Ball(playerBall: false, Wall, distance: 2f);
        f.Step(10);
        Assert.Equal(9, Health(castle));
        // Ten frames in, the squash must still be visible; half a second later the scale has to be
        // exactly one again, not merely close to it.
        Assert.True(castle.m_Renderer!.Transform.LocalScale.Y < 1);
        f.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, castle.m_Renderer.Transform.LocalScale);
    }

    public static TheoryData<string> Moments => new() { "before ready", "after the end", "at health 0" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Enemy_balls_do_nothing_before_the_match_is_ready_after_its_end_and_at_health_0(string moment)
    {
        using var f = new FieldFixture();
        var castle = f.Castle(player: true, Vector3.Zero);
        f.Step();
        if (moment != "before ready") f.StartMatch(castleHealth: 5);
        if (moment == "after the end") f.EndMatch(winner: 2);
        // The count is set directly, so the castle is at 0 without any ball having hit it.
        if (moment == "at health 0") castle.healthProgressBar!.currentCount = 0;
        // Before the match is ready there is no bar, and -1 stands for that. Comparing it again
        // afterwards also shows that the ball did not bring a bar into being.
        int before = castle.healthProgressBar?.currentCount ?? -1;
        var ball = f.Ball(playerBall: false, Wall, distance: 2f);
        f.Step(6);
        Assert.Equal(before, castle.healthProgressBar?.currentCount ?? -1);
        Assert.False(ball.IsDestroyed);
    }

    [Theory]
    [InlineData(true, BattleTags.EnemyCaptured, "debrisP")]
    [InlineData(false, BattleTags.PlayerCaptured, "debrisO")]
    public void A_castle_of_health_1_falls_at_its_next_step_after_one_enemy_hit(bool player, string captured, string debris)
    {
        using var f = new FieldFixture();
        var castle = f.Castle(player, new Vector3(1, 0, 2));
        // A warrior of the attacking side, about 15 units away, is set to throwing by hand; the
        // castle's fall must end that animation.
        var warrior = f.Warrior(player: !player, new Vector3(12, 0, 12));
        f.Step();
        f.StartMatch(castleHealth: 1);
        var animator = warrior.GetComponent<AnimationController>()!;
        animator.SetBool(BattleAnimation.Throw, true);
        var ball = f.Ball(playerBall: !player, new Vector3(1, 1, 2), distance: 2f);

        // The hit itself only takes the health to 0 and removes the ball. The castle still stands
        // at this point and falls in the step that follows.
        Assert.True(f.Host.StepUntil(() => castle.healthProgressBar!.currentCount == 0, 10));
        Assert.True(ball.IsDestroyed);
        Assert.False(castle.SceneObject.IsDestroyed);
        f.Step();
        Assert.Equal(captured, castle.SceneObject.Tag);
        Assert.True(castle.SceneObject.IsDestroyed);
        Assert.Equal(1, f.CountNamed(debris));
        Assert.Equal(1, f.Count(BattleTags.Debris));
        Assert.Equal(1, f.CountNamed(Game.battle.BattleResources.Rock));
        // The debris has to lie where the castle stood, which is why this castle is placed away
        // from the origin.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2), f.World.FindWithTag(BattleTags.Debris)!.Transform.Position) < 1e-4f);
        Assert.False(animator.GetBool(BattleAnimation.Throw));

        // Further steps make no second fall.
        f.Step(10);
        Assert.Equal(1, f.Count(BattleTags.Debris));
    }

    [Fact]
    public void Health_never_goes_below_0_and_the_bar_never_below_empty()
    {
        using var f = new FieldFixture();
        var castle = f.Castle(player: false, Vector3.Zero);
        f.Step();
        f.StartMatch(castleHealth: 2);
        // Three balls fly side by side at Z -0.4, 0 and 0.4 against a health of 2, so one hit more
        // than the castle can take arrives. Balls do not collide with each other on this field.
        for (int i = 0; i < 3; i++) f.Ball(playerBall: true, Wall + new Vector3(0, 0, i * 0.4f - 0.4f), distance: 2f);
        f.Step(4);
        Assert.Equal(0, Health(castle));
        Assert.Equal(-Game.battle.SpriteProgressBar.Length, castle.healthProgressBar!.currentHealthBar!.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_ball_counts_once_even_when_it_touches_a_warrior_and_a_castle_in_one_step()
    {
        using var f = new FieldFixture();
        var castle = f.Castle(player: true, Vector3.Zero);
        var warrior = f.Warrior(player: true, new Vector3(-1.4f, 0, 0));
        f.Step();
        f.StartMatch(castleHealth: 10);
        // The throw waits until randomSafeTime has passed, so that span cannot decide the result.
        f.StepSeconds(TarnGameManager.randomSafeTime + 0.1f);
        // The ball starts at X -1.1, between the castle at 0 and the warrior at -1.4, close to
        // both.
        f.Ball(playerBall: false, new Vector3(-1.4f, 0.5f, 0), distance: 0.3f);
        f.Step(4);
        // Lost health and the warrior's hits are added up, because either may take the ball: 1 + 0
        // or 0 + 1 passes, 1 + 1 does not.
        Assert.Equal(1, (10 - Health(castle)) + warrior.totalShoot);
    }

    [Fact]
    public void A_removed_castle_releases_its_material_copies_and_stops_listening()
    {
        using var f = new FieldFixture();
        var castle = f.Castle(player: true, Vector3.Zero);
        f.Step();
        var renderers = castle.flags.Append(castle.m_Renderer!).Append(castle.m_SRenderer!).ToList();
        // Writing a colour goes through each renderer's Material, so all of them are in use before
        // the castle is destroyed.
        foreach (var r in renderers) r.Material.SetColor("_Color", Color.White);
        f.World.DestroyNow(castle.SceneObject);
        Assert.All(renderers, r => Assert.True(r.Material.IsReleased));
        // This raises PlaceBars after the castle is gone; a listener left behind would run on a
        // destroyed castle and could show up as a failure in the log.
        f.StartMatch();
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Contains("failed"));
    }
}
