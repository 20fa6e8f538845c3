using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The ground swallows balls: a collider on the ball layer that enters its trigger is removed; nothing
/// else is touched. Its trigger's extent on the ground is also where anything can stand: a ball past it
/// has nothing left to hit (see <see cref="BallManager"/>).
/// </summary>
public sealed class GroundCheck : Component
{
    /// <summary>How far above the ground's surface its trigger reaches: a ball whose lowest point is below this is swallowed.</summary>
    public const float SwallowHeight = 0.1f;

    /// <summary>The least room a thrown ball keeps between its lowest point and <see cref="SwallowHeight"/> when it leaves the hand.</summary>
    public const float ReleaseClearance = 0.03f;

    /// <summary>How far past the ground's edge a ball can still touch a warrior standing at the edge: a warrior's radius and a ball's, with room.</summary>
    public const float EdgeReach = 0.5f;

    private Vector2 min, max;
    private bool hasArea;

    protected override void Start()
    {
        foreach (var box in SceneObject.GetComponents<BoxCollider>())
        {
            if (!box.IsTrigger) continue;
            var centre = box.WorldCenter;
            var half = box.Size * Transform.LossyScale / 2;
            min = new Vector2(centre.X - half.X, centre.Z - half.Z);
            max = new Vector2(centre.X + half.X, centre.Z + half.Z);
            hasArea = true;
            return;
        }
    }

    /// <summary>True when a point lies over the ground, or so close to its edge that a ball there may still hit something.</summary>
    public bool Reaches(Vector3 p) => !hasArea
        || (p.X >= min.X - EdgeReach && p.X <= max.X + EdgeReach && p.Z >= min.Y - EdgeReach && p.Z <= max.Y + EdgeReach);

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Layer == BattleLayers.Ball) World.Destroy(other);
    }
}
