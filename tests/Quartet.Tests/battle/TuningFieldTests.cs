/*
 * Types into the settings panel's input fields through simulated clicks and keys, then compares
 * the field's text with the value the game uses. Type opens the panel if needed, focuses a field
 * and replaces its text; the test then leaves the field by Enter, by a press elsewhere, by closing
 * the panel or by starting a match. A rejected text must bring back the earlier value and raise
 * the field's Signal. Several of the values are static, and xUnit does not run tests of one
 * collection in parallel.
 */
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>The tuning panel's fields typed into as a player does: what is in force and what the field shows when left.</summary>
[Collection("GameState")]
public class TuningFieldTests
{
    /// <summary>
    /// The position here is the index used by the tests and must match the order in Values; the log
    /// line counts the same fields from 1.
    /// </summary>
    private static InputField[] Fields(TarnGameManager m) =>
        [m.maxAllowedWarriorIF!, m.maxWarriorHitCountIF!, m.maxHomeHitCountIF!, m.overlapAreaRadiusIF!, m.stopDistanceIF!, m.repeatAddWarriorIF!];

    private static object[] Values(TarnGameManager m) =>
        [m.maxAllowedWarrior, TarnGameManager.maxWarriorHitCount, TarnGameManager.maxCastleHitCount,
         TarnGameManager.overlapAreaRadius, TarnGameManager.stopDistance, TarnGameManager.repeatAddWarrior];

    /// <summary>Opens the panel, focuses a field, clears it and types the text, all keys of one frame each.</summary>
    private static InputField Type(BattleSceneFixture f, int index, string text)
    {
        // The settings button toggles the panel, so pressing it while the panel is open would
        // close it.
        if (!f.Manager.settingsPanel!.ActiveSelf) f.Press(f.Manager.settingsBtn);
        var field = Fields(f.Manager)[index];
        f.Host.Click(field);
        Assert.True(field.IsFocused);
        // The keys wait for the next step, so field.Text keeps its length during the loop and a
        // text of 3 characters gets 3 backspaces.
        for (int i = 0; i < field.Text.Length; i++) f.World.Input.PressKey(Key.Backspace);
        f.World.Input.AddTypedText(text);
        f.Host.Step();
        return field;
    }

    /// <summary>
    /// The lower limit differs by field: castle health (2) refuses 0, while the warrior's hit count
    /// (1) and the radius (3) take it. 2147483647 is the largest int, so one more is rejected. An
    /// empty text is no error: the value in force returns without a signal. Accepted text is shown
    /// in plain form, so "007" becomes "7" and "1e1" becomes "10".
    /// </summary>
    public static TheoryData<int, string, bool, string> Cases() => new()
    {
        // field (table order), text typed, rejected, shown after leaving = the value in force
        { 2, "0", true, "300" },
        { 2, "abc", true, "300" },
        { 2, "-1", true, "300" },
        { 2, "2147483648", true, "300" },
        { 2, "2147483647", false, "2147483647" },
        { 2, " 40 ", false, "40" },
        { 2, "007", false, "7" },
        { 2, "", false, "300" },
        { 0, "0", true, "2" },
        { 0, "1.5", true, "2" },
        { 0, "1", false, "1" },
        { 1, "0", false, "0" },
        { 1, "-3", true, "3" },
        { 3, "NaN", true, "4.5" },
        { 3, "0", false, "0" },
        { 3, "5.0", false, "5" },
        { 4, "Infinity", true, "5" },
        { 4, "1e1", false, "10" },
        { 5, "0", true, "0.5" },
        { 5, "-0.5", true, "0.5" },
        { 5, ".25", false, "0.25" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_field_left_shows_exactly_the_value_in_force_and_signals_a_rejected_text(int index, string typed, bool rejected, string shown)
    {
        using var f = new BattleSceneFixture();
        var before = Values(f.Manager);
        var field = Type(f, index, typed);
        f.World.Input.PressKey(Key.Enter);
        f.Host.Step();

        Assert.False(field.IsFocused);
        Assert.Equal(shown, field.Text);
        Assert.Equal(rejected, field.Signal > 0);
        var after = Values(f.Manager);
        // The invariant culture keeps the decimal point, so 4.5 compares equal on a machine that
        // writes 4,5.
        Assert.Equal(shown, Convert.ToString(after[index], System.Globalization.CultureInfo.InvariantCulture));
        // Leaving one field must not disturb the value behind another.
        for (int i = 0; i < after.Length; i++)
            if (i != index) Assert.Equal(before[i], after[i]);
        Assert.Contains($"battle: tuning field {index + 1} left with \"{typed}\": {(rejected ? "rejected, " : "")}{shown} in force", f.Host.Log.Lines);
    }

    [Fact]
    public void Leaving_by_a_press_elsewhere_or_by_the_panel_closing_shows_the_value_in_force_too()
    {
        using var f = new BattleSceneFixture();
        var health = Type(f, 2, "abc");
        // A point 200 to the left of the first field's centre, meant to hit no input field, so
        // that focus is lost without another field gaining it.
        f.Host.Click(Fields(f.Manager)[0].Bounds.Centre - new System.Numerics.Vector2(200, 0));
        Assert.Equal(("300", false), (health.Text, health.IsFocused));
        Assert.True(health.Signal > 0);

        var batch = Type(f, 0, "0");
        // The panel is open at this point, so this press closes it while the rejected "0" is still
        // in the field.
        f.Press(f.Manager.settingsBtn);
        Assert.False(f.Manager.settingsPanel!.ActiveSelf);
        Assert.Equal(("2", false), (batch.Text, batch.IsFocused));
    }

    [Fact]
    public void A_text_left_rejected_after_keys_one_frame_apart_keeps_the_value_the_field_had_when_entered()
    {
        using var f = new BattleSceneFixture();
        f.Press(f.Manager.settingsBtn);
        var radius = f.Manager.overlapAreaRadiusIF!;
        f.Host.Click(radius);
        // "4.5", "4." (taken as 4 on the way), "4", "", "abc".
        foreach (var _ in "4.5") f.Host.PressKey(Key.Backspace);
        f.World.Input.AddTypedText("abc");
        f.Host.PressKey(Key.Enter);
        // Deleting key by key puts 4 in force for a while. The rejection must go back past it to
        // the 4.5 held on entering, in the field and in the game.
        Assert.Equal(("4.5", 4.5f), (radius.Text, TarnGameManager.overlapAreaRadius));
        Assert.True(radius.Signal > 0);
    }

    [Fact]
    public void A_character_past_ten_is_refused_as_typed_and_the_whole_number_stays()
    {
        using var f = new BattleSceneFixture();
        var health = Type(f, 2, "21474836479");
        // The eleventh character is refused, which leaves ten characters that are exactly the
        // largest int, with the caret behind them.
        Assert.Equal(("2147483647", 10), (health.Text, health.CaretIndex));
        Assert.True(health.Signal > 0, "the refused character is not shown");
        // The field has not been left yet: a valid text takes effect while it is being typed.
        Assert.Equal(2147483647, TarnGameManager.maxCastleHitCount);
    }

    [Fact]
    public void A_castle_health_of_0_typed_before_play_leaves_a_match_that_starts_with_castles_standing()
    {
        using var f = new BattleSceneFixture();
        Type(f, 2, "0");
        // Clicking into this field leaves the health field, which rejects its 0; starting the
        // match then has to settle this one.
        Type(f, 0, "0");
        f.StartMatch();
        f.Host.Step(10);
        Assert.Equal((300, 2), (TarnGameManager.maxCastleHitCount, f.Manager.maxAllowedWarrior));
        Assert.False(TarnGameManager.isGameOver);
        Assert.NotEqual(0, f.Castles(BattleTags.PlayerCastle));
        // The bars must start from the restored 300, since a castle that began at 0 would end the
        // match at once.
        Assert.All(f.World.FindComponents<TarnHomeManager>(), c => Assert.Equal(300, c.healthProgressBar!.currentCount));
    }
}
