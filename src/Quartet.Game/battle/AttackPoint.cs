using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// Where a drop attacks: the ground in front of the opponent's castle nearest the player's side (the
/// one with the greatest z), at the distance from which a warrior throws at a castle. Warriors dropped
/// there find that castle as their nearest enemy and throw at once. Closer is worse: of 20 matches the
/// automatic player won none holding on the castle itself, 2 at 2 units, 8 at 5 and 13 at this
/// distance, 11 with the point kept short of the player's castles as below (seed 1). The tap hint
/// points there, and the automatic player holds there.
/// </summary>
public static class AttackPoint
{
    /// <summary>Units from the castle's centre towards the player's side: a warrior's throwing distance to a castle.</summary>
    public const float Ahead = TarnEnemyController.CastleStoppingDistance;

    /// <summary>
    /// The point stays short of the player's castles (their band begins at z = 12), so the hand never
    /// presses among them; a castle at the front of the opponent's band then gets a nearer point.
    /// </summary>
    public const float PlayerSideLimit = 11;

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
        var point = new Vector3(Math.Clamp(c.X, -SideLimit, SideLimit), 0, MathF.Min(c.Z + Ahead, PlayerSideLimit));
        // A castle of the player's nearer the camera may stand over the spot, or hide it (a press there
        // would meet the castle, not the ground): then the nearest clear spot towards the red castle.
        for (float back = 0; back <= Ahead; back += 0.5f)
        {
            var candidate = point with { Z = point.Z - back };
            if (ClearOfPlayerCastles(world, candidate) && Visible(world, candidate)) return candidate;
        }
        return point;
    }

    /// <summary>No castle of the player's stands on the spot or just in front of it, where its walls and towers would cover it on screen.</summary>
    public static bool ClearOfPlayerCastles(World world, Vector3 ground)
    {
        foreach (var castle in world.FindAllWithTag(BattleTags.PlayerCastle))
        {
            var c = castle.Transform.Position;
            if (MathF.Abs(c.X - ground.X) < CastleClearance && c.Z - ground.Z > -CastleClearance && c.Z - ground.Z < 2 * CastleClearance) return false;
        }
        return true;
    }

    /// <summary>Half the width of the room kept around a castle of the player's (its footprint and a little more).</summary>
    public const float CastleClearance = 1.6f;

    /// <summary>Whether the ray from the main camera to the ground point meets the ground there, not a castle on the way.</summary>
    public static bool Visible(World world, Vector3 ground)
    {
        if (world.MainCamera is not { } camera) return true;
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(ground));
        if (!world.Physics3D.Raycast(ray, out var hit, BattleLayers.AllButBalls, hitTriggers: false)) return false;
        return hit.SceneObject.Tag == BattleTags.Plane && Vector3.Distance(hit.Point, ground) < 0.25f;
    }
}
