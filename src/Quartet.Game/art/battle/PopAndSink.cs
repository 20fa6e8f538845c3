using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.art.battle;

/// <summary>
/// Makes a prop arrive and leave softly: it pops up from nothing with a little overshoot, and in the last
/// moments of its <see cref="Lifetime"/> (when one is set) sinks into the ground before it is removed.
/// </summary>
public sealed class PopAndSink : Component
{
    public const float PopSeconds = 0.28f, SinkSeconds = 0.45f;

    public Transform? Target;

    /// <summary>Seconds until the object is removed by whoever removes it; 0 keeps it up.</summary>
    public float Lifetime;

    public float SinkDepth = 0.35f;

    private float age;

    protected override void Awake() => Apply();

    protected override bool ResetForReuse()
    {
        age = 0;
        return true;
    }

    protected override void Update()
    {
        age += World.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Target is null) return;
        float pop = BackOut(Math.Clamp(age / PopSeconds, 0, 1));
        float sink = Lifetime > 0 ? MathArt.Smooth((age - (Lifetime - SinkSeconds)) / SinkSeconds) : 0;
        Target.LocalScale = new Vector3(MathF.Max(0.001f, pop));
        Target.LocalPosition = new Vector3(0, -SinkDepth * sink, 0);
    }

    /// <summary>Ease-out with a small overshoot past 1.</summary>
    private static float BackOut(float t)
    {
        const float s = 1.9f;
        float u = t - 1;
        return 1 + u * u * ((s + 1) * u + s);
    }
}
