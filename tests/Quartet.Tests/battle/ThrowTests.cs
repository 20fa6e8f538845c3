using System.Numerics;
using Quartet.Game.battle;
using Quartet.Platform;
using Xunit.Abstractions;

namespace Quartet.Tests.battle;

/// <summary>Throws in the shipped battle scene: every ball leaves the hand and flies.</summary>
[Collection("GameState")]
public class ThrowTests(ITestOutputHelper output)
{
    /// <summary>Notes every ball that the ground swallows, with the frame.</summary>
    private sealed class GroundWitness : Component
    {
        public readonly List<(long Ball, long Frame)> Swallowed = new();

        protected override void OnTriggerEnter(SceneObject other)
        {
            if (other.Layer == BattleLayers.Ball) Swallowed.Add((other.Id, World.Time.FrameCount));
        }
    }

    /// <summary>
    /// Runs a match of the "Battle" scene with the player sending warriors in bursts towards the
    /// opponent's castles; after every frame, <paramref name="onFrame"/> gets the throws of that frame
    /// (their effects) and the balls that appeared in it. The ground's rule is moved behind a
    /// <see cref="GroundWitness"/> (a trigger entry stops at the component that removes the ball).
    /// </summary>
    private static GroundWitness PlayMatch(BattleSceneFixture f, float seconds, Action<List<SceneObject>, List<SceneObject>> onFrame)
    {
        var ground = f.World.FindWithTag(BattleTags.Plane)!;
        ground.GetComponent<GroundCheck>()!.Enabled = false;
        var witness = ground.AddComponent<GroundWitness>();
        ground.AddComponent<GroundCheck>();
        f.StartMatch();
        var seen = new HashSet<long>();
        var drop = f.CanvasOf(new Vector3(0, 0, 9));
        for (int frame = 0; frame < seconds * 60 && TarnGameManager.gameStarted; frame++)
        {
            // Bursts of drops: held for a few frames every two seconds.
            if (frame % 120 == 0) f.Host.HoldPointer(drop);
            else if (frame % 120 == 6) f.Host.ReleasePointer();
            f.Host.Step();
            var fires = new List<SceneObject>();
            var balls = new List<SceneObject>();
            foreach (var o in f.World.Objects)
            {
                if (!seen.Add(o.Id)) continue;
                if (o.Name == BattleResources.Fire) fires.Add(o);
                else if (o.Layer == BattleLayers.Ball) balls.Add(o);
            }
            onFrame(fires, balls);
        }
        f.Host.ReleasePointer();
        return witness;
    }

    /// <summary>
    /// A throw whose ball may be gone by the end of its frame: the trigger of an enemy warrior or castle
    /// came within a ball's radius and a frame of flight of the hand (it takes the ball at once), or an
    /// enemy warrior fell there in this frame.
    /// </summary>
    private static bool PointBlank(World world, Vector3 hand)
    {
        static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        var warriors = world.FindAllWithTag(BattleTags.BluePlayer).Concat(world.FindAllWithTag(BattleTags.OpponentPlayer)).ToList();
        var thrower = warriors.MinBy(w => Flat(w.Transform.Position, hand));
        if (thrower is null) return false;
        bool player = thrower.Tag == BattleTags.BluePlayer;
        var enemies = world.FindAllWithTag(player ? BattleTags.OpponentPlayer : BattleTags.BluePlayer)
            .Concat(world.FindAllWithTag(player ? BattleTags.OpponentCastle : BattleTags.PlayerCastle));
        return enemies.SelectMany(e => e.GetComponentsInChildren<Collider>()).Any(c => c.IsTrigger && c.DistanceTo(hand) < Reach)
            || world.FindAllWithTag(BattleTags.Skeleton).Any(s => Flat(s.Transform.Position, hand) < 0.6f);
    }

    /// <summary>A ball's radius, a frame of its flight and the swing of the arm that still carries it in that frame, with room to spare.</summary>
    private const float Reach = 0.75f;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Every_ball_of_both_sides_is_in_flight_at_the_end_of_the_frame_of_its_throw(int seed)
    {
        using var f = new BattleSceneFixture(seed);
        var throws = new Dictionary<string, int> { [BattleTags.Blue] = 0, [BattleTags.Opponent] = 0 };
        var alive = new HashSet<long>();
        int pointBlank = 0;
        var problems = new List<string>();
        var ground = PlayMatch(f, 20, (fires, balls) =>
        {
            long now = f.World.Time.FrameCount;
            foreach (var ball in balls)
            {
                alive.Add(ball.Id);
                throws[ball.Tag]++;
                var sphere = ball.GetComponent<SphereCollider>()!;
                float bottom = ball.Transform.Position.Y - sphere.Radius * ball.Transform.LossyScale.Y;
                if (ball.IsDestroyPending || bottom <= GroundCheck.SwallowHeight || MathF.Abs(sphere.Velocity.Length() - TarnEnemyController.ThrowSpeed) > 0.5f)
                    problems.Add($"frame {now}: a {ball.Tag} ball at {ball.Transform.Position} moving {sphere.Velocity.Length():0.0}");
            }
            int missing = fires.Count - balls.Count;
            if (missing == 0) return;
            int near = fires.Count(fire => PointBlank(f.World, fire.Transform.Position));
            pointBlank += missing;
            if (missing > near) problems.Add($"frame {now}: {fires.Count} throws, {balls.Count} balls in flight, {near} at point-blank range");
        });
        // The ground swallows balls only after they have flown: never one the test did not see in flight.
        foreach (var (ball, frame) in ground.Swallowed.Where(s => !alive.Contains(s.Ball)))
            problems.Add($"frame {frame}: the ground swallowed ball {ball} in its throw's frame");
        output.WriteLine($"seed {seed}: {throws[BattleTags.Blue]} player and {throws[BattleTags.Opponent]} opponent balls in flight at the end of their throw's frame, {pointBlank} point-blank hits, {ground.Swallowed.Count} taken by the ground in all, {problems.Count} problems");
        Assert.True(throws[BattleTags.Blue] >= 50 && throws[BattleTags.Opponent] >= 50, $"too few throws: {throws[BattleTags.Blue]} and {throws[BattleTags.Opponent]}");
        foreach (var p in problems) output.WriteLine(p);
        Assert.Empty(problems);
    }

    /// <summary>A ball of the player's side thrown from <paramref name="at"/> along <paramref name="direction"/> at a warrior's hand height, at the throw's speed.</summary>
    private static SceneObject Throw(BattleSceneFixture f, Vector3 at, Vector3 direction)
    {
        var ball = f.World.Instantiate(BattleResources.BlueBall, at with { Y = HandHeight }, Quaternion.Identity)!;
        ball.GetComponent<Collider>()!.AddVelocityChange(TarnEnemyController.ThrowSpeed * direction);
        return ball;
    }

    private const float HandHeight = 0.45f;

    /// <summary>The ground's edges: the field and its margin.</summary>
    private const float EdgeX = Quartet.Game.scenes.BattleScene.FieldMaxX + Quartet.Game.scenes.BattleScene.Margin;

    private const float NearEdgeZ = Quartet.Game.scenes.BattleScene.FieldMaxZ + Quartet.Game.scenes.BattleScene.Margin;

    private const float FarEdgeZ = Quartet.Game.scenes.BattleScene.FieldMinZ - Quartet.Game.scenes.BattleScene.Margin;

    public static TheoryData<string, float, float, float, float> OutOfTheField => new()
    {
        // name, start x, z, direction x, z: each a miss that leaves the ground 1 unit after the throw.
        { "right", EdgeX - 1, 5, 1, 0 },
        { "left", -EdgeX + 1, 5, -1, 0 },
        { "towards the camera", 2, NearEdgeZ - 1, 0, 1 },
        { "away", -2, FarEdgeZ + 1, 0, -1 },
        { "a slant", EdgeX - 1, NearEdgeZ - 1, 0.6f, 0.8f },
    };

    /// <summary>
    /// Balls fly straight; one that misses and leaves the ground (nothing stands past it) drops onto the
    /// sand and is gone a few units on, where it used to sail on for 3 s, 45 units, over the sand a wide
    /// window shows. The next ball from the pool flies straight again.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfTheField))]
    public void A_ball_that_leaves_the_ground_drops_onto_the_sand_and_is_gone_and_the_next_one_flies_straight(string _, float x, float z, float dx, float dz)
    {
        using var f = new BattleSceneFixture();
        var direction = Vector3.Normalize(new Vector3(dx, 0, dz));
        var start = new Vector3(x, 0, z);
        var ball = Throw(f, start, direction);
        var last = ball.Transform.Position;
        int frames = 0;
        for (; frames < 180 && !ball.IsDestroyed && !ball.IsDestroyPending; frames++)
        {
            last = ball.Transform.Position;
            f.Host.Step();
        }
        float flown = Vector3.Dot(last - start, direction);
        Assert.True(frames < 60, $"the ball still flew after {frames} frames, at {last}");
        Assert.InRange(flown, 1.5f, 7f);
        Assert.True(last.Y < HandHeight - 0.1f, $"the ball did not drop: it was last at {last}");

        // Along the field the next ball (taken back from the pool) keeps its height.
        var next = Throw(f, new Vector3(0, 0, 20), -Vector3.UnitZ);
        Assert.False(next.GetComponent<Collider>()!.UseGravity);
        f.Host.StepSeconds(0.5f);
        Assert.False(next.IsDestroyed);
        Assert.Equal(HandHeight, next.Transform.Position.Y, 2);
    }
}
