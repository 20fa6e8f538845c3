using System.Globalization;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The six tuning values: their setters (bound to the tuning fields), their reading at the preparation
/// of a match, and how the fields show them. Texts are read and written in the invariant culture.
/// A text that is empty, blank or not a number of the value's kind leaves the value as it was; so does a
/// number that is not finite or is negative (no negative health, batch or radius), and a trickle period
/// that is not above 0 (it would repeat without end).
/// </summary>
public sealed partial class TarnGameManager
{
    public void MaxAskerSayisi(string sayi)
    {
        if (TryWhole(sayi, out int v)) maxAllowedWarrior = v;
    }

    public void MaxAskerDarbe(string sayi)
    {
        if (TryWhole(sayi, out int v)) maxWarriorHitCount = v;
    }

    public void MaxEvDarbe(string sayi)
    {
        if (TryWhole(sayi, out int v)) maxCastleHitCount = v;
    }

    public void SetOverlapArea(string sayi)
    {
        if (TryDecimal(sayi, out float v)) overlapAreaRadius = v;
    }

    public void SetStopDistance(string sayi)
    {
        if (TryDecimal(sayi, out float v)) stopDistance = v;
    }

    public void SetRepeatAddWarrior(string sayi)
    {
        if (TryDecimal(sayi, out float v) && v > 0) repeatAddWarrior = v;
    }

    /// <summary>A whole number of at least 0, read in the invariant culture after trimming blanks.</summary>
    internal static bool TryWhole(string? text, out int value) =>
        int.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= 0;

    /// <summary>A finite decimal number of at least 0, read in the invariant culture after trimming blanks.</summary>
    internal static bool TryDecimal(string? text, out float value) =>
        float.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0;

    /// <summary>The shortest invariant form of a decimal value: 4.5, 5, 0.5.</summary>
    internal static string Shortest(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The current values into the six fields, without raising their change events.</summary>
    private void WriteTuningFields()
    {
        SetText(maxAllowedWarriorIF, maxAllowedWarrior.ToString(CultureInfo.InvariantCulture));
        SetText(maxWarriorHitCountIF, maxWarriorHitCount.ToString(CultureInfo.InvariantCulture));
        SetText(maxHomeHitCountIF, maxCastleHitCount.ToString(CultureInfo.InvariantCulture));
        SetText(overlapAreaRadiusIF, Shortest(overlapAreaRadius));
        SetText(stopDistanceIF, Shortest(stopDistance));
        SetText(repeatAddWarriorIF, Shortest(repeatAddWarrior));
    }

    /// <summary>The six fields in the order of the tuning table, each through its setter.</summary>
    private void ReadTuningFields()
    {
        if (maxAllowedWarriorIF is { } a) MaxAskerSayisi(a.Text);
        if (maxWarriorHitCountIF is { } b) MaxAskerDarbe(b.Text);
        if (maxHomeHitCountIF is { } c) MaxEvDarbe(c.Text);
        if (overlapAreaRadiusIF is { } d) SetOverlapArea(d.Text);
        if (stopDistanceIF is { } e) SetStopDistance(e.Text);
        if (repeatAddWarriorIF is { } f) SetRepeatAddWarrior(f.Text);
    }

    private static void SetText(InputField? field, string text)
    {
        if (field is not null) field.Text = text;
    }
}
