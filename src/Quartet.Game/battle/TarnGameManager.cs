using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The castle battle's controller. This file holds the match-wide state every battle component reads:
/// class-wide fields that keep their values for the whole process, across scene loads, and are never
/// saved. The match flow and the battlefield live in the partial files beside this one.
/// </summary>
public sealed partial class TarnGameManager : Component
{
    /// <summary>A match is running: set when the field is ready, cleared at the match's end.</summary>
    public static bool gameStarted;

    /// <summary>The last match has ended; cleared when the next match is prepared.</summary>
    public static bool isGameOver;

    /// <summary>Result of the last match: 0 none yet, 1 the player won, 2 the player lost.</summary>
    public static int winner;

    /// <summary>The player's reserve: warriors that can still be dropped.</summary>
    public static int totalPlayerWarrior;

    /// <summary>The opponent's reserve: warriors that can still be dropped.</summary>
    public static int totalEnemyWarrior;

    /// <summary>No castle placement has happened yet in this process.</summary>
    public static bool firstGame = true;

    /// <summary>Seconds during which a new warrior takes no counted hits; redrawn at every press of play.</summary>
    public static float randomSafeTime = 3;

    /// <summary>Tuning value; shown and stored only.</summary>
    public static int maxWarriorHitCount = 3;

    /// <summary>Tuning value: every castle's health at the start of a match.</summary>
    public static int maxCastleHitCount = 300;

    /// <summary>Tuning value; shown and stored only.</summary>
    public static float overlapAreaRadius = 4.5f;

    /// <summary>Tuning value; shown and stored only.</summary>
    public static float stopDistance = 5;

    /// <summary>Tuning value: period in seconds of the reserve trickle.</summary>
    public static float repeatAddWarrior = 0.5f;

    /// <summary>
    /// Puts the match-wide state back to its class-initialisation values (tests, and a fresh World in one
    /// process). Partial files with class-wide fields of their own reset them in <see cref="ResetPartStatics"/>.
    /// </summary>
    internal static void ResetStatics()
    {
        gameStarted = false;
        isGameOver = false;
        winner = 0;
        totalPlayerWarrior = 0;
        totalEnemyWarrior = 0;
        firstGame = true;
        randomSafeTime = 3;
        maxWarriorHitCount = 3;
        maxCastleHitCount = 300;
        overlapAreaRadius = 4.5f;
        stopDistance = 5;
        repeatAddWarrior = 0.5f;
        ResetPartStatics();
    }

    /// <summary>Implemented by the one partial file that adds class-wide fields beyond the match state.</summary>
    static partial void ResetPartStatics();
}
