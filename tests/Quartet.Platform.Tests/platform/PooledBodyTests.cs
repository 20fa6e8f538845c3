using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>
/// A pooled ball keeps its Jitter2 body between throws: the body must fly, hit and bounce exactly as a new
/// one would, and be invisible while it waits.
/// </summary>
public class PooledBodyTests
{
    private static readonly Template Ball = new("ball", w =>
    {
        var o = w.CreateObject("ball");
        o.AddComponent(new SphereCollider { Radius = 0.2f, Motion = BodyMotion.Dynamic, Mass = 0.2f });
        return o;
    })
    { Pooled = true };

    /// <summary>
    /// Two throws at walls, the second wall made after the first ball (so a kept body is older than it,
    /// as a ball thrown again is older than a castle placed meanwhile): every frame's ball placement and
    /// velocity, as exact bits.
    /// </summary>
    private static List<string> Throws(bool pools, out bool reused)
    {
        using var f = new PhysicsFixture();
        f.World.PoolTemplates = pools;
        f.Physics.Gravity = new Vector3(0, -9.81f, 0);
        f.Add<BoxCollider>("wall", new Vector3(0, 0, 3), setUp: b => b.Size = new Vector3(4, 4, 0.5f));
        var track = new List<string>();
        SceneObject Throw(Vector3 from, Vector3 velocity)
        {
            var ball = f.World.Instantiate(Ball, from, Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0));
            ball.GetComponent<Collider>()!.AddVelocityChange(velocity);
            for (int i = 0; i < 90; i++)
            {
                f.Host.Step();
                var c = ball.GetComponent<Collider>()!;
                track.Add($"{Bits(ball.Transform.Position)} {Bits(c.Velocity)} {Bits(c.AngularVelocity)} {Bits(ball.Transform.Rotation.AsVector4())}");
            }
            f.World.Destroy(ball);
            f.Host.Step();
            return ball;
        }
        var first = Throw(Vector3.Zero, new Vector3(0.5f, 1, 12));
        // Waiting, the ball is nowhere: no body, no overlap, no ray hit where it was.
        var last = first.Transform.Position;
        Assert.Equal(1, f.Physics.BodyCount);
        Assert.Empty(f.Physics.OverlapSphere(last, 0.1f));
        Assert.False(f.Physics.Raycast(new Ray(last + new Vector3(0, 3, 0), -Vector3.UnitY), 6, out _));
        f.Add<BoxCollider>("second wall", new Vector3(3, 0, -3), setUp: b => b.Size = new Vector3(4, 4, 0.5f));
        var second = Throw(new Vector3(3, 0.5f, 0), new Vector3(-0.5f, 2, -12));
        reused = ReferenceEquals(first, second);
        return track;
    }

    private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    private static string Bits(Vector4 v) => Bits(new Vector3(v.X, v.Y, v.Z)) + $"{BitConverter.SingleToInt32Bits(v.W):x8}";

    [Fact]
    public void A_ball_thrown_again_with_its_kept_body_flies_and_bounces_exactly_as_a_new_ball()
    {
        var fresh = Throws(pools: false, out bool freshReused);
        var kept = Throws(pools: true, out bool keptReused);

        Assert.False(freshReused);
        Assert.True(keptReused);
        // The balls met their walls and came back.
        Assert.NotEqual(fresh[20].Split(' ')[1], fresh[89].Split(' ')[1]);
        for (int i = 0; i < fresh.Count; i++)
            Assert.True(fresh[i] == kept[i], $"frame {i}: new {fresh[i]}, kept {kept[i]}");
    }
}
