using System.Numerics;
using Quartet.Game.art.battle;
using Quartet.Game.autoplay;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>
/// Warriors, balls and throw sparks are pooled: a warrior, a ball or an effect taken back from its pool must
/// be exactly what a new one would be, so a match with the pools plays bit for bit as the same match without
/// them, and the busiest stretch of a match makes little garbage.
/// </summary>
[Collection(GameStateCollection.Name)]
public class PooledBattleTests
{
    /// <summary>What was made in a match: how many balls and warriors, and how many of each were an object seen before.</summary>
    private sealed class Made
    {
        private readonly HashSet<long> ids = new();
        private readonly HashSet<SceneObject> objects = new(ReferenceEqualityComparer.Instance);

        public void See(SceneObject o)
        {
            if (ids.Add(o.Id)) objects.Add(o);
        }

        public int Count => ids.Count;

        public int Reused => ids.Count - objects.Count;
    }

    /// <summary>An autoplayed match from its start: the state's fingerprint every second for <paramref name="seconds"/>, and the balls and warriors made.</summary>
    private static (List<string> States, Made Balls, Made Warriors) Play(bool pools, int seconds)
    {
        using var f = new BattleSceneFixture(install: w =>
        {
            w.PoolTemplates = pools;
            AutoPlayer.Enable(w, tapDelay: 0.3f);
        });
        LastLong(f);
        Assert.True(f.Host.StepUntil(() => TarnGameManager.gameStarted, 60 * 60), "the match did not start");
        var states = new List<string>();
        Made balls = new(), warriors = new();
        for (int frame = 1; frame <= seconds * 60 && TarnGameManager.gameStarted; frame++)
        {
            f.Host.Step();
            foreach (var o in f.World.Objects)
            {
                if (o.Layer == BattleLayers.Ball) balls.See(o);
                if (o.Tag is BattleTags.BluePlayer or BattleTags.OpponentPlayer) warriors.See(o);
            }
            if (frame % 60 == 0) states.Add(Fingerprint(f.World));
        }
        return (states, balls, warriors);
    }

    /// <summary>Castles strong enough that the match outlasts the measure whoever wins it.</summary>
    private static void LastLong(BattleSceneFixture f)
    {
        if (f.Manager.maxHomeHitCountIF is { } field) field.Text = "2000";
    }

    /// <summary>
    /// Every object (id, name, tag, layer, activity, placement), every component's kind and switch, every
    /// body's velocity, every 3-D particle and each warrior's running state (its agent, motor, animation,
    /// pose, target and hits), as exact bits.
    /// </summary>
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
            Vec(o.Transform.LocalScale);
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
                switch (c)
                {
                    case NavAgent a:
                        Vec(a.DesiredVelocity);
                        Vec(a.Velocity);
                        Vec(a.SteeringTarget);
                        Bits(a.RemainingDistance, a.StoppingDistance);
                        h.Add((a.IsStopped, a.PathStatus, a.Corners.Count, a.UpdatePosition, a.UpdateRotation));
                        break;
                    case CharacterMotor m:
                        Bits(m.Speed);
                        Vec(m.Velocity);
                        h.Add((m.IsGrounded, m.Animator?.SceneObject.Id));
                        break;
                    case AnimationController an:
                        h.Add(an.CurrentState);
                        Bits(an.StateTime, an.GetFloat(CharacterMotor.DefaultSpeedParameter));
                        h.Add((an.GetBool(BattleAnimation.Throw), an.GetInteger(BattleAnimation.DanceType), an.GetInteger(BattleAnimation.Sad)));
                        break;
                    case WarriorRig rig:
                        h.Add(rig.State);
                        var p = rig.Shown;
                        Bits(p.Lift, p.Squash, p.Pitch, p.Roll, p.Yaw, p.HeadPitch, p.HeadYaw, p.HeadRoll, p.LeftPitch, p.LeftRoll, p.RightPitch, p.RightRoll);
                        break;
                    case TarnEnemyController w:
                        h.Add((w.toBeAttacked is { IsDestroyed: false } target ? target.Id : -1, w.totalShoot, w.maxHitCount, w.winner));
                        h.Add((w.HasFallen, w.inSafe, w.isFinished, w.isDancing));
                        break;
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
    public void A_match_with_pooled_warriors_balls_and_sparks_plays_exactly_as_one_where_every_one_is_new()
    {
        const int seconds = 40;
        var pooled = Play(pools: true, seconds);
        var fresh = Play(pools: false, seconds);

        Assert.Equal(0, fresh.Balls.Reused);
        Assert.True(pooled.Balls.Reused > pooled.Balls.Count / 2, $"{pooled.Balls.Reused} of {pooled.Balls.Count} balls came from the pool");
        Assert.Equal(fresh.Balls.Count, pooled.Balls.Count);
        Assert.Equal(0, fresh.Warriors.Reused);
        Assert.True(pooled.Warriors.Reused > pooled.Warriors.Count / 4, $"{pooled.Warriors.Reused} of {pooled.Warriors.Count} warriors came from the pool");
        Assert.Equal(fresh.Warriors.Count, pooled.Warriors.Count);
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
