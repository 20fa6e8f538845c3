/*
 * Holds GrowingSphereSearch.First, the bisection, to the result of GrowingSphereSearch.Literal,
 * the plain growing loop, on many random scenes. Both receive the same overlap query and the same
 * enemy test, and must agree on the step reached and on the enemies in order. One test answers the
 * query with simple distance arithmetic and also counts the queries, the other asks the physics
 * world. Fixed seeds make a failing scene repeatable.
 */
using System.Numerics;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Tests.battle;

public class TargetSearchTests
{
    private sealed record Body(int Id, Vector3 Centre, float Radius, bool Enemy);

    /// <summary>Random spheres, queried by exact distance in a shuffled but fixed order, as a physics query would answer.</summary>
    [Fact]
    public void Bisection_finds_the_literal_loops_step_and_order_on_random_scenes()
    {
        var random = new Random(12);
        for (int scene = 0; scene < 2000; scene++)
        {
            int count = random.Next(0, 40);
            float spread = random.Next(1, 4) * 15f;
            // Sorting by a random Id gives an order unrelated to distance, so an enemy list in the
            // wrong order cannot pass by luck of placement.
            var bodies = Enumerable.Range(0, count).Select(i => new Body(
                random.Next(),
                new Vector3((float)(random.NextDouble() - 0.5) * spread, 0, (float)(random.NextDouble() - 0.5) * spread),
                (float)random.NextDouble() * 1.5f,
                random.NextDouble() < 0.3)).OrderBy(b => b.Id).ToList();
            var at = new Vector3((float)random.NextDouble(), 0, (float)random.NextDouble());
            int queries = 0;
            IReadOnlyList<Body> Overlap(float r)
            {
                queries++;
                // A sphere is met once r reaches the centre distance less its radius: centre 5
                // away, radius 1, from r = 4 on. What is met at r is also met at a larger r, and
                // bisection depends on that.
                return bodies.Where(b => Vector3.Distance(b.Centre, at) - b.Radius <= r).ToList();
            }

            var literal = GrowingSphereSearch.Literal(Overlap, b => b.Enemy);
            // Drops the queries spent by the literal loop, so that only those of the bisection are
            // counted.
            queries = 0;
            var fast = GrowingSphereSearch.First(Overlap, b => b.Enemy);

            Assert.Equal(literal.Step, fast.Step);
            Assert.Equal(literal.Enemies, fast.Enemies);
            // Twelve queries at most, however far the first enemy is and even when the scene holds
            // none.
            Assert.InRange(queries, 1, 12);
        }
    }

    /// <summary>The same on the physics' own exact overlap spheres: boxes, spheres and capsules, turned, some of them enemies.</summary>
    [Fact]
    public void Bisection_matches_the_literal_loop_on_random_physics_scenes()
    {
        var random = new Random(3);
        for (int scene = 0; scene < 150; scene++)
        {
            using var host = new HeadlessHost(seed: scene);
            var world = host.World;
            int count = random.Next(1, 30);
            float spread = random.Next(1, 5) * 12f;
            for (int i = 0; i < count; i++)
            {
                var o = world.CreateObject("body" + i);
                o.Tag = random.NextDouble() < 0.25 ? "enemy" : "friend";
                o.Transform.Position = new Vector3((float)(random.NextDouble() - 0.5) * spread, 0, (float)(random.NextDouble() - 0.5) * spread);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6.28f);
                Collider c = random.Next(3) switch
                {
                    0 => new BoxCollider { Size = new Vector3(0.3f + (float)random.NextDouble() * 2.5f, 1, 0.3f + (float)random.NextDouble() * 2.5f) },
                    1 => new SphereCollider { Radius = 0.1f + (float)random.NextDouble() },
                    _ => new CapsuleCollider { Radius = 0.25f, Height = 1 },
                };
                // About half the shapes are triggers, so the two searches are compared on solid
                // and trigger colliders alike.
                c.IsTrigger = random.NextDouble() < 0.5;
                o.AddComponent(c);
            }
            var at = new Vector3((float)(random.NextDouble() - 0.5) * spread, 0, (float)(random.NextDouble() - 0.5) * spread);
            // No frame is stepped between building the scene and asking, so the query has to see
            // colliders as soon as they are added.
            IReadOnlyList<Collider> Overlap(float r) => world.Physics3D.OverlapSphere(at, r);
            static bool IsEnemy(Collider c) => c.SceneObject.Tag == "enemy";

            var literal = GrowingSphereSearch.Literal(Overlap, IsEnemy);
            var fast = GrowingSphereSearch.First(Overlap, IsEnemy);

            Assert.Equal(literal.Step, fast.Step);
            Assert.Equal(literal.Enemies, fast.Enemies);
        }
    }
}
