using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// Where a drop attacks: the ground just in front of the opponent's castle nearest the player's side
/// (the one with the greatest z). Warriors dropped there find that castle as their nearest enemy and
/// throw at once. The tap hint points there, and the automatic player holds there.
/// </summary>
public static class AttackPoint
{
    /// <summary>Units from the castle's centre towards the player's side.</summary>
    public const float Ahead = 3.5f;

    /// <summary>The point stays this far inside the field's sides.</summary>
    public const float SideLimit = 4.2f;

    public static SceneObject? NearestOpponentCastle(World world)
    {
        SceneObject? nearest = null;
        foreach (var castle in world.FindAllWithTag(BattleTags.OpponentCastle))
            if (nearest is null || castle.Transform.Position.Z > nearest.Transform.Position.Z) nearest = castle;
        return nearest;
    }

    /// <summary>The attack point on the ground, or null while the opponent has no castle standing.</summary>
    public static Vector3? Of(World world)
    {
        if (NearestOpponentCastle(world) is not { } castle) return null;
        var c = castle.Transform.Position;
        return new Vector3(Math.Clamp(c.X, -SideLimit, SideLimit), 0, c.Z + Ahead);
    }
}
