using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The game's keyboard shortcuts: H and Ctrl+Z on the board, the castle battle's keys, M everywhere
/// (bound at install). The window's Esc asks the game too: it loads the catalogue's home scene
/// (<see cref="SceneNames.Start"/>, set at install) unless the scene's <c>EscapeKey</c> closes something first.
/// </summary>
public static class KeyBindings
{
    /// <summary>Flips the sound through the audio's mute hook (the start screen's two switches, or the battle's own).</summary>
    public const Key Mute = Key.M;

    /// <summary>Binds the keys that work in every scene.</summary>
    public static void Install(World world) => world.Input.Bind(Mute, () =>
    {
        if (world.Audio.MuteKey is not { } flip) return;
        world.Log.Info(flip() ? "sound muted (M)" : "sound unmuted (M)");
    });

    /// <summary>Shows a hint.</summary>
    public const Key Hint = Key.H;

    /// <summary>With Control held: takes the last move back.</summary>
    public const Key Undo = Key.Z;

    /// <summary>In a castle battle's match, held: drops warriors at the target ring (the arrows move it).</summary>
    public const Key Drop = Key.Space;
}
