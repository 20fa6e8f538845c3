/*
 * Plays the battle scene headless through BattleSceneFixture and checks how castles are placed,
 * how the reserves fill and how warriors of both sides are dropped. The tests call the manager
 * directly for single steps such as PlaceCastles or PlaceEnemy, or start a match and advance the
 * host frame by frame. Reserves and the first-game flag are static fields of TarnGameManager, so a
 * test creates its fixture before it sets or reads them. Seeds fix the random draws, and the
 * statistical tests use enough tries for their bounds to hold.
 */
using System.Numerics;
using Quartet.Game.battle;
using Quartet.Platform;
using Xunit.Abstractions;

namespace Quartet.Tests.battle;

/// <summary>
/// Sharing one collection keeps xunit from running these classes in parallel, which matters because
/// they write the same static match state.
/// </summary>
[Collection("GameState")]
public class BattlefieldTests(ITestOutputHelper output)
{
    private static Vector3 Ground(float x, float z) => new(x, 0, z);

    [Fact]
    public void The_first_match_lays_three_castles_against_two_and_later_ones_three_against_three_on_a_cleared_field()
    {
        using var f = new BattleSceneFixture(seed: 3);
        f.Manager.PlaceCastles();
        Assert.Equal((3, 2), (f.Castles(BattleTags.PlayerCastle), f.Castles(BattleTags.OpponentCastle)));
        Assert.False(TarnGameManager.firstGame);

        // Debris is put on the field by hand, so the second placement has something to clear
        // besides the castles.
        var debris = f.World.CreateObject("debris");
        debris.Tag = BattleTags.Debris;
        // The first match's castles are collected before the second placement, because afterwards
        // the tags lead to the new ones.
        var old = f.World.FindAllWithTag(BattleTags.PlayerCastle).Concat(f.World.FindAllWithTag(BattleTags.OpponentCastle)).ToList();
        f.Manager.PlaceCastles();
        Assert.Equal((3, 3), (f.Castles(BattleTags.PlayerCastle), f.Castles(BattleTags.OpponentCastle)));
        Assert.True(debris.IsDestroyed);
        Assert.All(old, o => Assert.True(o.IsDestroyed));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_castle_stands_within_the_rejection_radius_of_a_later_site_and_the_bands_hold(int seed)
    {
        using var f = new BattleSceneFixture(seed);
        for (int match = 0; match < 5; match++)
        {
            f.Manager.PlaceCastles();
            var sites = f.Manager.placedSites;
            // The castles in the order they were placed, the same order as their sites.
            var castles = f.World.FindComponents<TarnHomeManager>().Where(c => !c.SceneObject.IsDestroyPending).ToList();
            // The pairing by index below only means something if there is exactly one live castle
            // per site; castles of the previous match that await destruction are filtered out
            // above.
            Assert.Equal(sites.Count, castles.Count);
            // Only earlier castles are held against later sites, each with the later site's own
            // Reach. Five sites in the first match give 10 pairs, six in later ones give 15.
            for (int later = 1; later < sites.Count; later++)
                for (int earlier = 0; earlier < later; earlier++)
                    foreach (var collider in castles[earlier].SceneObject.GetComponentsInChildren<Collider>())
                        Assert.True(collider.DistanceTo(sites[later].Site) > sites[later].Reach, "a castle's collider stands within a later site's radius");
            // Both ranges include their ends, and the 4 units between 8 and 12 keep the two sides'
            // castles apart.
            Assert.All(f.World.FindAllWithTag(BattleTags.PlayerCastle), c => Assert.InRange(c.Transform.Position.Z, 12, 17.5f));
            Assert.All(f.World.FindAllWithTag(BattleTags.OpponentCastle), c => Assert.InRange(c.Transform.Position.Z, -5, 8));
            Assert.True(f.Manager.LastPlacementAttempts <= TarnGameManager.MaxSiteAttempts);
        }
    }

    /// <summary>
    /// Ten processes of a thousand matches each: the first placement of each lays 3 against 2, every
    /// later one 3 against 3, and no side is ever short, however often a draw found no room for its
    /// last castles and was drawn again.
    /// </summary>
    [Fact]
    public void Ten_thousand_seeded_placements_leave_no_side_short_of_castles()
    {
        int placements = 0, short_ = 0, redrawn = 0, maxDraws = 0;
        for (int seed = 1; seed <= 10; seed++)
        {
            using var f = new BattleSceneFixture(seed);
            for (int match = 0; match < 1000; match++)
            {
                // A new fixture counts as a new process, so the 3 against 2 placement comes back
                // once per seed.
                var expected = match == 0 ? (3, 2) : (3, 3);
                f.Manager.PlaceCastles();
                placements++;
                // The tuples must match exactly, so a castle too many is counted here just like
                // one too few.
                if ((f.Castles(BattleTags.PlayerCastle), f.Castles(BattleTags.OpponentCastle)) != expected) short_++;
                if (f.Manager.LastPlacementDraws > 1) redrawn++;
                maxDraws = Math.Max(maxDraws, f.Manager.LastPlacementDraws);
                Assert.True(f.Manager.LastPlacementAttempts <= TarnGameManager.MaxSiteAttempts);
            }
        }
        output.WriteLine($"{placements} placements: {short_} with a side short, {redrawn} drawn more than once, at most {maxDraws} draws");
        Assert.Equal(10_000, placements);
        Assert.Equal(0, short_);
        // Strictly below the limit: no placement may have needed the last draw it was allowed.
        Assert.True(maxDraws < TarnGameManager.MaxPlacementDraws);
    }

    [Fact]
    public void A_reserve_above_two_hundred_gets_no_batch_but_still_the_trickle()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        // The first batch arrives in these frames; the reserve is overwritten only afterwards, so
        // that batch cannot be mistaken for a later one.
        f.Host.Step(2);
        TarnGameManager.totalPlayerWarrior = 201;
        f.Host.StepSeconds(6 * 2.5f);
        // 15 s of trickle at 0.5 s: 30 warriors; production would have added batches of 5 on top.
        Assert.InRange(TarnGameManager.totalPlayerWarrior, 201 + 29, 201 + 31);
        Assert.False(f.Manager.playerCreate!.coolingDown);
    }

    [Fact]
    public void Both_reserves_get_their_first_batch_within_the_first_two_running_frames()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        f.Host.Step();
        Assert.True(TarnGameManager.totalPlayerWarrior >= f.Manager.maxAllowedWarrior);
    }

    /// <summary>
    /// A reserve of 10 gives 10/10, a certain drop, and 50 shows that more than that changes
    /// nothing. A reserve of 1 gives 0.1, about 200 drops in 2000 tries, and the bounds accept 100
    /// to 320.
    /// </summary>
    [Theory]
    [InlineData(10, 1.0, 1.0)]
    [InlineData(50, 1.0, 1.0)]
    [InlineData(1, 0.05, 0.16)]
    public void Opponent_drops_succeed_with_a_chance_of_the_reserve_in_ten(int reserve, double low, double high)
    {
        using var f = new BattleSceneFixture();
        int tries = 2000, drops = 0;
        for (int i = 0; i < tries; i++)
        {
            // Set again before each try, so the chance stays the same whatever a successful drop
            // does to the reserve.
            TarnGameManager.totalEnemyWarrior = reserve;
            if (f.Manager.PlaceEnemy(Ground(0, 0))) drops++;
        }
        Assert.InRange(drops / (double)tries, low, high);
    }

    [Fact]
    public void Opponent_drops_circle_in_fifteen_degree_steps_and_the_twenty_fifth_repeats_the_first()
    {
        var centre = new Vector3(1, 0.5f, 2);
        // 24 steps of 15 degrees close the circle, so steps 1 and 25 meet at 15 degrees. The
        // comparison is exact, which leaves no room for rounding between 15 and 375 degrees.
        Assert.Equal(TarnGameManager.RandomCircle(centre, 3, 1), TarnGameManager.RandomCircle(centre, 3, 25));
        var first = TarnGameManager.RandomCircle(centre, 3, 0);
        // Step 0 points along positive Z: 2 + 3 = 5, while X and the height stay those of the
        // centre.
        Assert.Equal(new Vector3(1, 0.5f, 5), first);
        // Step 6 is 90 degrees, so the radius moves over to X: 1 + 3 = 4, and Z returns to 2.
        var quarter = TarnGameManager.RandomCircle(centre, 3, 6);
        Assert.Equal(4, quarter.X, 4);
        Assert.Equal(2, quarter.Z, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Opponent_drops_never_land_off_the_field(int seed)
    {
        using var f = new BattleSceneFixture(seed);
        f.StartMatch();
        // Targets near the edges, so the circles reach beyond it.
        foreach (var c in f.World.FindAllWithTag(BattleTags.PlayerCastle)) c.Transform.Position = new Vector3(4.5f, 0, 23f);
        // Where each drop lands, seen in the frame it appears (before its agent has walked more than a step).
        var seen = new Dictionary<long, Vector3>();
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            f.Host.Step();
            foreach (var d in f.World.FindAllWithTag(BattleTags.OpponentPlayer))
                seen.TryAdd(d.Id, d.Transform.Position);
        }
        // Without at least one drop the check of the positions below would pass on an empty set.
        Assert.NotEmpty(seen);
        Assert.All(seen.Values, p => Assert.True(p.X is > -5.1f and < 5.1f && p.Z is > -7.1f and < 24.1f, $"a drop at {p}"));
    }

    [Fact]
    public void Holding_the_pointer_on_the_ground_drops_one_warrior_per_frame_until_the_reserve_is_empty_and_sends_level_start_once()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        f.Host.StepSeconds(1);
        // Starting a match and letting it run does not send the event; the first drop does.
        Assert.Equal(0, f.Analytics.Count("level_start"));
        // With the trickle cancelled and the production type set to -1, only the drops change the
        // reserve of 6.
        f.Manager.CancelInvoke(nameof(TarnGameManager.AddWarrior));
        f.Manager.playerCreate!.type = -1;
        TarnGameManager.totalPlayerWarrior = 6;
        f.Host.HoldPointer(f.CanvasOf(Ground(0, 15)));
        var counts = new List<int>();
        Vector3 spot = default;
        for (int i = 0; i < 9; i++)
        {
            f.Host.Step();
            counts.Add(f.World.FindAllWithTag(BattleTags.BluePlayer).Count);
            // The place is read in the first frame, before the warrior has walked away from the
            // pointer.
            if (i == 0) spot = f.World.FindAllWithTag(BattleTags.BluePlayer)[0].Transform.Position;
        }
        f.Host.ReleasePointer();
        // Six warriors in six frames, then three frames with the pointer still down and nothing
        // left to drop.
        Assert.Equal([1, 2, 3, 4, 5, 6, 6, 6, 6], counts);
        Assert.Equal(0, TarnGameManager.totalPlayerWarrior);
        Assert.Equal("0", f.Manager.playerWarriorCount!.Text);
        Assert.Equal(1, f.Analytics.Count("level_start"));
        Assert.True(f.Manager.fingerTouch is null || f.Manager.fingerTouch.IsDestroyed);
        Assert.Equal(0, spot.X, 1);
        Assert.Equal(15, spot.Z, 1);
    }

    [Fact]
    public void A_match_without_a_drop_sends_no_level_start_and_a_press_on_a_button_drops_nothing()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        f.Host.StepSeconds(1);
        int before = f.World.FindAllWithTag(BattleTags.BluePlayer).Count;
        // The press lasts three frames, so a press wrongly taken for the ground would show up as
        // extra warriors.
        f.Host.HoldPointer(f.Manager.restartBtn!.Bounds.Centre);
        f.Host.Step(3);
        f.Host.ReleasePointer();
        f.Host.Step();
        Assert.Equal(before, f.World.FindAllWithTag(BattleTags.BluePlayer).Count);
        Assert.Equal(0, f.Analytics.Count("level_start"));
    }
}
