using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The two sides' drops: the simulated opponent circles its target in 15° steps, the player drops one
/// warrior per frame where the ray through the held pointer (or the keyboard's ring) meets the ground.
/// </summary>
public sealed partial class TarnGameManager
{
    /// <summary>Game time of the opponent's next target choice.</summary>
    public float nextPosUpdate = 0.5f;

    /// <summary>Game time of the opponent's next drop attempt.</summary>
    public float nextUpdate = 0.5f;

    public int strategyType;
    /// <summary>The opponent's target, kept from one choice to the next.</summary>
    public SceneObject? selectedTargetObject { get => selectedTarget.Object; set => selectedTarget = value; }

    private ObjectRef selectedTarget;
    public float radius;

    /// <summary>Step of the opponent's drops around its target.</summary>
    public int countIndex = 1;

    /// <summary>The player's drops in the running match.</summary>
    public int playerDrops;

    /// <summary>The phase a single touch must be in to drop a warrior.</summary>
    public TouchPhase touchPhase = TouchPhase.Began;

    private void OpponentStep()
    {
        if (Now >= nextPosUpdate)
        {
            nextPosUpdate = Now + 0.8f;
            strategyType = World.Random.Range(0, 3);
            selectedTargetObject = SetTargetObject();
            radius = selectedTargetObject?.Tag == BattleTags.PlayerCastle ? World.Random.Range(2.5f, 4.5f) : World.Random.Range(0.8f, 1.5f);
        }
        if (selectedTarget.Alive is not { } target || Now < nextUpdate) return;
        if (RendererCentre(target) is not { } centre) return;
        var point = RandomCircle(centre, radius, countIndex);
        float x = point.X, z = point.Z;
        if (float.IsNaN(x) || float.IsNaN(z)) return;
        if (x >= 5 || x <= -5) x = World.Random.Range(-4.8f, 4.8f);
        if (z >= 24 || z <= -7) z = World.Random.Range(-6f, 23f);
        if (!PlaceEnemy(new Vector3(x, 0, z))) return;
        countIndex++;
        nextUpdate = Now + 0.02f;
    }

    /// <summary>The opponent's target: none once the match has ended; a player's warrior in one strategy of three while there are any; else the player's first castle, or none.</summary>
    public SceneObject? SetTargetObject()
    {
        if (isGameOver) return null;
        if (strategyType == 0 && World.FindWithTag(BattleTags.BluePlayer) is { } warrior) return warrior;
        return World.FindWithTag(BattleTags.PlayerCastle);
    }

    /// <summary>The point at <paramref name="radius"/> from the centre, at the angle of the step: (step mod 24) × 15°.</summary>
    public static Vector3 RandomCircle(Vector3 center, float radius, int countIndex)
    {
        float angle = countIndex % 24 * 15 * MathF.PI / 180f;
        return new Vector3(center.X + radius * MathF.Sin(angle), center.Y, center.Z + radius * MathF.Cos(angle));
    }

    /// <summary>Drops one opponent warrior there, with a chance of min(reserve, 10) in 10; true when it dropped.</summary>
    public bool PlaceEnemy(Vector3 selectedDestination)
    {
        if (totalEnemyWarrior < 1) return false;
        int r = World.Random.Range(1, 11);
        if (totalEnemyWarrior < r) return false;
        World.Instantiate(BattleResources.OpponentPlayer2, selectedDestination, Quaternion.Identity);
        totalEnemyWarrior--;
        opponentDrops++;
        RefreshCount(enemyWarriorCount, totalEnemyWarrior);
        return true;
    }

    private void PlayerStep()
    {
        if (PlayerDropPoint() is not { } at) return;
        if (totalPlayerWarrior < 1) return;
        if (GroundUnderPointer(at) is not { } point) return;

        if (fingerTouch is not null)
        {
            World.Destroy(fingerTouch);
            fingerTouch = null;
        }
        if (hapticToggle is { IsOn: true }) AndroidManager.HapticFeedback();
        World.Instantiate(BattleResources.BluePlayer, point, Quaternion.Identity);
        totalPlayerWarrior--;
        playerDrops++;
        RefreshCount(playerWarriorCount, totalPlayerWarrior);

        if (!startAnalytics)
        {
            startAnalytics = true;
            Analytics.SendLevelStart(thisScene.name, thisScene.buildIndex);
        }
    }
}
