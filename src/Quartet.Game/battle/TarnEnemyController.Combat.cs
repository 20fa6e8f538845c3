using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>The warrior's target search and its hits.</summary>
public sealed partial class TarnEnemyController
{
    private string EnemyCastleTag => IsPlayerSide ? BattleTags.OpponentCastle : BattleTags.PlayerCastle;

    /// <summary>An enemy castle, or a warrior of the other side.</summary>
    private bool IsEnemy(Collider c) => IsEnemyTag(c.SceneObject.Tag);

    private Func<string, bool>? isEnemyTag;

    private bool IsEnemyTag(string tag)
    {
        string own = SceneObject.Tag;
        return tag == EnemyCastleTag
            || (tag == BattleTags.BluePlayer && own == BattleTags.OpponentPlayer)
            || (tag == BattleTags.OpponentPlayer && own == BattleTags.BluePlayer);
    }

    private static bool IsWarrior(SceneObject o) => o.Tag is BattleTags.BluePlayer or BattleTags.OpponentPlayer;

    /// <summary>The search's spheres: radius 0.5, 1.0, … 40.</summary>
    public const float SearchStep = 0.5f;

    public const int SearchSteps = 80;

    /// <summary>
    /// Takes the nearest enemy to within half a unit (the first sphere of radius 0.5, 1.0, … 40 that holds
    /// one; within it the earliest created, which is the physics query's order), found through the
    /// physics' grid search that answers exactly as those spheres would, and sends the agent there, stopping 2 units from a
    /// warrior and 6 from a castle. Nothing changes when no enemy is within 40 units.
    /// </summary>
    public void CheckForTargets()
    {
        var position = Transform.Position;
        // Balls are never enemies: leaving their layer out changes no answer and skips the flying balls.
        if (agent is { IsActiveAndEnabled: true })
        {
            if (!World.Physics3D.FindTaggedInGrowingSpheres(position, SearchStep, SearchSteps, isEnemyTag ??= IsEnemyTag, out var hit, BattleLayers.AllButBalls)) return;
            animator?.SetBool(BattleAnimation.Throw, false);
            toBeAttacked = hit.Collider.SceneObject;
            agent.StoppingDistance = IsWarrior(toBeAttacked) ? WarriorStoppingDistance : CastleStoppingDistance;
            agent.SetDestination(toBeAttacked.Transform.Position);
            return;
        }
        // Without an active agent every enemy of every sphere is considered in turn and the last one
        // stays the target: the last enemy of the widest sphere.
        SceneObject? last = null;
        foreach (var c in World.Physics3D.OverlapSphere(position, SearchStep * SearchSteps, BattleLayers.AllButBalls))
            if (IsEnemy(c)) last = c.SceneObject;
        if (last is null) return;
        animator?.SetBool(BattleAnimation.Throw, false);
        toBeAttacked = last;
    }

    /// <summary>
    /// Hits: only balls (layer 14) of the other side count. A ball during the safe period is absorbed;
    /// after it, the warrior survives <see cref="maxHitCount"/> counted hits and falls at the next ball,
    /// leaving a skeleton. A fallen warrior ignores every further contact, and a ball that has already
    /// been taken by another trigger counts nowhere else.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.SceneObject;
        if (ball.Layer != BattleLayers.Ball || HasFallen || ball.IsDestroyPending || ball.IsDestroyed) return;
        if (SceneObject.Tag.Contains(ball.Tag, StringComparison.Ordinal)) return;
        if (totalShoot >= maxHitCount)
        {
            HasFallen = true;
            float yaw = World.Random.Range(40f, 250f) * MathF.PI / 180f;
            World.Instantiate(BattleResources.Skeleton, Transform.Position, Quaternion.CreateFromYawPitchRoll(yaw, -MathF.PI / 2, 0));
            World.Destroy(ball);
            World.Destroy(SceneObject);
            return;
        }
        World.Destroy(ball);
        if (!inSafe) totalShoot++;
    }
}
