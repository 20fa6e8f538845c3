/*
 * Checks that a pooled walker leaves no trace of its first life. The same script runs twice, in a
 * world with pooling off and in one with it on: a first walker is put into a disturbed state and
 * destroyed, then a second one walks a fixed route while its state is written out as text after
 * each step. The two lists must match string for string, so any leftover shows up as a first
 * differing frame. A second test covers the opposite case, a template whose controller already
 * holds a parameter when built and so must not enter the pool.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.navigation;

/// <summary>
/// A pooled walker (agent, motor, animation controller) taken back from its pool must walk exactly as a
/// new one, whatever its first life left behind: a route, a stop, a changed stopping distance, a jump in
/// the air, a state playing and parameters set.
/// </summary>
public class PooledWalkerTests
{
    /// <summary>Feeds the agent's desired velocity to the motor, as a warrior does; jumps when told.</summary>
    private sealed class Strider : Component
    {
        /// <summary>
        /// A one-shot request: Update hands it to the motor and clears it, so setting it once asks
        /// for a jump in a single frame.
        /// </summary>
        public bool Jump;

        protected override void Update()
        {
            GetComponent<CharacterMotor>()!.Move(GetComponent<NavAgent>()!.DesiredVelocity, false, Jump);
            Jump = false;
        }

        protected override bool ResetForReuse()
        {
            // Jump is the one field here, so a request set but not yet used by Update is all that
            // could leak into the next life.
            Jump = false;
            return true;
        }
    }

    private static readonly Template Walker = new("walker", w =>
    {
        var o = w.CreateObject("walker");
        o.AddComponent(new NavAgent { Speed = 2, Acceleration = 10, StoppingDistance = 0.5f });
        // No parameter is set and no state is played while building: a controller that already
        // holds a parameter is not pooled, and the reuse check below would fail.
        var animator = o.AddComponent(new AnimationController { DefaultState = "idle" });
        animator.AddState(new AnimationState("idle", 1.2f, loop: true));
        animator.AddState(new AnimationState("walk", 0.5f, loop: true).WithSpeed(CharacterMotor.DefaultSpeedParameter, 2));
        animator.Rule = a => a.GetFloat(CharacterMotor.DefaultSpeedParameter) > 0.2f ? "walk" : "idle";
        o.AddComponent(new CharacterMotor());
        o.AddComponent(new Strider());
        return o;
    })
    { Pooled = true };

    /// <summary>
    /// Raw bits make the comparison exact, with no tolerance or rounding: 1f becomes 3f800000, and
    /// even 0 and -0 differ.
    /// </summary>
    private static string Bits(params float[] values) => string.Join("", values.Select(v => BitConverter.SingleToInt32Bits(v).ToString("x8")));

    /// <summary>
    /// The template never sets "hit" or "mood", so a new walker shows their defaults and a kept one
    /// would betray the values from its first life. The id is compared too.
    /// </summary>
    private static string Describe(SceneObject o)
    {
        var agent = o.GetComponent<NavAgent>()!;
        var motor = o.GetComponent<CharacterMotor>()!;
        var animator = o.GetComponent<AnimationController>()!;
        var p = o.Transform.Position;
        var r = o.Transform.Rotation;
        var d = agent.DesiredVelocity;
        var v = motor.Velocity;
        return $"{o.Id} {Bits(p.X, p.Y, p.Z, r.Y, r.W, d.X, d.Z, agent.RemainingDistance, agent.StoppingDistance, motor.Speed, v.X, v.Z)} "
            + $"{agent.PathStatus} {agent.Corners.Count} {agent.IsStopped} {agent.UpdatePosition} {motor.IsGrounded} "
            + $"{animator.CurrentState} {Bits(animator.StateTime)} {animator.GetBool("hit")} {animator.GetInteger("mood")} {animator.GetBool(CharacterMotor.DefaultGroundedParameter)}";
    }

    /// <summary>A first life that leaves everything changed, then a second walker's every frame.</summary>
    private static List<string> Walk(bool pools, out bool reused)
    {
        using var f = new NavField();
        // Must be set before the first Instantiate, since the two runs differ in nothing else.
        f.World.PoolTemplates = pools;
        f.Obstacle(NavObstacle.Box(3, 1), Vector3.Zero);
        f.Host.Step();

        var first = f.World.Instantiate(Walker, new Vector3(-3, 0, -6), Quaternion.Identity);
        var agent = first.GetComponent<NavAgent>()!;
        var animator = first.GetComponent<AnimationController>()!;
        f.Host.Step();
        Assert.True(agent.SetDestination(new Vector3(2, 0, 7)));
        f.Host.Step(50);
        agent.StoppingDistance = 3;
        agent.Stop();
        animator.SetBool("hit", true);
        animator.SetInteger("mood", 2);
        first.GetComponent<Strider>()!.Jump = true;
        f.Host.Step(5);
        // Makes sure the walker is destroyed in mid-jump; on the ground, that part of the reset
        // would go untested.
        Assert.False(first.GetComponent<CharacterMotor>()!.IsGrounded);
        f.World.Destroy(first);
        // Destroy takes effect at the end of a frame, so this step is needed before the next
        // Instantiate can find the object in the pool.
        f.Host.Step();

        var track = new List<string>();
        var second = f.World.Instantiate(Walker, new Vector3(4, 0, 5), Quaternion.Identity);
        reused = ReferenceEquals(first, second);
        track.Add(Describe(second));
        f.Host.Step();
        // The straight line from (4, 5) to (-4, -5) runs through the obstacle at the origin, so a
        // detour is needed.
        second.GetComponent<NavAgent>()!.SetDestination(new Vector3(-4, 0, -5));
        // At 60 steps a second this is 7 s, or 14 units at speed 2, against about 12.8 in a
        // straight line: enough to go round and stop.
        for (int i = 0; i < 420; i++)
        {
            f.Host.Step();
            track.Add(Describe(second));
        }
        return track;
    }

    [Fact]
    public void A_walker_taken_back_from_its_pool_walks_exactly_as_a_new_one()
    {
        var fresh = Walk(pools: false, out bool freshReused);
        var kept = Walk(pools: true, out bool keptReused);

        // Without these two checks the comparison could pass while both runs used new objects.
        Assert.False(freshReused);
        Assert.True(keptReused);
        // It walked round the obstacle and came to its stop.
        Assert.Contains(" walk ", fresh[60]);
        Assert.Contains(" idle ", fresh[^1]);
        for (int i = 0; i < fresh.Count; i++)
            Assert.True(fresh[i] == kept[i], $"frame {i}: new {fresh[i]}, kept {kept[i]}");
    }

    [Fact]
    public void A_controller_built_with_parameters_or_a_state_is_not_kept()
    {
        using var host = new HeadlessHost();
        var template = new Template("set", w =>
        {
            var o = w.CreateObject("set");
            o.AddComponent(new AnimationController()).SetBool("lit", true);
            return o;
        })
        { Pooled = true };
        var first = host.World.Instantiate(template);
        host.World.Destroy(first);
        host.Step();

        // Nothing was kept, so the next Instantiate runs the build function again and "lit" is
        // true from that, not from a reset.
        Assert.Equal(0, host.World.PooledCount(template));
        Assert.True(host.World.Instantiate(template).GetComponent<AnimationController>()!.GetBool("lit"));
    }
}
