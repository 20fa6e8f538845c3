using System.Collections.Frozen;

namespace Quartet.Game.battle;

/// <summary>The castle battle's tags. Every battle class compares against these, never against its own literal.</summary>
public static class BattleTags
{
    /// <summary>A standing castle of the player.</summary>
    public const string PlayerCastle = "playerCastle";

    /// <summary>A standing castle of the opponent.</summary>
    public const string OpponentCastle = "opponentCastle";

    /// <summary>A fallen castle of the player.</summary>
    public const string PlayerCaptured = "playerCaptured";

    /// <summary>A fallen castle of the opponent.</summary>
    public const string EnemyCaptured = "enemyCaptured";

    /// <summary>A warrior of the player.</summary>
    public const string BluePlayer = "bluePlayer";

    /// <summary>A warrior of the opponent.</summary>
    public const string OpponentPlayer = "opponentPlayer";

    /// <summary>A ball thrown by the player's side.</summary>
    public const string Blue = "blue";

    /// <summary>A ball thrown by the opponent's side.</summary>
    public const string Opponent = "opponent";

    /// <summary>The ground.</summary>
    public const string Plane = "plane";

    public const string Debris = "debris";
    public const string Skeleton = "skeleton";
    public const string Shield = "shield";
    public const string Grave = "grave";
}

/// <summary>The paths of the battle's resources that are created by path.</summary>
public static class BattleResources
{
    public const string PlayerCastle = "playerCastle";
    public const string OpponentCastle = "opponentCastle";
    public const string BluePlayer = "bluePlayer";
    public const string OpponentPlayer2 = "opponentPlayer2";
    public const string BlueBall = "blueBall";
    public const string Ball2 = "ball2";
    public const string Fire = "e_fire";
    public const string Poof = "e_poof";
    public const string Rock = "e_rock";
    public const string Skeleton = "skeleton";
    public const string DebrisO = "debrisO";
    public const string DebrisP = "debrisP";

    /// <summary>Every path, in the order above.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        PlayerCastle, OpponentCastle, BluePlayer, OpponentPlayer2, BlueBall, Ball2,
        Fire, Poof, Rock, Skeleton, DebrisO, DebrisP,
    ];

    private static readonly FrozenDictionary<string, string> Tags = new Dictionary<string, string>
    {
        [PlayerCastle] = BattleTags.PlayerCastle,
        [OpponentCastle] = BattleTags.OpponentCastle,
        [BluePlayer] = BattleTags.BluePlayer,
        [OpponentPlayer2] = BattleTags.OpponentPlayer,
        [BlueBall] = BattleTags.Blue,
        [Ball2] = BattleTags.Opponent,
        [Skeleton] = BattleTags.Skeleton,
        [DebrisO] = BattleTags.Debris,
        [DebrisP] = BattleTags.Debris,
    }.ToFrozenDictionary();

    /// <summary>
    /// The tag a resource carries as part of itself ("opponentPlayer2" is an "opponentPlayer", "ball2" an
    /// "opponent" ball, the debris pieces "debris"); null for the effects, which carry none.
    /// </summary>
    public static string? TagOf(string path) => Tags.GetValueOrDefault(path);
}

/// <summary>Names of the scene objects the battle looks up by name.</summary>
public static class BattleObjects
{
    public const string Positioner = "positioner";
    public const string LookDirection = "lookDirection";
    public const string Option1Sound = "option1Sound";
    public const string Option2Sound = "option2Sound";
    public const string Option3Sound = "option3Sound";

    /// <summary>The three throw-sound objects, first to third.</summary>
    public static readonly IReadOnlyList<string> ThrowSounds = [Option1Sound, Option2Sound, Option3Sound];

    /// <summary>Child of a menu figure: its name label.</summary>
    public const string NameLabel = "no";

    /// <summary>Child of a castle: the player's health bar.</summary>
    public const string BlueProgressBar = "blueProgressBar";

    /// <summary>Child of a castle: the opponent's health bar.</summary>
    public const string OpponentProgressBar = "opponentProgressBar";
}

/// <summary>
/// The warriors' animation names, each written here only: the parameters their controllers read and the
/// states those play. "Throw" names the throwing parameter and the throw's state; "Sad" the mourning
/// parameter and the stem of the mourning states ("Sad1", "Sad2"); the dances are "Dance1" … "Dance3".
/// </summary>
public static class BattleAnimation
{
    /// <summary>Bool: the warrior is throwing; also the throw's state.</summary>
    public const string Throw = "Throw";

    /// <summary>Bool: the warrior's side won.</summary>
    public const string Win = "Win";

    /// <summary>Int: which mourning pose the warrior takes; also the stem of the mourning states.</summary>
    public const string Sad = "Sad";

    /// <summary>Int: which dance the warrior takes.</summary>
    public const string DanceType = "DanceType";

    /// <summary>The stem of the dance states (<see cref="DanceType"/> 1 … 3 plays "Dance1" … "Dance3").</summary>
    public const string Dance = "Dance";

    /// <summary>The states of standing and of walking.</summary>
    public const string Idle = "Idle", Walk = "Walk";
}

/// <summary>The battle's physics layers.</summary>
public static class BattleLayers
{
    /// <summary>Balls; warriors and the ground react only to contacts on this layer.</summary>
    public const int Ball = 14;

    /// <summary>The layer mask of every layer but the balls'.</summary>
    public const int AllButBalls = ~(1 << Ball);
}

/// <summary>The names of the battle's events on the <see cref="EventManager"/> bus.</summary>
public static class BattleEvents
{
    /// <summary>The match became ready: every castle takes its health bar.</summary>
    public const string PlaceBars = "PlaceBars";
}
