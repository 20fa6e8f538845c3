/*
 * Puts particle effects on objects of a headless world and steps that world by hand, so each check
 * falls at a known moment of an effect's life. The colour and size test needs no world and asks
 * the component directly. Each test builds what it uses, so none depends on another having run.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform3d;

public class ParticleEffect3DTests
{
    [Fact]
    public void A_burst_plays_for_its_duration_and_lives_on_until_its_particles_are_gone()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("e_fire");
        obj.Transform.Position = new Vector3(1, 2, 3);
        var fx = obj.AddComponent(ParticleEffect3D.Burst(Color.Hex("#FFD54F"), Color.Hex("#FF7043"), count: 12));

        Assert.True(fx.IsPlaying);
        Assert.Equal(12, fx.Particles.Count);
        Assert.All(fx.Particles, p => Assert.Equal(new Vector3(1, 2, 3), p.Position));
        // The two flags part here: IsPlaying ends with the emission, while IsAlive holds until the
        // last particle is gone, which must happen between 0.2 and 1.2 seconds.
        host.StepSeconds(0.2f);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);
        Assert.All(fx.Particles, p => Assert.NotEqual(new Vector3(1, 2, 3), p.Position));
        host.StepSeconds(1f);
        Assert.False(fx.IsAlive);
        Assert.Empty(fx.Particles);
    }

    [Fact]
    public void A_looping_stream_emits_until_stopped_then_fades_out_and_can_destroy_its_object()
    {
        using var host = new HeadlessHost();
        var fx = host.World.CreateObject("smoke").AddComponent(new ParticleEffect3D { PlayOnAwake = false, BurstCount = 0, Rate = 30, Loop = true, Lifetime = 0.5f, DestroyWhenDone = true });
        host.Step(10);
        // An effect that was never played has no particles either, yet DestroyWhenDone must not
        // take that for being done.
        Assert.False(fx.IsPlaying);
        Assert.Empty(fx.Particles);
        Assert.False(fx.SceneObject.IsDestroyed);

        fx.Play();
        host.StepSeconds(2f);
        Assert.True(fx.IsPlaying);
        // Two seconds are four lifetimes, so the stream is steady: 30 a second living 0.5 s gives
        // about 15 at once.
        Assert.InRange(fx.Particles.Count, 8, 30);
        fx.Stop();
        Assert.False(fx.IsPlaying);
        // Twice the lifetime, so even a particle emitted just before Stop has expired.
        host.StepSeconds(1f);
        Assert.Empty(fx.Particles);
        Assert.True(fx.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Particles_leave_within_the_spread_cone_and_fall_by_gravity()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("jet");
        // Turned a quarter about z, the object's up (+y) points along world −x.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var fx = obj.AddComponent(new ParticleEffect3D { BurstCount = 50, Spread = 20, Gravity = -10, Drag = 0, Lifetime = 10 });

        // The dot product of unit vectors is the cosine of the angle between them, so Spread is
        // measured from the axis to the cone's edge; 1e-4 absorbs rounding.
        Assert.All(fx.Particles, p =>
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), -Vector3.UnitX) >= MathF.Cos(20 * MathF.PI / 180) - 1e-4f, $"{p.Velocity} is outside the cone"));
        // Velocities are paired by index, which holds only while no particle dies or joins; a
        // Lifetime of 10 sees to that. Without drag, gravity alone takes 10 * 0.5 = 5 off each.
        var before = fx.Particles.Select(p => p.Velocity.Y).ToArray();
        host.StepSeconds(0.5f);
        var after = fx.Particles.Select(p => p.Velocity.Y).ToArray();
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i] - 10 * 0.5f, after[i], 2);
    }

    [Fact]
    public void Colour_and_size_change_over_each_particle_life()
    {
        var fx = new ParticleEffect3D { Colors = new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1, 0) }, StartSize = 1, EndSize = 3 };
        Assert.Equal(new Color(1, 0, 0), fx.ColorAt(0));
        // Three colours sit at 0, 0.5 and 1, so 0.25 is halfway between the first two.
        Assert.Equal(new Color(0.5f, 0.5f, 0), fx.ColorAt(0.25f));
        Assert.Equal(new Color(0, 1, 0), fx.ColorAt(0.5f));
        Assert.Equal(new Color(0, 0, 1, 0), fx.ColorAt(1));
        // Half of the life is over, so the size is 1 + (3 - 1) * 0.5 = 2.
        var (size, color) = fx.LookOf(new Particle3D { Age = 0.5f, Life = 1, Scale = 1 });
        Assert.Equal(2f, size, 4);
        Assert.Equal(new Color(0, 1, 0), color);
    }
}
