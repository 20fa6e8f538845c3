/*
 * Checks the physics world's sphere overlaps and raycasts against distances worked out by hand.
 * Each test builds its own PhysicsFixture, adds colliders through it, queries f.Physics and
 * compares the answer with the collider references it kept. Only the thrown-ball test steps the
 * simulation; the others query straight after adding or moving colliders, so they also require
 * that such changes show without a step.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class PhysicsQueryTests
{
    /// <summary>
    /// Radii are tried this far to either side of a boundary, so an answer taken from a bounding
    /// box fails. The margin also covers the rounding of 2.1213 for √4.5, which is about fifty
    /// times smaller.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>
    /// Rows come in pairs: a radius that just misses, then one that just reaches. For the capsule,
    /// half the height less the radius gives a core reaching 1 unit either way, so its low end is
    /// at y = 4 - 1 = 3; from the origin that is √(9 + 4), less the radius 0.5, about 3.106.
    /// </summary>
    public static TheoryData<string, float, bool> Boundaries() => new()
    {
        // A sphere of radius 0.5 centred 2 units away: its surface is 1.5 away.
        { "sphere", 1.5f - Eps, false },
        { "sphere", 1.5f + Eps, true },
        // A unit cube centred at (2, 2, 0): its nearest corner edge is at (1.5, 1.5), 2.1213 away,
        // while its bounding box already meets a query box of half-size 2.
        { "box", 2.1213f - Eps, false },
        { "box", 2.1213f + Eps, true },
        // The same cube turned 45° about the vertical axis, centred at (3, 0, 0): its nearest edge is at x = 3 - √2 / 2.
        { "turned box", 3 - MathF.Sqrt(0.5f) - Eps, false },
        { "turned box", 3 - MathF.Sqrt(0.5f) + Eps, true },
        // A standing capsule (radius 0.5, height 3) centred at (0, 4, 2): the nearest point of its core is (0, 3, 2).
        { "capsule", MathF.Sqrt(13) - 0.5f - Eps, false },
        { "capsule", MathF.Sqrt(13) - 0.5f + Eps, true },
    };

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void Overlap_sphere_measures_the_distance_to_the_shape_itself(string shape, float radius, bool found)
    {
        using var f = new PhysicsFixture();
        // The names must match those in Boundaries. The last arm takes any name not listed, so a
        // new shape needs an arm of its own. The boxes keep their default size, which the expected
        // distances take to be one unit.
        Collider target = shape switch
        {
            "sphere" => f.Add<SphereCollider>(shape, new Vector3(2, 0, 0), setUp: s => s.Radius = 0.5f),
            "box" => f.Add<BoxCollider>(shape, new Vector3(2, 2, 0)),
            "turned box" => f.Add<BoxCollider>(shape, new Vector3(3, 0, 0), rotation: Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, 0, 0)),
            _ => f.Add<CapsuleCollider>(shape, new Vector3(0, 4, 2), setUp: c => { c.Radius = 0.5f; c.Height = 3; }),
        };

        var hits = f.Physics.OverlapSphere(Vector3.Zero, radius);

        Assert.Equal(found, hits.Contains(target));
    }

    [Fact]
    public void Overlap_sphere_lists_colliders_in_creation_order_and_filters_layers_and_triggers()
    {
        using var f = new PhysicsFixture();
        // The farthest collider is added first, so a result sorted by distance would fail the
        // comparison below.
        var far = f.Add<SphereCollider>("far", new Vector3(0, 0, 2.5f));
        var trigger = f.Add<BoxCollider>("trigger", new Vector3(0, 0, -1), trigger: true);
        var near = f.Add<CapsuleCollider>("near", new Vector3(0.5f, 0, 0), BodyMotion.Kinematic);
        var ball = f.Add<SphereCollider>("ball", new Vector3(-1, 0, 0), BodyMotion.Dynamic, layer: 14);
        f.Add<SphereCollider>("out of reach", new Vector3(10, 0, 0));

        Assert.Equal(new Collider[] { far, trigger, near, ball }, f.Physics.OverlapSphere(Vector3.Zero, 2.1f));
        // The mask clears bit 14 and so drops the ball, while the flag drops the trigger; the
        // kinematic capsule must stay.
        Assert.Equal(new Collider[] { far, near }, f.Physics.OverlapSphere(Vector3.Zero, 2.1f, ~(1 << 14), includeTriggers: false));
    }

    [Fact]
    public void Queries_see_objects_where_code_just_put_them()
    {
        using var f = new PhysicsFixture();
        var castle = f.Add<BoxCollider>("castle", Vector3.Zero);
        var walker = f.Add<CapsuleCollider>("walker", Vector3.Zero, BodyMotion.Kinematic);
        // Both start at the origin and are moved with no step in between, so the last query fails
        // if a query still uses the old places.
        castle.Transform.Position = new Vector3(20, 0, 0);
        walker.Transform.Position = new Vector3(-20, 0, 0);

        Assert.Equal(new Collider[] { castle }, f.Physics.OverlapSphere(new Vector3(20, 0, 0), 1));
        Assert.Equal(new Collider[] { walker }, f.Physics.OverlapSphere(new Vector3(-20, 0, 0), 1));
        Assert.Empty(f.Physics.OverlapSphere(Vector3.Zero, 1));
    }

    [Theory]
    [InlineData(12f, 0f)]
    [InlineData(-12f, 0f)]
    [InlineData(0f, 12f)]
    public void A_ball_thrown_by_code_is_found_only_where_it_is_and_meets_what_lies_ahead_in_time(float vx, float vz)
    {
        // Where a thrown ball will fly is filed ahead in the broad phase; queries and entries must not see it there early.
        using var f = new PhysicsFixture();
        var direction = Vector3.Normalize(new Vector3(vx, 0, vz));
        var ball = f.Ball("ball", new Vector3(0, 5, 0), Vector3.Zero);
        var gate = f.Add<BoxCollider>("gate", direction * 1.5f, trigger: true, setUp: b => b.Size = new Vector3(0.4f, 4, 0.4f));
        var wall = f.Add<BoxCollider>("wall", direction * 3f + new Vector3(0, 0.3f, 0), setUp: b => b.Size = new Vector3(1, 1, 1));
        var log = f.Recorder(gate);
        // Runs the ball at height 5 first, so that the move below is a jump of a body already
        // simulated.
        f.Host.StepSeconds(0.1f);

        ball.Transform.Position = new Vector3(0, 0.3f, 0);
        ball.Velocity = new Vector3(vx, 0, vz);
        // The probe reaches back to 0.5 units from the start, while the ball, of radius 0.2, ends
        // at 0.2. Only its future path lies inside the probe.
        Assert.DoesNotContain(ball, f.Physics.OverlapSphere(direction * 0.8f + new Vector3(0, 0.3f, 0), 0.3f, includeTriggers: false));
        Assert.False(f.Physics.Raycast(new Ray(direction * 0.8f + new Vector3(0, 2, 0), -Vector3.UnitY), 3, out var hit) && hit.Collider == ball);
        // Single also fails if anything besides the ball is reported.
        Assert.Same(ball, f.Physics.OverlapSphere(new Vector3(0, 0.3f, 0), 0.05f).Single());

        f.Host.StepSeconds(2f / 60);
        Assert.Empty(log.Entered); // 0.4 units on: not at the gate yet
        // Eight steps of 0.2 bring the centre to 1.6. The gate's near face is at 1.3, so the ball
        // touches it from about 1.1 on.
        f.Host.StepSeconds(6f / 60);
        Assert.Equal(new[] { ball.SceneObject }, log.Entered);
        f.Host.StepSeconds(0.3f);
        // Unhindered, the 26 steps since the throw would carry the ball 5.2 units; the wall's near
        // face is at 2.5.
        Assert.True(Vector3.Dot(ball.Transform.Position, direction) < 2.5f, "the wall stops the ball");
    }

    [Theory]
    [InlineData(true, -1, "trigger", 3.0f)]
    [InlineData(false, -1, "ball", 2.2f)]
    [InlineData(false, ~(1 << 14), "ground", 0.0f)]
    public void A_ray_hits_the_nearest_collider_it_is_allowed_to(bool hitTriggers, int layerMask, string expected, float hitHeight)
    {
        using var f = new PhysicsFixture();
        f.Add<BoxCollider>("ground", new Vector3(0, -0.5f, 0), setUp: b => b.Size = new Vector3(40, 1, 40));
        f.Add<BoxCollider>("trigger", new Vector3(0, 2.5f, 0), trigger: true);
        // The ball sits inside the trigger box, which spans heights 2 to 3, so each row removes
        // the topmost remaining candidate: 3.0, then 2 + 0.2 = 2.2, then the ground at 0. It
        // shares x = 0.1 with the ray, which therefore meets its very top, where the normal points
        // straight up.
        f.Add<SphereCollider>("ball", new Vector3(0.1f, 2, 0), BodyMotion.Dynamic, layer: 14, setUp: s => { s.Radius = 0.2f; s.UseGravity = false; });

        var ray = new Ray(new Vector3(0.1f, 10, 0), -Vector3.UnitY);
        Assert.True(f.Physics.Raycast(ray, 100, out var hit, layerMask, hitTriggers));

        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(hitHeight, hit.Point.Y, 3);
        Assert.Equal(0.1f, hit.Point.X, 3);
        Assert.Equal(10 - hitHeight, hit.Distance, 3);
        Assert.Equal(1, hit.Normal.Y, 3);
    }

    [Fact]
    public void A_slanted_ray_meets_the_ground_at_the_right_point_and_misses_beyond_its_reach()
    {
        using var f = new PhysicsFixture();
        var ground = f.Add<BoxCollider>("ground", new Vector3(0, -0.5f, 0), setUp: b => b.Size = new Vector3(40, 1, 40));
        var origin = new Vector3(3, 12, -7);
        var target = new Vector3(-4.25f, 0, 13.5f);
        // The direction is passed at its full length of about 24.84, not as a unit vector. The
        // last assertion then tells units from multiples: a reach counted in direction lengths
        // would still hit at 1.
        var ray = new Ray(origin, target - origin);

        Assert.True(f.Physics.Raycast(ray, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.True(Vector3.Distance(target, hit.Point) < 1e-3f, $"hit at {hit.Point}");
        Assert.False(f.Physics.Raycast(ray, Vector3.Distance(origin, target) - 0.01f, out _));
    }
}
