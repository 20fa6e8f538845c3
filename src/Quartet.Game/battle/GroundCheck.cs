using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>The ground swallows balls: a collider on the ball layer that enters its trigger is removed; nothing else is touched.</summary>
public sealed class GroundCheck : Component
{
    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Layer == BattleLayers.Ball) World.Destroy(other);
    }
}
