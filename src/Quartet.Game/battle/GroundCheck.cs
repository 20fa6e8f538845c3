using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>The ground swallows balls: a collider on the ball layer that enters its trigger is removed; nothing else is touched.</summary>
public sealed class GroundCheck : Component
{
    /// <summary>How far above the ground's surface its trigger reaches: a ball whose lowest point is below this is swallowed.</summary>
    public const float SwallowHeight = 0.1f;

    /// <summary>The least room a thrown ball keeps between its lowest point and <see cref="SwallowHeight"/> when it leaves the hand.</summary>
    public const float ReleaseClearance = 0.03f;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Layer == BattleLayers.Ball) World.Destroy(other);
    }
}
