/*
 * Tests a warrior's life on a small field: taking hits, choosing a target, turning and throwing,
 * and what it does when the match ends. FieldFixture places warriors, castles and balls, and the
 * tests step frames and read the warrior's state. Hits count only after the safe period, so the
 * tests of counted hits first step past TarnGameManager.randomSafeTime. Target choice is also
 * compared with LiteralTarget, a plain loop over growing overlap spheres. Distances flown rest on
 * a ball speed of 15 units a second at 60 frames a second.
 */
using System.Numerics;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Tests.battle;

[Collection("GameState")]
public class WarriorTests
{
    /// <summary>
    /// Balls are aimed half a unit above the warrior's position, which lies on the ground, so that
    /// they meet its body.
    /// </summary>
    private static readonly Vector3 Chest = new(0, 0.5f, 0);

    /// <summary>Throws one enemy ball at the warrior and steps until it is gone (taken, or passed and expired).</summary>
    private static SceneObject Hit(FieldFixture f, TarnEnemyController warrior, bool playerBall)
    {
        var ball = f.Ball(playerBall, warrior.Transform.Position + Chest);
        f.Step(4);
        return ball;
    }

    [Fact]
    public void A_players_warrior_survives_three_counted_hits_and_falls_at_the_fourth()
    {
        using var f = new FieldFixture();
        var warrior = f.Warrior(player: true, new Vector3(2, 0, 2));
        // The extra 0.1 s makes sure that the safe period is over; a hit inside it would not count
        // and would shift the numbers below.
        f.StepSeconds(TarnGameManager.randomSafeTime + 0.1f);
        Assert.False(warrior.inSafe);

        for (int hit = 1; hit <= 3; hit++)
        {
            var ball = Hit(f, warrior, playerBall: false);
            Assert.True(ball.IsDestroyed);
            Assert.Equal(hit, warrior.totalShoot);
            Assert.False(warrior.SceneObject.IsDestroyed);
        }
        // The limit of three is the number of hits survived, so the warrior falls when the count
        // passes it, not when it reaches it.
        Hit(f, warrior, playerBall: false);

        Assert.True(warrior.SceneObject.IsDestroyed);
        Assert.Equal(1, f.Count(BattleTags.Skeleton));
        var skeleton = f.World.FindWithTag(BattleTags.Skeleton)!;
        Assert.True(Vector3.Distance(new Vector3(2, 0, 2), skeleton.Transform.Position) < 1e-3f);
        // Lying down: the skeleton's own +z points up.
        Assert.True(Vector3.Transform(Vector3.UnitZ, skeleton.Transform.Rotation).Y > 0.999f);
    }

    [Fact]
    public void Hits_in_the_safe_period_are_absorbed_without_counting()
    {
        using var f = new FieldFixture();
        var warrior = f.Warrior(player: false, new Vector3(-2, 0, 1));
        // A single step lets the warrior start but leaves it in its safe period. The five hits
        // take 20 more frames, and the check of inSafe below confirms that they all fell within
        // it.
        f.Step();
        for (int i = 0; i < 5; i++)
        {
            var ball = Hit(f, warrior, playerBall: true);
            Assert.True(ball.IsDestroyed);
        }
        Assert.True(warrior.inSafe);
        Assert.Equal(0, warrior.totalShoot);
        Assert.False(warrior.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Each case differs from a counting hit in one respect: the first ball comes from the
    /// warrior's own side, the second is an enemy ball moved to layer 0. The text only labels the
    /// case.
    /// </summary>
    [Theory]
    [InlineData(true, "own side")]
    [InlineData(false, "other layer")]
    public void Own_side_balls_and_other_layers_pass_without_effect(bool ownSide, string _)
    {
        using var f = new FieldFixture();
        var warrior = f.Warrior(player: true, Vector3.Zero);
        f.StepSeconds(TarnGameManager.randomSafeTime + 0.1f);
        var ball = f.Ball(playerBall: ownSide, Chest);
        if (!ownSide) ball.Layer = 0;
        f.Step(4);
        Assert.False(ball.IsDestroyed);
        Assert.Equal(0, warrior.totalShoot);
        // The ball was aimed at the chest, so a distance above 0.3 shows that it went through and
        // did not stop there.
        Assert.True(Vector3.Distance(Chest, ball.Transform.Position) > 0.3f, "the ball flew on through the warrior");
    }

    [Fact]
    public void A_fallen_warrior_ignores_further_balls_in_its_fall_frame_and_leaves_one_skeleton()
    {
        using var f = new FieldFixture();
        var warrior = f.Warrior(player: true, Vector3.Zero);
        // With a limit of 0 the first counted hit fells the warrior.
        warrior.maxHitCount = 0;
        f.StepSeconds(TarnGameManager.randomSafeTime + 0.1f);
        var first = f.Ball(playerBall: false, Chest, from: new Vector3(-1, 0.5f, 0));
        // The two balls start one unit away on opposite sides, so they arrive together and the
        // second finds a warrior that has already fallen.
        var second = f.Ball(playerBall: false, Chest, from: new Vector3(1, 0.5f, 0));
        f.Step(4);
        Assert.True(warrior.SceneObject.IsDestroyed);
        Assert.Equal(1, f.Count(BattleTags.Skeleton));
        Assert.True(first.IsDestroyed);
        // The second ball must not be used up by the fallen warrior; taking it could also leave a
        // second skeleton.
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void A_ball_that_one_warrior_took_counts_for_no_other_in_the_same_step()
    {
        using var f = new FieldFixture();
        var a = f.Warrior(player: true, Vector3.Zero);
        // At 0.05 apart the two bodies overlap almost fully, so one ball touches both in the same
        // step.
        var b = f.Warrior(player: true, new Vector3(0, 0, 0.05f));
        f.StepSeconds(TarnGameManager.randomSafeTime + 0.1f);
        f.Ball(playerBall: false, Chest);
        f.Step(4);
        // The sum leaves open which of the two takes the ball and only demands that it counts
        // once.
        Assert.Equal(1, a.totalShoot + b.totalShoot);
    }

    /// <summary>
    /// The enemy castle's wall is 3 units away. An enemy warrior at 1 is nearer and becomes the
    /// target, with a stopping distance of 2; at 30 the castle wins, with 6. Both sides are tested
    /// because the tags they look for differ.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, true, 2f)]
    [InlineData(true, 30f, false, 6f)]
    [InlineData(false, 1f, true, 2f)]
    [InlineData(false, 30f, false, 6f)]
    public void The_nearest_enemy_becomes_the_target_with_its_stopping_distance(bool player, float enemyWarriorAt, bool expectWarrior, float stopping)
    {
        using var f = new FieldFixture();
        var warrior = f.Warrior(player, Vector3.Zero);
        var enemy = f.Warrior(!player, new Vector3(enemyWarriorAt, 0, 0));
        // The castle's shape comes within 3 units: its walls' half width is 1.25.
        var castle = f.Castle(!player, new Vector3(0, 0, -(3 + Game.templates.BattleTemplates.CastleBody.X / 2)));
        // A castle of the warrior's own side stands nearer than the enemy castle and must not be
        // chosen.
        f.Castle(player, new Vector3(0, 0, 2.5f));
        // The first search runs only after this delay, so before it there is no target to check.
        f.StepSeconds(TarnEnemyController.FirstSearchDelay + 0.02f);

        Assert.Same(expectWarrior ? enemy.SceneObject : castle.SceneObject, warrior.toBeAttacked);
        Assert.Equal(stopping, warrior.agent!.StoppingDistance);
    }

    [Fact]
    public void A_warrior_in_range_turns_to_its_target_and_throws_at_the_release()
    {
        using var f = new FieldFixture();
        var warrior = f.Warrior(player: true, Vector3.Zero);
        // Standing on the diagonal, the castle lies at a heading of 45 degrees, so a warrior that
        // faces along an axis has to turn.
        var castle = f.Castle(player: false, new Vector3(4, 0, 4));
        var animator = warrior.GetComponent<AnimationController>()!;
        Assert.True(f.Host.StepUntil(() => animator.GetBool(BattleAnimation.Throw), 120));
        Assert.Same(castle.SceneObject, warrior.toBeAttacked);
        var toCastle = castle.Transform.Position - warrior.Transform.Position;
        Assert.InRange(Heading.DeltaAngle(Heading.YawOf(warrior.Transform.Rotation), Heading.YawOf(new Vector2(toCastle.X, toCastle.Z))), -0.01f, 0.01f);

        Assert.True(f.Host.StepUntil(() => f.World.FindWithTag(BattleTags.Blue) is not null, 120));
        var ball = f.World.FindWithTag(BattleTags.Blue)!;
        // The ball is a child of the hand's "gun" object even in flight, so its velocity is read
        // from its collider and not guessed from its place in the hierarchy.
        Assert.Equal("gun", ball.Transform.Parent!.SceneObject.Name);
        Assert.Equal(BattleLayers.Ball, ball.Layer);
        Assert.Equal(1, f.CountNamed(BattleResources.Fire));
        // One more step lets the throw's speed show in the collider before it is measured.
        f.Step();
        var velocity = ball.GetComponent<Collider>()!.Velocity;
        Assert.InRange(velocity.Length(), 14.9f, 15.1f);
        // A dot product above 0.999 allows the flight to be at most about 2.6 degrees off the line
        // to the castle.
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), Vector3.Normalize(toCastle)) > 0.999f);
    }

    [Fact]
    public void After_the_end_winners_face_look_direction_and_dance_and_losers_mourn()
    {
        using var f = new FieldFixture(seed: 4);
        var winners = Enumerable.Range(0, 4).Select(i => f.Warrior(player: true, new Vector3(i * 2 - 3, 0, 6))).ToList();
        var losers = Enumerable.Range(0, 4).Select(i => f.Warrior(player: false, new Vector3(i * 2 - 3, 0, -6))).ToList();
        f.Step(30);
        // Winner 1 is the player's side, which is why the warriors made with player: true are the
        // winners.
        f.EndMatch(winner: 1);
        // Twenty frames leave time for the turn and for the animator to change state.
        f.Step(20);

        foreach (var w in winners)
        {
            var a = w.GetComponent<AnimationController>()!;
            Assert.True(w.isFinished && w.isDancing);
            // The dance is drawn from three, so the test accepts the range and then ties the
            // state's name to the number drawn: type 2 must play the Dance state ending in 2.
            Assert.InRange(a.GetInteger(BattleAnimation.DanceType), 1, 3);
            Assert.Equal(BattleAnimation.Dance + a.GetInteger(BattleAnimation.DanceType), a.CurrentState);
            var toLook = FieldFixture.LookAt - w.Transform.Position;
            Assert.InRange(Heading.DeltaAngle(Heading.YawOf(w.Transform.Rotation), Heading.YawOf(new Vector2(toLook.X, toLook.Z))), -0.1f, 0.1f);
            // The repeating target search has to be cancelled, or it could turn a dancing winner
            // back towards an enemy.
            Assert.False(w.IsInvoking(nameof(TarnEnemyController.CheckForTargets)));
        }
        foreach (var l in losers)
        {
            var a = l.GetComponent<AnimationController>()!;
            Assert.True(l.isFinished && !l.isDancing);
            Assert.InRange(a.GetInteger(BattleAnimation.Sad), 1, 2);
            Assert.Equal(0, a.GetInteger(BattleAnimation.DanceType));
            // Only the start of the name is compared, as either of the two sad states may be
            // playing.
            Assert.StartsWith(BattleAnimation.Sad, a.CurrentState);
            Assert.True(l.agent!.IsStopped);
        }
    }

    /// <summary>The search written as the loop it stands for: growing overlap spheres, the first enemy of the first sphere that holds one.</summary>
    private static SceneObject? LiteralTarget(World world, TarnEnemyController w)
    {
        string own = w.SceneObject.Tag;
        string castle = own == BattleTags.BluePlayer ? BattleTags.OpponentCastle : BattleTags.PlayerCastle;
        // Radii run from 0.5 to 40 in 80 steps; 0.5 is exact in binary, so the sum does not drift
        // and the sphere of 40 is included.
        for (float r = 0.5f; r <= 40; r += 0.5f)
            foreach (var c in world.Physics3D.OverlapSphere(w.Transform.Position, r))
            {
                string tag = c.SceneObject.Tag;
                // An enemy castle or a warrior of the other side counts. The first match in the
                // query's own order wins, even if another in the same sphere is closer.
                if (tag == castle || (tag == BattleTags.BluePlayer && own == BattleTags.OpponentPlayer) || (tag == BattleTags.OpponentPlayer && own == BattleTags.BluePlayer))
                    return c.SceneObject;
            }
        // Nothing within 40 units means no target, and the warrior's toBeAttacked is then expected
        // to be null as well.
        return null;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_warrior_takes_the_target_the_literal_sphere_loop_gives(int seed)
    {
        using var f = new FieldFixture(seed);
        var random = new Random(seed);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        // Even indices give castles to the player, so each side has two, each turned at random to
        // vary how near its walls come.
        for (int i = 0; i < 4; i++) f.Castle(i % 2 == 0, new Vector3(R(-14, 14), 0, R(-14, 14)), R(0, 360));
        var warriors = Enumerable.Range(0, 60).Select(_ => f.Warrior(random.Next(2) == 0, new Vector3(R(-16, 16), 0, R(-16, 16)))).ToList();
        // Balls are in the overlap results too, and the search has to pass over them.
        for (int i = 0; i < 20; i++) f.Ball(random.Next(2) == 0, new Vector3(R(-16, 16), 0.5f, R(-16, 16)));
        f.Step();
        foreach (var w in warriors)
        {
            var expected = LiteralTarget(f.World, w);
            // The search is called directly, with no step in between, so nothing moves between the
            // expected answer and the warrior's own.
            w.CheckForTargets();
            Assert.Same(expected, w.toBeAttacked);
        }
    }

    [Fact]
    public void Two_warriors_in_range_throw_at_each_other_and_their_balls_fly_straight_from_the_hand()
    {
        using var f = new FieldFixture();
        var blue = f.Warrior(player: true, new Vector3(0, 0, 0));
        // At 1.8 units the enemy is inside the stopping distance of 2, so both can throw without
        // walking first.
        f.Warrior(player: false, new Vector3(0, 0, 1.8f));
        Assert.True(f.Host.StepUntil(() => f.World.FindWithTag(BattleTags.Blue) is not null, 120));
        var ball = f.World.FindWithTag(BattleTags.Blue)!;
        Assert.Same(blue.toBeAttacked, f.World.FindWithTag(BattleTags.OpponentPlayer));
        Assert.Equal("gun", ball.Transform.Parent!.SceneObject.Name);
        // The opponent may or may not have thrown by the same frame, so one or two fire effects
        // are right.
        Assert.InRange(f.CountNamed(Game.battle.BattleResources.Fire), 1, 2);
        var start = ball.Transform.Position;
        f.Step(3);
        var moved = ball.Transform.Position - start;
        // Three frames at 15 units a second make 0.75 units along z, straight at the enemy.
        Assert.InRange(moved.Z, 0.7f, 0.8f);
        // Sideways and vertical drift together stay within 0.02, so neither gravity nor the
        // swinging hand that is its parent may carry the ball along.
        Assert.InRange(MathF.Abs(moved.X) + MathF.Abs(moved.Y), 0, 0.02f);
    }
}
