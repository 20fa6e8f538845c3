namespace Quartet.Game.shell;

/// <summary>The names of the game's scenes, each written here and nowhere else.</summary>
public static class SceneNames
{
    /// <summary>The first scene: the bootstrap and the services; the app opens with it and Esc comes back to it.</summary>
    public const string Start = "Start";

    /// <summary>The start screen, where the bootstrap moves on to.</summary>
    public const string Os = "os";

    public const string GamePlay = "GamePlay";
    public const string Tutorial = "Tutorial";
    public const string Stats = "Stats";
    public const string Battle = "Battle";

    /// <summary>Developer scenes: the warriors and castles, from afar and close on the middle of the field.</summary>
    public const string BattleLook = "BattleLook", BattleLookClose = "BattleLookClose";
}
