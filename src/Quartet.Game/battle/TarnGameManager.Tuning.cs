using System.Globalization;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The six tuning values: their setters (bound to the tuning fields), their reading at the preparation
/// of a match, and how the fields show them. Texts are read and written in the invariant culture.
/// A text that is empty, blank or not a number of the value's kind leaves the value as it was; so does a
/// number that is not finite or is negative (no negative health, batch or radius), a castle health or
/// batch below 1 (every castle would fall at once, or no warrior would ever come), and a trickle period
/// that is not above 0 (it would repeat without end).
/// When the player leaves a field (or presses Enter) it shows exactly the value in force: a text that
/// was taken is written in its usual form, a rejected one is replaced with a signal.
/// </summary>
public sealed partial class TarnGameManager
{
    /// <summary>Characters a tuning field takes: every whole value up to the largest integer fits.</summary>
    internal const int TuningCharacterLimit = 10;

    public void MaxAskerSayisi(string sayi) => TakeBatch(sayi);

    public void MaxAskerDarbe(string sayi) => TakeWarriorHits(sayi);

    public void MaxEvDarbe(string sayi) => TakeCastleHealth(sayi);

    public void SetOverlapArea(string sayi) => TakeOverlapArea(sayi);

    public void SetStopDistance(string sayi) => TakeStopDistance(sayi);

    public void SetRepeatAddWarrior(string sayi) => TakeRepeatAddWarrior(sayi);

    private bool TakeBatch(string? sayi) => Take(TryWhole(sayi, out int v) && v >= 1, () => maxAllowedWarrior = v);

    private static bool TakeWarriorHits(string? sayi) => Take(TryWhole(sayi, out int v), () => maxWarriorHitCount = v);

    private static bool TakeCastleHealth(string? sayi) => Take(TryWhole(sayi, out int v) && v >= 1, () => maxCastleHitCount = v);

    private static bool TakeOverlapArea(string? sayi) => Take(TryDecimal(sayi, out float v), () => overlapAreaRadius = v);

    private static bool TakeStopDistance(string? sayi) => Take(TryDecimal(sayi, out float v), () => stopDistance = v);

    private static bool TakeRepeatAddWarrior(string? sayi) => Take(TryDecimal(sayi, out float v) && v > 0, () => repeatAddWarrior = v);

    private static bool Take(bool accepted, Action store)
    {
        if (accepted) store();
        return accepted;
    }

    /// <summary>A whole number of at least 0, read in the invariant culture after trimming blanks.</summary>
    internal static bool TryWhole(string? text, out int value) =>
        int.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= 0;

    /// <summary>A finite decimal number of at least 0, read in the invariant culture after trimming blanks.</summary>
    internal static bool TryDecimal(string? text, out float value) =>
        float.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0;

    /// <summary>The shortest invariant form of a decimal value: 4.5, 5, 0.5.</summary>
    internal static string Shortest(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The six fields in the order of the tuning table: each with how it takes a text and how it shows the value in force.</summary>
    private (InputField? Field, Func<string?, bool> Take, Func<string> Shown)[] TuningFields() =>
    [
        (maxAllowedWarriorIF, TakeBatch, () => Whole(maxAllowedWarrior)),
        (maxWarriorHitCountIF, TakeWarriorHits, () => Whole(maxWarriorHitCount)),
        (maxHomeHitCountIF, TakeCastleHealth, () => Whole(maxCastleHitCount)),
        (overlapAreaRadiusIF, TakeOverlapArea, () => Shortest(overlapAreaRadius)),
        (stopDistanceIF, TakeStopDistance, () => Shortest(stopDistance)),
        (repeatAddWarriorIF, TakeRepeatAddWarrior, () => Shortest(repeatAddWarrior)),
    ];

    /// <summary>
    /// The current values into the six fields, without raising their change events; each field then
    /// takes up to <see cref="TuningCharacterLimit"/> characters and shows the value in force when left.
    /// </summary>
    private void WriteTuningFields()
    {
        var fields = TuningFields();
        for (int i = 0; i < fields.Length; i++)
        {
            var (field, take, shown) = fields[i];
            if (field is null) continue;
            field.Text = shown();
            field.CharacterLimit = TuningCharacterLimit;
            int number = i + 1;
            string atStart = "";
            field.OnBeginEdit += _ => atStart = shown();
            field.OnEndEdit += text =>
            {
                bool taken = take(text);
                // Texts on the way (the "4." of 4.5 being cleared) were taken as typed; a text that is
                // left rejected or empty keeps the value the field had when the player came in.
                if (!taken) take(atStart);
                ShowValueInForce(field, number, taken, shown());
            };
        }
    }

    /// <summary>
    /// A field the player left: a text that was taken shows in the value's usual form ("05" as 5, "5.0"
    /// as 5); a rejected one is replaced by the value in force with the field's signal. A field left
    /// empty shows the value in force too, without a signal: empty keeps the value.
    /// </summary>
    private void ShowValueInForce(InputField field, int number, bool taken, string shown)
    {
        string typed = field.Text;
        bool rejected = !taken && !string.IsNullOrWhiteSpace(typed);
        if (rejected) field.Reject(shown);
        else field.Text = shown;
        World.Log.Info($"battle: tuning field {number} left with \"{typed}\": {(rejected ? "rejected, " : "")}{shown} in force");
    }

    /// <summary>The six fields in the order of the tuning table, each through its setter.</summary>
    private void ReadTuningFields()
    {
        foreach (var (field, take, _) in TuningFields())
            if (field is not null) take(field.Text);
    }
}
