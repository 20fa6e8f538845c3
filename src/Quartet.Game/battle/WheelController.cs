using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>Turns its object while <see cref="isRotating"/> is set, about its own axes.</summary>
public sealed class WheelController : Component
{
    /// <summary>Degrees per unit of speed about the object's own x, y and z axes.</summary>
    public Vector3 rotateDirection;

    public float rotateSpeed;

    public bool isRotating;

    protected override void Update()
    {
        if (isRotating) Transform.Rotate(rotateDirection * rotateSpeed * World.Time.DeltaTime);
    }
}
