using System.Numerics;

namespace Quartet.Platform;

/// <summary>One live particle of a 3-D effect, in world space.</summary>
public struct Particle3D
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;

    /// <summary>A per-particle factor on the size (0.75 … 1.25).</summary>
    public float Scale;
}

/// <summary>How a host draws the particles of a 3-D effect.</summary>
public enum ParticleLook3D
{
    /// <summary>Soft round dots: sparks, fire, confetti-like bursts.</summary>
    Dot,

    /// <summary>Large soft discs that grow and fade: smoke, dust, poofs.</summary>
    Puff,
}

/// <summary>
/// A CPU particle effect in a 3-D scene: a burst when it starts and optionally a stream while it plays,
/// flying out of the object within a cone (<see cref="Spread"/>) around <see cref="Direction"/>,
/// pulled by gravity along world −y and slowed by drag, with colour and size over each particle's life.
/// Particles live in world space: they stay where they were thrown when the object moves. Simulated
/// here, drawn by the host as camera-facing discs.
/// </summary>
public sealed class ParticleEffect3D : Component
{
    // Lists come from a pool and go back to it when the effect is destroyed: effects are made by the
    // dozen in play (a throw, a hit), and a list grown for a burst would otherwise be garbage each time.
    private List<Particle3D> particles = ParticleBuffers<Particle3D>.Rent();
    private EffectRandom random;
    private EmissionClock clock;

    public int BurstCount { get; set; } = 16;

    /// <summary>Particles per second while playing (0: burst only).</summary>
    public float Rate { get; set; }

    /// <summary>How long a non-looping effect plays, in seconds.</summary>
    public float Duration { get; set; } = 0.1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public float Lifetime { get; set; } = 0.8f;

    public float SpeedMin { get; set; } = 2f;

    public float SpeedMax { get; set; } = 5f;

    /// <summary>The middle of the emission cone, in the object's own space (turned with it).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees: 0 a jet, 90 a hemisphere, 180 every way.</summary>
    public float Spread { get; set; } = 180f;

    /// <summary>Acceleration along world y, units/s² (negative falls).</summary>
    public float Gravity { get; set; } = -9f;

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; } = 1f;

    /// <summary>Particles start within a sphere of this radius around the object.</summary>
    public float Radius { get; set; }

    public float StartSize { get; set; } = 0.25f;

    public float EndSize { get; set; } = 0.05f;

    /// <summary>Colour over life: keys spread evenly from birth to death, blended between.</summary>
    public Color[] Colors { get; set; } = { Color.White, Color.White.WithAlpha(0) };

    public ParticleLook3D Look { get; set; } = ParticleLook3D.Dot;

    public bool IsPlaying => clock.IsPlaying;

    public IReadOnlyList<Particle3D> Particles => particles;

    /// <summary>True while the effect plays or particles are still alive.</summary>
    public bool IsAlive => IsPlaying || particles.Count > 0;

    /// <summary>Destroys the object once the effect has played and its last particle is gone.</summary>
    public bool DestroyWhenDone { get; set; }

    private bool played;

    protected internal override void Awake()
    {
        random.Seed(unchecked((int)SceneObject.Id * 7919 + 31));
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts the effect from the beginning: its burst now, its stream for <see cref="Duration"/> (or until stopped when looping).</summary>
    public void Play()
    {
        clock.Start();
        played = true;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => clock.Stop();

    public void Clear() => particles.Clear();

    protected internal override void OnDestroy()
    {
        ParticleBuffers<Particle3D>.Return(particles);
        particles = ParticleBuffers<Particle3D>.None;
    }

    protected internal override bool ResetForReuse()
    {
        particles.Clear();
        clock = default;
        random.Forget();
        played = false;
        return true;
    }

    protected internal override void Update()
    {
        float dt = World.Time.DeltaTime;
        Emit(clock.Advance(dt, Rate, Duration, Loop));
        float keep = MathF.Max(0, 1 - Drag * dt);
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            p.Velocity.Y += Gravity * dt;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }
        if (DestroyWhenDone && played && !IsAlive) World.Destroy(SceneObject);
    }

    /// <summary>The size (world units across) and colour of a particle at its age.</summary>
    public (float Size, Color Color) LookOf(in Particle3D p)
    {
        float t = Math.Clamp(p.Age / p.Life, 0, 1);
        return ((StartSize + (EndSize - StartSize) * t) * p.Scale, ColorAt(t));
    }

    /// <summary>The colour over life at a share of it, 0 … 1.</summary>
    public Color ColorAt(float t)
    {
        if (Colors.Length == 0) return Color.White;
        if (Colors.Length == 1) return Colors[0];
        float x = Math.Clamp(t, 0, 1) * (Colors.Length - 1);
        int i = Math.Min((int)x, Colors.Length - 2);
        return Color.Lerp(Colors[i], Colors[i + 1], x - i);
    }

    private void Emit(int count)
    {
        if (count <= 0) return;
        if (particles == ParticleBuffers<Particle3D>.None) particles = ParticleBuffers<Particle3D>.Rent();
        var random = this.random.Get(31);
        var origin = Transform.Position;
        var axis = Direction.LengthSquared() > 0 ? Vector3.Normalize(Vector3.Transform(Direction, Transform.Rotation)) : Vector3.UnitY;
        var (t1, t2) = Perpendiculars(axis);
        float cosMax = MathF.Cos(Math.Clamp(Spread, 0, 180) * MathF.PI / 180f);
        for (int i = 0; i < count; i++)
        {
            // Uniform over the spherical cap around the axis.
            float cos = 1 - (1 - cosMax) * (float)random.NextDouble();
            float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
            float a = (float)(random.NextDouble() * Math.PI * 2);
            var dir = axis * cos + (t1 * MathF.Cos(a) + t2 * MathF.Sin(a)) * sin;
            float speed = SpeedMin + (SpeedMax - SpeedMin) * (float)random.NextDouble();
            var offset = Radius > 0 ? RandomInBall(random) * Radius : Vector3.Zero;
            particles.Add(new Particle3D
            {
                Position = origin + offset,
                Velocity = dir * speed,
                Life = Lifetime * (0.75f + 0.5f * (float)random.NextDouble()),
                Scale = 0.75f + 0.5f * (float)random.NextDouble(),
            });
        }
    }

    private static Vector3 RandomInBall(SeededRandom random)
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    private static (Vector3, Vector3) Perpendiculars(Vector3 axis)
    {
        var t1 = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        return (t1, Vector3.Cross(axis, t1));
    }

    /// <summary>A quick burst of sparks that fall (a throw, a hit).</summary>
    public static ParticleEffect3D Burst(Color from, Color to, int count = 16, float speed = 4f) => new()
    {
        BurstCount = count,
        SpeedMin = speed * 0.5f,
        SpeedMax = speed,
        Colors = new[] { from, to, to.WithAlpha(0) },
        StartSize = 0.22f,
        EndSize = 0.06f,
        Lifetime = 0.6f,
    };

    /// <summary>A soft cloud that swells, rises a little and fades (dust, smoke, a poof).</summary>
    public static ParticleEffect3D Puff(Color color, int count = 10, float size = 0.8f) => new()
    {
        BurstCount = count,
        SpeedMin = 0.4f,
        SpeedMax = 1.4f,
        Gravity = 0.8f,
        Drag = 2f,
        Radius = size * 0.3f,
        Colors = new[] { color, color.WithAlpha(color.A * 0.6f), color.WithAlpha(0) },
        StartSize = size * 0.5f,
        EndSize = size * 1.3f,
        Lifetime = 0.9f,
        Look = ParticleLook3D.Puff,
    };
}
