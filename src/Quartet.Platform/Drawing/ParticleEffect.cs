using System.Numerics;

namespace Quartet.Platform;

/// <summary>One live particle, in world units.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    public float Spin;
    public float Angle;
    public int Palette;
}

/// <summary>
/// A simple CPU particle effect: a burst (and optionally a steady stream) of particles flying out of
/// the object, with colour and size over life. Simulated here, drawn by the host.
/// </summary>
public sealed class ParticleEffect : Component
{
    // Lists come from a pool and go back to it when the effect is destroyed: effects are made by the
    // dozen in play (a throw, a hit), and a list grown for a burst would otherwise be garbage each time.
    private List<Particle> particles = ParticleBuffers<Particle>.Rent();
    private EffectRandom random;
    private EmissionClock clock;

    public int BurstCount { get; set; } = 24;

    /// <summary>Particles per second while playing (0: burst only).</summary>
    public float Rate { get; set; }

    /// <summary>How long a non-looping effect emits, in seconds.</summary>
    public float Duration { get; set; } = 0.1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Lifetime { get; set; } = 0.9f;

    public float SpeedMin { get; set; } = 1.5f;

    public float SpeedMax { get; set; } = 4f;

    public float Gravity { get; set; } = -4f;

    public float StartSize { get; set; } = 0.18f;

    public float EndSize { get; set; } = 0.02f;

    /// <summary>Particles start on a circle of this radius around the object.</summary>
    public float Radius { get; set; }

    /// <summary>Colours a particle may start with; each fades to transparent over its life.</summary>
    public Color[] Palette { get; set; } = { Color.Hex("#FF5E8A"), Color.Hex("#FFD54F"), Color.Hex("#4FC3F7"), Color.Hex("#81C784") };

    public bool Squares { get; set; } = true;

    public int SortingOrder { get; set; } = 50;

    public bool IsPlaying => clock.IsPlaying;

    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>True while the effect plays or particles are still alive.</summary>
    public bool IsAlive => IsPlaying || particles.Count > 0;

    protected internal override void Awake()
    {
        random.Seed(unchecked((int)SceneObject.Id * 7919 + 17));
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        clock.Start();
        Emit(BurstCount);
    }

    public void Stop() => clock.Stop();

    public void Clear() => particles.Clear();

    protected internal override void OnDestroy()
    {
        ParticleBuffers<Particle>.Return(particles);
        particles = ParticleBuffers<Particle>.None;
    }

    protected internal override bool ResetForReuse()
    {
        particles.Clear();
        clock = default;
        random.Forget();
        return true;
    }

    protected internal override void Update()
    {
        float dt = World.Time.DeltaTime;
        Emit(clock.Advance(dt, Rate, Duration, Loop));
        float keep = MathF.Max(0, 1 - 1.5f * dt);
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            p.Velocity.Y += Gravity * dt;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            particles[i] = p;
        }
    }

    /// <summary>The size and colour of a particle at its age.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        float t = Math.Clamp(p.Age / p.Life, 0, 1);
        var c = Palette.Length == 0 ? Color.White : Palette[p.Palette % Palette.Length];
        return (StartSize + (EndSize - StartSize) * t, c.WithAlpha(c.A * (1 - t * t)));
    }

    private void Emit(int count)
    {
        if (count <= 0) return;
        if (particles == ParticleBuffers<Particle>.None) particles = ParticleBuffers<Particle>.Rent();
        var random = this.random.Get(17);
        var origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float speed = SpeedMin + (SpeedMax - SpeedMin) * (float)random.NextDouble();
            particles.Add(new Particle
            {
                Position = new Vector2(origin.X, origin.Y) + dir * Radius,
                Velocity = dir * speed,
                Life = Lifetime * (0.7f + 0.6f * (float)random.NextDouble()),
                Spin = (float)(random.NextDouble() * 10 - 5),
                Palette = random.Next(1 << 16),
            });
        }
    }
}

/// <summary>
/// The particle lists of destroyed effects, kept per thread for the next effects (a World runs on one
/// thread; tests run Worlds on several at once). At most <see cref="Kept"/> are kept.
/// </summary>
internal static class ParticleBuffers<T>
{
    private const int Kept = 256;

    [ThreadStatic] private static Stack<List<T>>? pool;

    /// <summary>The list of a destroyed effect: always empty, never written (an effect emitting again rents one first).</summary>
    public static readonly List<T> None = new(0);

    public static List<T> Rent() => pool is { Count: > 0 } p ? p.Pop() : new List<T>();

    public static void Return(List<T> list)
    {
        if (list == None) return;
        list.Clear();
        pool ??= new Stack<List<T>>();
        if (pool.Count < Kept) pool.Push(list);
    }
}
