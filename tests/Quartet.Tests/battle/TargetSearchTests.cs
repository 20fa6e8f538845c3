using System.Numerics;
using Quartet.Game.battle;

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
                return bodies.Where(b => Vector3.Distance(b.Centre, at) - b.Radius <= r).ToList();
            }

            var literal = GrowingSphereSearch.Literal(Overlap, b => b.Enemy);
            queries = 0;
            var fast = GrowingSphereSearch.First(Overlap, b => b.Enemy);

            Assert.Equal(literal.Step, fast.Step);
            Assert.Equal(literal.Enemies, fast.Enemies);
            Assert.InRange(queries, 1, 12);
        }
    }
}
