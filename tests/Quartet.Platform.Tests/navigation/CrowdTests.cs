/*
 * Runs many agents at once on a navigation field and checks that they keep apart, arrive and
 * behave repeatably. SendCrowd builds the field and the agents, sends them to one point and hands
 * both back after the walk; the two-row test builds its own, because it must measure distances
 * during the walk. Agents with and without a motor are mixed, so both ways of moving meet in one
 * crowd.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.navigation;

public class CrowdTests
{
    /// <summary>
    /// Places agents in rows of 20, half a unit apart: agent 25 stands at x = -2.5, z = -8.5. The
    /// box lies between the start and the points the tests use. The caller owns the returned field
    /// and must dispose it.
    /// </summary>
    private static (List<NavAgent> Agents, NavField Field) SendCrowd(int count, Vector3 point, int seconds)
    {
        var f = new NavField();
        f.Obstacle(NavObstacle.Box(3, 1), new Vector3(-2, 0, 0));
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
            agents.Add(f.Agent(new Vector3(-5 + i % 20 * 0.5f, 0, -9 + i / 20 * 0.5f), withMotor: i % 2 == 0));
        f.Host.Step();
        foreach (var a in agents) a.SetDestination(point);
        f.Host.StepSeconds(seconds);
        return (agents, f);
    }

    [Fact]
    public void Two_hundred_agents_sent_to_one_point_end_apart_around_it()
    {
        var point = new Vector3(1, 0, 6);
        var (agents, f) = SendCrowd(200, point, 20);
        using var _ = f;

        float closest = float.MaxValue, farthest = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            farthest = MathF.Max(farthest, Vector3.Distance(p, point));
            // Starting at i + 1 compares each pair once and never an agent with itself.
            for (int j = i + 1; j < agents.Count; j++) closest = MathF.Min(closest, Vector3.Distance(p, agents[j].Transform.Position));
        }
        // Two agents touch at twice the radius; the check below allows them to overlap by up to a
        // quarter of that.
        float contact = 2 * agents[0].Radius;
        Assert.True(closest >= 0.75f * contact, $"two agents stand {closest} apart");
        Assert.True(farthest < 6.5f, $"the crowd gathered around the point (farthest {farthest})");
        Assert.All(agents, a => Assert.True(f.Surface.IsWalkable(a.Transform.Position), $"{a.Transform.Position} is off the ground"));
    }

    [Fact]
    public void Two_rows_walking_at_each_other_pass_through_and_all_arrive()
    {
        using var f = new NavField();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 24; i++)
        {
            // Agents 2k and 2k + 1 share an x and face each other from z = -8 and z = 8. The motor
            // rule i % 4 < 2 gives both of a pair the same kind and alternates it along the row.
            float z = i % 2 == 0 ? -8 : 8;
            var agent = f.Agent(new Vector3(-5 + i / 2 * 0.9f, 0, z), withMotor: i % 4 < 2);
            agent.StoppingDistance = 0.5f;
            agents.Add(agent);
        }
        f.Host.Step();
        foreach (var a in agents) a.SetDestination(a.Transform.Position with { Z = -a.Transform.Position.Z });

        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            f.Host.Step();
            // Measured after every frame, since the tightest moment comes while the rows cross and
            // not at the end.
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                    closest = MathF.Min(closest, Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position));
        }
        Assert.All(agents, a => Assert.True(a.HasArrived, $"{a.Transform.Position} did not reach {a.Destination}"));
        Assert.True(closest >= 0.75f * 2 * agents[0].Radius, $"two agents came {closest} close while passing");
    }

    [Fact]
    public void The_same_crowd_ends_in_the_same_place_every_run()
    {
        static float[] Run()
        {
            var (agents, f) = SendCrowd(60, new Vector3(0, 0, 5), 4);
            using var _ = f;
            // ToArray copies the positions out before the field is disposed on return.
            return agents.SelectMany(a => new[] { a.Transform.Position.X, a.Transform.Position.Z }).ToArray();
        }
        // Floats are compared without tolerance, so any difference in the order of calculation
        // between two runs fails here.
        Assert.Equal(Run(), Run());
    }
}
