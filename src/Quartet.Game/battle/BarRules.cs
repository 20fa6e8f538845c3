namespace Quartet.Game.battle;

/// <summary>The rules the three bars share: where a bar's graphic stands, how counts change, when a self-change is due.</summary>
internal static class BarRules
{
    /// <summary>
    /// The graphic's x offset from its home: count / max × length − length (0 at full, −length at 0), the
    /// fraction in floating point. Null when the fraction is not a finite number (a maximum of 0): the
    /// graphic then stays where it is instead of being sent to infinity.
    /// </summary>
    public static float? Offset(float count, float max, float length)
    {
        float fraction = count / max;
        return float.IsFinite(fraction) ? fraction * length - length : null;
    }

    /// <summary>The count lowered by <paramref name="lower"/>, never below 0.</summary>
    public static int Lowered(int count, int lower) => Math.Max(count - lower, 0);

    /// <summary>The count raised by <paramref name="addMore"/>, never above the maximum.</summary>
    public static int Raised(int count, int addMore, int max) => Math.Min(count + addMore, max);

    /// <summary>The maximum raised by <paramref name="percent"/> percent, the added part truncated toward zero.</summary>
    public static int Widened(int max, int percent) => max + max * percent / 100;

    /// <summary>The count after one self-change: a timer counts down by <paramref name="regen"/>, any other bar up by it (to full in god mode).</summary>
    public static int SelfChanged(int count, int max, int regen, bool isTimer, bool godMode) =>
        isTimer ? Lowered(count, regen) : Raised(count, godMode ? max : regen, max);

    /// <summary>Takes the frame off <paramref name="timeleft"/>; when it reaches 0, restarts it at the interval and says the self-change is due.</summary>
    public static bool Due(ref float timeleft, float interval, float frameTime)
    {
        timeleft -= frameTime;
        if (timeleft > 0) return false;
        timeleft = interval;
        return true;
    }
}
