namespace Quartet.Game.battle;

/// <summary>The rule the three bars share: where a bar's graphic stands for a count of a maximum.</summary>
internal static class BarSlide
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
}
