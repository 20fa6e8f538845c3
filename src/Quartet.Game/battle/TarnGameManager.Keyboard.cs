using System.Numerics;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// Where the player's drop of a frame aims: the held pointer (or a touch in the drop phase), else the
/// keyboard's target ring while Space is down. Both go through the same drop, one warrior per frame.
/// </summary>
public sealed partial class TarnGameManager
{
    /// <summary>The keyboard's aim on the field (a scene reference; optional).</summary>
    public TargetRing? targetRing;

    /// <summary>The canvas point of this frame's drop request, or null when the player asks for none.</summary>
    private Vector2? PlayerDropPoint()
    {
        var input = World.Input;
        bool touched = input.TouchCount == 1 && input.Touches[0].Phase == touchPhase;
        if (touched || input.PointerHeld)
            // A press on a button or over the interstitial is not meant for the field.
            return World.Dispatch.IsPointerOverWidget ? null : input.PointerPosition;
        bool space = input.IsKeyHeld(KeyBindings.Drop) || input.WasKeyPressed(KeyBindings.Drop);
        if (!space || World.IsModalShowing || targetRing is not { Showing: true } ring || World.MainCamera is not { } camera) return null;
        return camera.WorldToScreenPoint(ring.Position);
    }
}
