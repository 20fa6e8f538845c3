/*
 * Follows single agents from SetDestination to arrival on a 12 × 20 surface: around walls, to
 * points that can't be stood on or reached, through Stop and Resume, and past obstacles that come
 * and go. Routes are checked right after SetDestination, which plans them within the call, while
 * changed obstacles show in the route after the next step. Waits are bounded at 60 frames a
 * second, so an agent that gets stuck fails a test instead of hanging it. Most tests use NavField,
 * whose agents either move their own object or feed a motor through its Walker.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.navigation;

public class NavAgentTests
{
    /// <summary>
    /// Distance on the ground plane only; height is dropped.
    /// </summary>
    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(true, 5f)]
    public void An_agent_walks_around_a_wall_and_stops_within_its_stopping_distance(bool withMotor, float stoppingDistance)
    {
        using var f = new NavField();
        // The wall covers x from -4 to 4, so the agent must go round an end. The straight line is
        // about 12.01 units, which is why a route above 12.5 proves a detour.
        var wall = f.Obstacle(NavObstacle.Box(8, 1), new Vector3(0, 0, 0));
        var agent = f.Agent(new Vector3(0.5f, 0, -6), withMotor);
        agent.StoppingDistance = stoppingDistance;
        f.Host.Step();
        var destination = new Vector3(0, 0, 6);

        Assert.True(agent.SetDestination(destination));
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.Corners.Count >= 2, "the route bends around the wall");
        Assert.True(agent.RemainingDistance > 12.5f, $"the route is longer than the straight line: {agent.RemainingDistance}");

        float last = agent.RemainingDistance, closestToWall = float.MaxValue;
        var footprint = wall.CurrentFootprint();
        // Ends on arrival or after ten seconds; HasArrived is asserted afterwards to tell the two
        // apart.
        for (int frame = 0; frame < 60 * 10 && !agent.HasArrived; frame++)
        {
            f.Host.Step();
            // The remaining distance must shrink along the route, with 0.001 allowed for rounding.
            Assert.True(agent.RemainingDistance <= last + 1e-3f, $"remaining distance rose from {last} to {agent.RemainingDistance}");
            last = agent.RemainingDistance;
            var p = agent.Transform.Position;
            closestToWall = MathF.Min(closestToWall, footprint.Distance(new Vector2(p.X, p.Z)));
        }

        Assert.True(agent.HasArrived);
        Assert.True(closestToWall > agent.Radius * 0.5f, $"came within {closestToWall} of the wall");
        // Arrival may be reported while the agent still moves, so it gets a second to settle
        // before its resting place is taken. With a stopping distance of 5 it must rest 4.5 to
        // 5.05 units from the destination.
        f.Host.StepSeconds(1);
        var rest = agent.Transform.Position;
        Assert.InRange(Ground(rest, destination), stoppingDistance - 0.5f, stoppingDistance + 0.05f);
        Assert.True(agent.DesiredVelocity.Length() < 0.01f, "it stands once there");
        f.Host.StepSeconds(1);
        Assert.True(Ground(rest, agent.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// The circle around (3, 2) has its east edge at x = 4, so (3.5, 2) is moved out to about 4.3,
    /// a little clear of it. The surface reaches 6 in x and 10 in z, so (30, 40) ends at the corner
    /// (6, 10).
    /// </summary>
    [Theory]
    [InlineData("inside a castle", 3.5f, 2f, 4.3f, 2f, 0.2f)]
    [InlineData("off the surface to the east", 20f, 0f, 6f, 0f, 0.2f)]
    [InlineData("off the far corner", 30f, 40f, 6f, 10f, 0.2f)]
    public void A_destination_that_cannot_be_stood_on_is_brought_to_the_nearest_walkable_point(string why, float x, float z, float expectX, float expectZ, float tolerance)
    {
        using var f = new NavField();
        f.Obstacle(NavObstacle.Circle(1f), new Vector3(3, 0, 2));
        var agent = f.Agent(new Vector3(-3, 0, -4));
        f.Host.Step();

        Assert.True(agent.SetDestination(new Vector3(x, 0, z)), why);
        // The route counts as complete although its end was moved, because that moved point can be
        // reached.
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        var end = agent.PathEnd;
        Assert.True(f.Surface.IsWalkable(end), $"{why}: {end}");
        Assert.True(Ground(end, new Vector3(expectX, 0, expectZ)) <= tolerance, $"{why}: ends at {end}");
        Assert.True(f.Host.StepUntil(() => agent.HasArrived, 60 * 10), why);
        Assert.True(Ground(agent.Transform.Position, end) < 0.2f, why);
    }

    [Fact]
    public void A_destination_walled_off_gives_a_partial_route_to_the_nearest_point_that_can_be_reached()
    {
        using var f = new NavField();
        f.Obstacle(NavObstacle.Box(12, 1), new Vector3(0, 0, 0)); // wall across the whole surface
        var agent = f.Agent(new Vector3(0, 0, -5));
        f.Host.Step();

        // The call still returns true; only PathStatus and PathEnd reveal that the destination
        // itself is out of reach.
        Assert.True(agent.SetDestination(new Vector3(2, 0, 5)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(agent.PathEnd.Z < 0, $"the route stays on the agent's side: {agent.PathEnd}");
        // Arrival refers to the end of the partial route, not to the point asked for.
        Assert.True(f.Host.StepUntil(() => agent.HasArrived, 60 * 10));
    }

    [Fact]
    public void Stop_keeps_the_route_and_stands_still_and_resume_walks_on()
    {
        using var f = new NavField();
        var agent = f.Agent(new Vector3(0, 0, -8), withMotor: true);
        f.Host.Step();
        agent.SetDestination(new Vector3(0, 0, 8));
        f.Host.StepSeconds(1);
        float walking = agent.RemainingDistance;
        // The whole route is 16 units, so this range means that 0.5 to 6 units were walked in the
        // first second.
        Assert.InRange(walking, 10f, 15.5f);

        agent.Stop();
        Assert.True(agent.IsStopped);
        // Leaves time to slow down, so the position taken next is where the agent really stands.
        f.Host.StepSeconds(0.5f);
        var stoppedAt = agent.Transform.Position;
        Assert.True(agent.DesiredVelocity.Length() < 1e-3f);
        f.Host.StepSeconds(1);
        Assert.True(Ground(stoppedAt, agent.Transform.Position) < 1e-3f, "it stands while stopped");
        Assert.True(agent.HasPath);
        // The remaining distance is kept through the stop: shorter than before it by the slowing
        // down, and still over half the route.
        Assert.True(agent.RemainingDistance < walking && agent.RemainingDistance > 8);

        agent.Resume();
        Assert.True(f.Host.StepUntil(() => agent.HasArrived, 60 * 10));
    }

    [Fact]
    public void Obstacles_that_appear_and_go_during_a_walk_re_route_the_agents()
    {
        using var f = new NavField();
        var agent = f.Agent(new Vector3(0, 0, -8));
        f.Host.Step();
        agent.SetDestination(new Vector3(0, 0, 8));
        // A straight route has a single corner, its end; any more mean a bend.
        Assert.Single(agent.Corners);

        // The circle covers z from 0 to 4 on the agent's straight line, ahead of where it stands.
        var castle = f.Obstacle(NavObstacle.Circle(2f), new Vector3(0, 0, 2));
        f.Host.Step();
        Assert.True(agent.Corners.Count >= 2, "placed in the way, the castle is walked around");
        float around = agent.RemainingDistance;
        f.Host.StepSeconds(0.5f);

        f.World.DestroyNow(castle.SceneObject);
        f.Host.Step();
        Assert.Single(agent.Corners);
        // The drop combines the half second walked with the detour no longer needed.
        Assert.True(agent.RemainingDistance < around - 1.5f);
        Assert.True(f.Host.StepUntil(() => agent.HasArrived, 60 * 10));
    }

    /// <summary>
    /// Stands for game code that picks a destination from a delayed call; it needs a NavAgent on
    /// the same object.
    /// </summary>
    private sealed class Targeter : Component
    {
        public void CheckForTargets() => GetComponent<NavAgent>()!.SetDestination(new Vector3(0, 0, 5));
    }

    [Fact]
    public void A_destination_set_in_a_delayed_call_has_a_desired_velocity_by_the_end_of_that_frame_and_the_motor_walks_it_in_the_next()
    {
        using var f = new NavField();
        var agent = f.Agent(Vector3.Zero, withMotor: true);
        var targeter = agent.SceneObject.AddComponent(new Targeter());
        f.Host.Step();
        targeter.Invoke(nameof(Targeter.CheckForTargets), 0);
        // Walker.Update runs before the delayed call in this frame and passes on a velocity of
        // zero. The destination and the desired velocity come after it, so the object hasn't moved
        // yet.
        f.Host.Step();
        Assert.True(agent.HasPath);
        Assert.True(agent.DesiredVelocity.Z > 0, "the navigation phase follows the delayed calls");
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        f.Host.Step();
        Assert.True(agent.Transform.Position.Z > 0, "the motor walks it in the next frame hooks");
    }

    [Fact]
    public void Agents_without_a_surface_or_switched_off_ask_for_nothing()
    {
        // This World has no NavSurface, so there is nothing to plan a route on.
        using var host = new HeadlessHost();
        var agent = host.World.CreateObject("lost").AddComponent(new NavAgent());
        host.Step();
        Assert.False(agent.SetDestination(Vector3.One));
        Assert.False(agent.HasPath);
        Assert.Equal(0, agent.RemainingDistance);

        using var f = new NavField();
        var off = f.Agent(Vector3.Zero);
        // Here a surface exists, so only the switched-off agent can explain the refusal.
        off.Enabled = false;
        Assert.False(off.SetDestination(new Vector3(2, 0, 2)));
        Assert.Equal(Vector3.Zero, off.DesiredVelocity);
    }
}
