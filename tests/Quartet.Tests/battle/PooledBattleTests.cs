using System.Numerics;
using Quartet.Game.autoplay;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>
/// Balls and throw sparks are pooled: a ball or an effect taken back from its pool must be exactly what a
/// new one would be, so a match with the pools plays bit for bit as the same match without them, and the
/// busiest stretch of a match makes little garbage.
/// </summary>
[Collection(GameStateCollection.Name)]
public class PooledBattleTests
{
    /// <summary>An autoplayed match from its start: the state's fingerprint every second for <paramref name="seconds"/>, and how many balls were throws of an object thrown before.</summary>
    private static (List<string> States, int ReusedBalls, int Balls) Play(bool pools, int seconds)
    {
        using var f = new BattleSceneFixture(install: w =>
        {
            w.PoolTemplates = pools;
            AutoPlayer.Enable(w, tapDelay: 0.3f);
        });
        LastLong(f);
        Assert.True(f.Host.StepUntil(() => TarnGameManager.gameStarted, 60 * 60), "the match did not start");
        var states = new List<string>();
        var ballIds = new HashSet<long>();
        var ballObjects = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        for (int frame = 1; frame <= seconds * 60 && TarnGameManager.gameStarted; frame++)
        {
            f.Host.Step();
            foreach (var o in f.World.Objects)
                if (o.Layer == BattleLayers.Ball && ballIds.Add(o.Id)) ballObjects.Add(o);
            if (frame % 60 == 0) states.Add(Fingerprint(f.World));
        }
        return (states, ballIds.Count - ballObjects.Count, ballIds.Count);
    }

    /// <summary>Castles strong enough that the match outlasts the measure whoever wins it.</summary>
    private static void LastLong(BattleSceneFixture f)
    {
        if (f.Manager.maxHomeHitCountIF is { } field) field.Text = "2000";
    }

    /// <summary>Every object (id, name, tag, layer, activity, placement), every component's kind and switch, every body's velocity and every 3-D particle, as exact bits.</summary>
    private static string Fingerprint(World world)
    {
        var h = new HashCode();
        void Bits(params float[] values)
        {
            foreach (float v in values) h.Add(BitConverter.SingleToInt32Bits(v));
        }
        void Vec(Vector3 v) => Bits(v.X, v.Y, v.Z);
        int objects = 0, particles = 0;
        foreach (var o in world.Objects)
        {
            objects++;
            h.Add(o.Id);
            h.Add(o.Name);
            h.Add(o.Tag);
            h.Add(o.Layer);
            h.Add(o.ActiveInHierarchy);
            Vec(o.Transform.Position);
            var r = o.Transform.Rotation;
            Bits(r.X, r.Y, r.Z, r.W);
            foreach (var c in o.Components)
            {
                h.Add(c.GetType().Name);
                h.Add(c.Enabled);
                if (c is Collider collider)
                {
                    Vec(collider.BodyPosition);
                    Vec(collider.Velocity);
                    Vec(collider.AngularVelocity);
                }
                if (c is ParticleEffect3D effect)
                    foreach (var p in effect.Particles)
                    {
                        particles++;
                        Vec(p.Position);
                        Vec(p.Velocity);
                        Bits(p.Life, p.Scale);
                    }
            }
        }
        return $"{objects} objects, {particles} particles, {h.ToHashCode():x8}";
    }

    [Fact]
    public void A_match_with_pooled_balls_and_sparks_plays_exactly_as_one_where_every_ball_is_new()
    {
        const int seconds = 40;
        var pooled = Play(pools: true, seconds);
        var fresh = Play(pools: false, seconds);

        Assert.Equal(0, fresh.ReusedBalls);
        Assert.True(pooled.ReusedBalls > pooled.Balls / 2, $"{pooled.ReusedBalls} of {pooled.Balls} balls came from the pool");
        Assert.Equal(fresh.Balls, pooled.Balls);
        Assert.Equal(seconds, fresh.States.Count);
        for (int s = 0; s < fresh.States.Count; s++)
            Assert.True(fresh.States[s] == pooled.States[s], $"second {s + 1}: without pools {fresh.States[s]}, with them {pooled.States[s]}");
    }

    [Fact]
    public void The_busiest_stretch_of_a_match_allocates_under_a_kilobyte_a_frame()
    {
        using var f = new BattleSceneFixture(install: w => AutoPlayer.Enable(w, tapDelay: 0.3f));
        LastLong(f);
        Assert.True(f.Host.StepUntil(() => TarnGameManager.gameStarted, 60 * 60), "the match did not start");
        // The field fills for 25 s; then 20 s of the thick of it, a ball thrown about every frame.
        f.Host.Step(25 * 60);
        int warriors = f.World.CountWithTag(BattleTags.BluePlayer) + f.World.CountWithTag(BattleTags.OpponentPlayer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(1200);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 1200.0;

        Assert.True(TarnGameManager.gameStarted, "the match ended before the measure did");
        Assert.True(warriors >= 40, $"only {warriors} warriors on the field");
        Assert.True(perFrame < 1024, $"{perFrame:F0} bytes a frame with {warriors} warriors on the field");
    }
}
