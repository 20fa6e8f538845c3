using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>Spins its object about its own up axis.</summary>
public sealed class Rotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, speed * World.Time.DeltaTime);
}
