using System.Collections;
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.assist;

/// <summary>A gentle shake that says "no": the object rocks about its centre a few times and settles, in 0.3 s.</summary>
internal static class Shake
{
    public const float Seconds = 0.3f;

    /// <summary>Degrees of the first swing.</summary>
    public const float Amplitude = 9f;

    /// <summary>Runs the shake of <paramref name="target"/> as a routine of <paramref name="owner"/>.</summary>
    public static void Start(Component owner, Transform target) => owner.StartRoutine(Rock(owner.World, target));

    private static IEnumerator Rock(World world, Transform target)
    {
        var rest = target.LocalRotation;
        for (float t = 0; t < Seconds; t += world.Time.DeltaTime)
        {
            if (target.SceneObject.IsDestroyed) yield break;
            float angle = Amplitude * MathF.Sin(t / Seconds * 3 * 2 * MathF.PI) * (1 - t / Seconds);
            target.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180);
            yield return Wait.NextFrame;
        }
        if (!target.SceneObject.IsDestroyed) target.LocalRotation = rest;
    }
}
