/*
 * Holds the physics world's growing-sphere searches to a plain reference: LiteralLoop calls
 * OverlapSphere with radii 0.5, 1, 1.5 and so on up to 40 and takes the first accepted collider.
 * Field builds a seeded random scene, and the comparison tests demand the same collider instance
 * and the same radius from both. The searches take a first radius of 0.5 and a count of 80, and
 * these must stay in line with the loop's limit, as 80 × 0.5 = 40. The remaining tests cover what
 * could go stale between searches: destroyed, moved, retagged and switched-off colliders.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class PhysicsSearchTests
{
    /// <summary>The search as a warrior would write it: growing overlap spheres, the first accepted collider of the first radius that has one.</summary>
    private static (Collider? found, float radius) LiteralLoop(PhysicsWorld physics, Vector3 centre, Func<Collider, bool> accept)
    {
        // Multiples of 0.5 are exact in a float, so the radii can be compared for equality. Within
        // one radius the overlap's creation order decides, not the distance: with surfaces at 1.1
        // and 1.4 both first appear at 1.5, and the older collider wins.
        for (float r = 0.5f; r <= 40; r += 0.5f)
            foreach (var c in physics.OverlapSphere(centre, r))
                if (accept(c)) return (c, r);
        // The radius 0 means nothing here; callers look at the collider first.
        return (null, 0);
    }

    /// <summary>
    /// The same loop, judging the tag alone and leaving the layers to the overlap's mask, as the
    /// tagged search does.
    /// </summary>
    private static (Collider? found, float radius) LiteralLoop(PhysicsWorld physics, Vector3 centre, Func<string, bool> acceptTag, int layerMask)
    {
        for (float r = 0.5f; r <= 40; r += 0.5f)
            foreach (var c in physics.OverlapSphere(centre, r, layerMask))
                if (acceptTag(c.SceneObject.Tag)) return (c, r);
        return (null, 0);
    }

    /// <summary>A battle-like field: the ground, six castles (three a side), 300 warriors of both sides, 40 balls on their own layer.</summary>
    private static void Field(PhysicsFixture f, Func<float, float, float> R)
    {
        // The plane and the six castles go in before the warriors, and callers pick warriors with
        // ElementAt(7 + q). Adding anything ahead of the warriors shifts that index. The plane and
        // the balls get no tag here, and the tag test looks for them as "Untagged".
        f.Add<BoxCollider>("plane", new Vector3(0, -0.5f, 8), setUp: b => b.Size = new Vector3(12, 1, 40));
        for (int i = 0; i < 6; i++)
        {
            var castle = f.Add<BoxCollider>("castle", new Vector3(R(-4, 4), 1, R(-5, 18)), setUp: b => b.Size = new Vector3(1.6f, 2, 2.2f),
                rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, R(0, 6.28f)));
            castle.SceneObject.Tag = i < 3 ? "playerCastle" : "opponentCastle";
        }
        for (int i = 0; i < 300; i++)
        {
            var warrior = f.Add<CapsuleCollider>("warrior", new Vector3(R(-5, 5), 0.6f, R(-7, 24)), BodyMotion.Kinematic, trigger: true,
                setUp: c => { c.Radius = 0.25f; c.Height = 1.2f; });
            // Alternating tags give 150 warriors to each side, mixed over the whole field.
            warrior.SceneObject.Tag = i % 2 == 0 ? "bluePlayer" : "opponentPlayer";
        }
        for (int i = 0; i < 40; i++) f.Ball("ball", new Vector3(R(-5, 5), R(0.5f, 2), R(-7, 24)), Vector3.Zero, layer: 14);
        f.Host.Step();
    }

    [Theory]
    [InlineData("kinematic triggers", BodyMotion.Kinematic, true)]
    [InlineData("dynamic bodies", BodyMotion.Dynamic, false)]
    public void Colliders_that_went_are_not_kept_by_the_search_grid_until_its_next_search(string kind, BodyMotion motion, bool trigger)
    {
        using var f = new PhysicsFixture();
        f.Add<BoxCollider>("plane", new Vector3(0, -0.5f, 0), setUp: b => b.Size = new Vector3(40, 1, 40));
        // The warriors are made and destroyed in a separate method so that no local of this one
        // keeps them alive.
        var gone = FileAndDestroy(f, motion, trigger);
        // Objects with finalizers are only freed by a collection after those have run, hence the
        // second pass.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // This must come before the search below, since a new search could itself clear out what
        // the grid still held.
        Assert.True(gone.All(w => !w.IsAlive), $"{gone.Count(w => w.IsAlive)} of {gone.Count} {kind} are still held after they were destroyed");
        Assert.False(f.Physics.FindInGrowingSpheres(Vector3.Zero, 0.5f, 40, c => c.SceneObject.Tag == "warrior", out _));
    }

    /// <summary>Warriors filed in the search grid by a search, then destroyed; only weak references to them come back.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> FileAndDestroy(PhysicsFixture f, BodyMotion motion, bool trigger)
    {
        var warriors = new List<Collider>();
        for (int i = 0; i < 50; i++)
        {
            // Integer division makes rows of ten: i = 37 gives x = 7 - 5 = 2 and z = 3 × 2 - 5 =
            // 1. Gravity is off so that the dynamic bodies do not fall.
            var w = f.Add<CapsuleCollider>("warrior", new Vector3(i % 10 - 5, 0.6f, i / 10 * 2 - 5), motion, trigger, setUp: c => { c.Radius = 0.25f; c.Height = 1.2f; c.UseGravity = false; });
            w.SceneObject.Tag = "warrior";
            warriors.Add(w);
        }
        f.Host.Step();
        // Both kinds of search run, so whatever either keeps between calls is filled before the
        // warriors go.
        Assert.True(f.Physics.FindInGrowingSpheres(Vector3.Zero, 0.5f, 40, c => c.SceneObject.Tag == "warrior", out _));
        Assert.True(f.Physics.FindTaggedInGrowingSpheres(Vector3.Zero, 0.5f, 40, t => t == "warrior", out _));
        // Gone at the end of a frame, as the game's objects go; no search runs after that.
        foreach (var w in warriors) f.World.Destroy(w.SceneObject);
        f.Host.Step();
        // ToList makes the weak references here and now. A lazy query would carry the list of
        // warriors out with it and keep them alive.
        return warriors.Select(w => new WeakReference(w)).ToList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_grid_search_finds_what_the_growing_sphere_loop_finds(int seed)
    {
        using var f = new PhysicsFixture();
        var random = new Random(seed);
        // Gives an even spread from a up to b. The draws come in a fixed order, so a seed always
        // gives the same field and the same centres.
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        Field(f, R);

        // The two filters put different loads on the search: enemies are many and usually near,
        // while only three castles match the other. Around a corner such as (30, 0, -40) nothing
        // of either kind lies within 40, so misses are compared too.
        static bool Enemy(Collider c) => c.SceneObject.Tag is "opponentCastle" or "opponentPlayer";
        static bool Castle(Collider c) => c.SceneObject.Tag == "playerCastle";
        // Every fifth round starts from a warrior's own position, at index 7 up to 302, where the
        // distance to that warrior is zero.
        for (int q = 0; q < 300; q++)
        {
            // Points on the field and beyond it, some on warriors' exact positions.
            var centre = q % 5 == 0 ? f.Physics.Colliders.ElementAt(7 + q).BodyPosition : new Vector3(R(-30, 30), R(0, 1), R(-40, 50));
            foreach (var accept in new Func<Collider, bool>[] { Enemy, Castle })
            {
                var expected = LiteralLoop(f.Physics, centre, accept);
                bool found = f.Physics.FindInGrowingSpheres(centre, 0.5f, 80, accept, out var hit);
                Assert.Equal(expected.found is not null, found);
                // Same, not Equal: another collider at the same radius is a failure. The hit is
                // only read after a find.
                Assert.Same(expected.found, found ? hit.Collider : null);
                if (found) Assert.Equal(expected.radius, hit.Radius);
            }
        }
    }

    [Theory]
    [InlineData(1.0f, 1.0f)] // a surface exactly on a radius is within it
    [InlineData(1.0001f, 1.5f)]
    [InlineData(39.99f, 40f)]
    [InlineData(40.01f, -1f)] // beyond the last radius: nothing
    public void Distances_on_and_beside_the_radii_go_where_the_loop_puts_them(float surfaceDistance, float expectedRadius)
    {
        using var f = new PhysicsFixture();
        // The centre lies one sphere radius beyond surfaceDistance, so the near surface is exactly
        // that far from the origin. At 1.0001 the radius 1 falls short, and 1.5 is the first to
        // reach it.
        var target = f.Add<SphereCollider>("target", new Vector3(surfaceDistance + 0.5f, 0, 0), setUp: s => s.Radius = 0.5f);

        bool found = f.Physics.FindInGrowingSpheres(Vector3.Zero, 0.5f, 80, _ => true, out var hit);

        // A negative expected radius marks the row in which nothing may be found.
        Assert.Equal(expectedRadius > 0, found);
        if (found)
        {
            Assert.Same(target, hit.Collider);
            Assert.Equal(expectedRadius, hit.Radius);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_search_by_tag_finds_what_the_loop_finds_for_every_mask_and_after_tags_change(int seed)
    {
        using var f = new PhysicsFixture();
        var random = new Random(seed);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        Field(f, R);
        // One warrior on the balls' layer: a mask without it must pass it by, even with its tag taken.
        var odd = f.Physics.Colliders.First(c => c.SceneObject.Tag == "opponentPlayer");
        odd.SceneObject.Layer = 14;

        static bool Enemy(string tag) => tag is "opponentCastle" or "opponentPlayer";
        static bool Untagged(string tag) => tag == "Untagged";
        // Each filter is paired with masks that change its answer: for enemies, leaving out layer
        // 14 hides only the odd warrior; for untagged colliders, layer 14 alone leaves the balls
        // and drops the plane. Mask 1 admits layer 0 only.
        var cases = new (Func<string, bool> accept, int mask)[]
        {
            (Enemy, PhysicsWorld.AllLayers), (Enemy, ~(1 << 14)), (Untagged, PhysicsWorld.AllLayers), (Untagged, 1 << 14), (_ => true, 1),
        };
        for (int q = 0; q < 200; q++)
        {
            // Colliders at index 0, 7, 14 and so on are retagged: "bluePlayer" turns into
            // "opponentPlayer", and anything else into "bluePlayer", which takes some untagged
            // ones along. A search still using tags read in the first hundred rounds would part
            // from the loop here.
            if (q == 100)
            {
                // Tags change while nothing moves: the search must see the new tags at once.
                foreach (var c in f.Physics.Colliders.Where((_, i) => i % 7 == 0))
                    c.SceneObject.Tag = c.SceneObject.Tag == "bluePlayer" ? "opponentPlayer" : "bluePlayer";
            }
            var centre = q % 5 == 0 ? f.Physics.Colliders.ElementAt(7 + q).BodyPosition : new Vector3(R(-30, 30), R(0, 1), R(-40, 50));
            foreach (var (accept, mask) in cases)
            {
                var expected = LiteralLoop(f.Physics, centre, accept, mask);
                bool found = f.Physics.FindTaggedInGrowingSpheres(centre, 0.5f, 80, accept, out var hit, mask);
                Assert.Equal(expected.found is not null, found);
                Assert.Same(expected.found, found ? hit.Collider : null);
                if (found) Assert.Equal(expected.radius, hit.Radius);
            }
        }
    }

    [Fact]
    public void Bodies_placed_by_code_are_found_there_by_searches_and_rays_and_the_step_starts_from_the_last_place()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", new Vector3(0, 1, 0), Vector3.Zero, layer: 14);
        var castle = f.Add<BoxCollider>("castle", new Vector3(5, 1, 0));
        castle.SceneObject.Tag = "castle";
        // One step gives both bodies a simulated place, so the moves below are moves and not first
        // placements.
        f.Host.Step();
        static bool Untagged(string tag) => tag == "Untagged";

        ball.Transform.Position = new Vector3(0, 1, 10);
        castle.Transform.Position = new Vector3(0, 1, -10);
        // The searches come first: they must not wait for the bodies to be moved in the simulation.
        Assert.True(f.Physics.FindTaggedInGrowingSpheres(new Vector3(0, 1, 9), 0.5f, 80, Untagged, out var hit));
        Assert.Same(ball, hit.Collider);
        // The ball has radius 0.2, so from one unit away its surface is at 0.8: beyond radius 0.5,
        // within 1.
        Assert.Equal(1f, hit.Radius);
        Assert.True(f.Physics.FindTaggedInGrowingSpheres(new Vector3(0, 1, -8), 0.5f, 80, tag => tag == "castle", out hit));
        Assert.Same(castle, hit.Collider);
        Assert.Equal(new Vector3(0, 1, 10), ball.BodyPosition);
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 1, 5), Vector3.UnitZ), out var ray));
        Assert.Same(ball, ray.Collider);
        // From z = 5 to the near side of the ball: 10 - 0.2 - 5 = 4.8.
        Assert.Equal(4.8f, ray.Distance, 3);
        Assert.Equal((ball, 1f), LiteralLoop(f.Physics, new Vector3(0, 1, 9), c => c == ball));

        // Placed twice more before the step: the step goes on from the last place only.
        ball.Transform.Position = new Vector3(0, 1, 20);
        // Searching between the two placements makes the grid take in z = 20, a place the step
        // must then not start from.
        Assert.True(f.Physics.FindTaggedInGrowingSpheres(new Vector3(0, 1, 19), 0.5f, 80, Untagged, out hit));
        Assert.Same(ball, hit.Collider);
        ball.Transform.Position = new Vector3(0, 1, 30);
        ball.Velocity = new Vector3(0, 0, 6);
        f.Host.Step();
        // One step of 1/60 s at speed 6 adds 0.1 to the last place, 30. The places 10 and 20 must
        // leave no trace.
        Assert.Equal(30.1f, ball.BodyPosition.Z, 4);
        Assert.Equal(ball.BodyPosition, ball.Transform.Position);
    }

    [Fact]
    public void A_collider_switched_off_leaves_the_searches_and_the_triggers_and_comes_back_where_its_object_is_then()
    {
        using var f = new PhysicsFixture();
        var near = f.Add<CapsuleCollider>("near", new Vector3(2, 0.6f, 0), BodyMotion.Kinematic, trigger: true);
        var far = f.Add<CapsuleCollider>("far", new Vector3(9, 0.6f, 0), BodyMotion.Kinematic, trigger: true);
        near.SceneObject.Tag = far.SceneObject.Tag = "enemy";
        static bool Enemy(string tag) => tag == "enemy";
        // This first search files both capsules, so switching one off afterwards has to take it
        // out of a grid already built.
        Assert.True(f.Physics.FindTaggedInGrowingSpheres(Vector3.Zero, 0.5f, 80, Enemy, out var hit));
        Assert.Same(near, hit.Collider);

        near.SceneObject.SetActive(false);
        // Moved while switched off; the search and the trigger must both use this place once it is
        // back on.
        near.Transform.Position = new Vector3(0, 0.6f, 4);
        Assert.True(f.Physics.FindTaggedInGrowingSpheres(Vector3.Zero, 0.5f, 80, Enemy, out hit));
        Assert.Same(far, hit.Collider);
        // The ball is put right where the switched-off trigger stands, so a body left behind in
        // the simulation would report an entry.
        var ball = f.Ball("ball", new Vector3(0, 0.6f, 4), Vector3.Zero, layer: 14);
        f.Host.Step();
        Assert.Empty(f.Recorder(ball).Entered);

        near.SceneObject.SetActive(true);
        // Asked before the next step, so the collider must be back in the grid as soon as its
        // object is active.
        Assert.True(f.Physics.FindTaggedInGrowingSpheres(Vector3.Zero, 0.5f, 80, Enemy, out hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(LiteralLoop(f.Physics, Vector3.Zero, c => c.SceneObject.Tag == "enemy"), (hit.Collider, hit.Radius));
        f.Host.Step();
        // The entry came during the step just run, so this relies on Recorder giving back the
        // recorder already on the ball.
        Assert.Equal(new[] { near.SceneObject }, f.Recorder(ball).Entered);
    }
}
