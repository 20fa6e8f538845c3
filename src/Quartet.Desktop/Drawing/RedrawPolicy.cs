using System.Diagnostics;
using Quartet.Platform;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// Decides whether a frame is drawn or the window keeps showing the last one: a frame is drawn when the
/// World's <see cref="DrawFingerprint"/> or the window (size, focus, minimised) changed, when something
/// live is on screen (particles), when the last drawn frame depended on the time itself (a moving
/// wave, a blinking caret: <see cref="DrewTimeDependent"/>), when the pointer is held or a key was
/// pressed, and in any case every two seconds, so that a window uncovered without a compositor is repaired.
/// </summary>
internal sealed class RedrawPolicy
{
    private const double RefreshSeconds = 2.0;
    private readonly Stopwatch sinceDrawn = new();
    private ulong lastHash;
    private bool haveLast;

    /// <summary>Set by the renderers while drawing: what they drew moves with time, so the next frame is drawn too.</summary>
    public bool DrewTimeDependent { get; set; }

    /// <summary>Frames drawn and frames skipped, since the window opened.</summary>
    public int Drawn { get; private set; }

    public int Skipped { get; private set; }

    /// <summary>True when this frame must be drawn; <paramref name="window"/> is a hash of the window's own state.</summary>
    public bool ShouldDraw(World world, ulong window, bool inputActive)
    {
        var print = DrawFingerprint.Compute(world);
        ulong hash = print.Hash ^ (window * 0x9E3779B97F4A7C15UL);
        bool draw = !haveLast || hash != lastHash || print.Live || DrewTimeDependent || inputActive
            || sinceDrawn.Elapsed.TotalSeconds >= RefreshSeconds;
        lastHash = hash;
        haveLast = true;
        if (draw) Drawn++;
        else Skipped++;
        return draw;
    }

    /// <summary>Called when a frame was drawn.</summary>
    public void Drew()
    {
        DrewTimeDependent = false;
        sinceDrawn.Restart();
    }
}
