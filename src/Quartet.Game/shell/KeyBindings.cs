using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The game's keyboard shortcuts on the board and in the castle battle. The window's own keys hand their actions to the game
/// too: Esc loads the catalogue's home scene (<see cref="SceneNames.Start"/>, set at install) and M
/// flips the switches through the audio's mute hook.
/// </summary>
public static class KeyBindings
{
    /// <summary>Shows a hint.</summary>
    public const Key Hint = Key.H;

    /// <summary>With Control held: takes the last move back.</summary>
    public const Key Undo = Key.Z;

    /// <summary>In a castle battle's match, held: drops warriors at the target ring (the arrows move it).</summary>
    public const Key Drop = Key.Space;
}
