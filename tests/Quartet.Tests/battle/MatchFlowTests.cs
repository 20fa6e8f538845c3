/*
 * Drives whole matches through the battle scene without a display and checks what the player sees,
 * what the analytics record and what the settings keep. A test builds a BattleSceneFixture, starts
 * a match or presses play, brings castles down or presses restart, and then steps the host,
 * because the outcome is read only after a frame has run. The match state sits in static fields of
 * TarnGameManager, so the classes share the "GameState" collection, whose tests xUnit runs one
 * after another. Times are given in simulated seconds, with 60 steps to a second.
 */
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Tests.battle;

[Collection("GameState")]
public class MatchFlowTests
{
    private static void TopplePlayer(BattleSceneFixture f) => f.Topple(BattleTags.PlayerCastle);

    /// <summary>
    /// Brings down both sides with no step in between, so the next frame finds neither side with a
    /// castle left.
    /// </summary>
    private static void ToppleAll(BattleSceneFixture f)
    {
        TopplePlayer(f);
        f.Topple(BattleTags.OpponentCastle);
    }

    [Fact]
    public void A_restart_ends_the_match_as_lost_with_its_events_in_order()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        // Counting after the start leaves the start's own events out, so the comparison below
        // covers only what the restart sends.
        int before = f.Events().Count;
        f.Press(f.Manager.restartBtn);

        // The list is compared whole and in order: an extra, missing or swapped event fails the
        // test.
        Assert.Equal(
            ["level_skip", "progression:RestartClicked", "game_over", "level_fail", "progression:User lost"],
            f.Events().Skip(before).ToList());
        var fail = f.Analytics.Records.Single(r => r.Name == "level_fail");
        Assert.Equal(0, fail.Parameters["captured_home"]);
        Assert.Equal("Battle", fail.Parameters["level_name"]);
        Assert.Equal(f.World.Scenes.BuildIndex("Battle"), fail.Parameters["level_index"]);
        // Winner 2 is the opponent and 1 the player, so giving up leaves 2 here just as losing the
        // last castle does.
        Assert.Equal((true, false, 2), (TarnGameManager.isGameOver, TarnGameManager.gameStarted, TarnGameManager.winner));
        Assert.Equal("LOST!\nyou gave up", f.Manager.matchResultText!.Text);
        Assert.True(f.Manager.matchResultText.SceneObject.ActiveInHierarchy);
        // The analytics count no castle for a match given up; the log tells how many still stood.
        int standing = f.Castles(BattleTags.PlayerCastle);
        Assert.True(standing > 0);
        Assert.Contains(f.World.Log.Entries, e => e.Text.StartsWith($"battle: match over, given up after ", StringComparison.Ordinal)
            && e.Text.Contains($"with {standing} of the player's castles standing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_match_lost_on_the_field_says_the_castles_were_destroyed()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        TopplePlayer(f);
        // One step is enough for the manager to find the player's castles gone and to write the
        // result.
        f.Host.Step();
        Assert.Equal((2, TarnGameManager.LostText), (TarnGameManager.winner, f.Manager.matchResultText!.Text));
        Assert.Contains(f.World.Log.Entries, e => e.Text.StartsWith("battle: match over, lost after ", StringComparison.Ordinal)
            && e.Text.Contains("with 0 of the player's castles standing", StringComparison.Ordinal));
    }

    /// <summary>
    /// The player's castles are toppled first here, yet the result is a win: with both sides empty
    /// in the same frame, the opponent's loss decides. Testing for the player's loss first would
    /// turn this into winner 2.
    /// </summary>
    [Fact]
    public void Both_sides_losing_their_last_castles_in_one_frame_is_a_win()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        ToppleAll(f);
        f.Host.Step();

        Assert.Equal(1, TarnGameManager.winner);
        Assert.Equal(TarnGameManager.WonText, f.Manager.matchResultText!.Text);
        Assert.True(f.Manager.cup!.ActiveInHierarchy);
        Assert.True(f.Manager.particle!.GetComponent<ParticleEffect3D>()!.IsPlaying);
        // Only the last three events are compared, since the start of the match has already sent
        // others.
        Assert.Equal(["game_over", "level_complete", "progression:User won"], f.Events().TakeLast(3).ToList());
    }

    [Fact]
    public void After_a_win_the_cup_stays_in_the_menu_clear_of_the_title()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        ToppleAll(f);
        // The menu returns five seconds after the end, so 5.1 s steps just past that point.
        f.Host.StepSeconds(5.1f);
        Assert.True(f.Manager.playBtn!.IsActiveAndEnabled);

        Assert.True(f.Manager.cup!.ActiveInHierarchy);
        var cup = f.Manager.cup.GetComponent<CanvasImage>()!.Bounds;
        // Collects the texts of the visible labels under the cup rather than a count, so a failure
        // names the label that is covered.
        var covered = f.Manager.match!.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled && Overlap(l.Bounds, cup)).Select(l => l.Text).ToList();
        Assert.Empty(covered);
        Assert.False(Overlap(f.Manager.playBtn.Bounds, cup));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one from 0
    /// to 10 and another starting at 10 fail the test 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Play_count_grows_by_one_per_search_and_the_ad_comes_at_the_first_press_after_a_finished_match()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        Assert.Equal(1, f.World.Settings.GetInt("playCount"));
        f.Press(f.Manager.restartBtn);
        f.Host.StepSeconds(5.1f);
        Assert.True(f.Manager.playBtn!.IsActiveAndEnabled);

        // The press after the match: the ad, counted; the buttons stay; no search.
        f.Press(f.Manager.playBtn);
        // The first number is adShowed and the second playCount: the ad has been counted, while
        // the search count stays at 1 because this press started none.
        Assert.Equal((1, 1), (f.World.Settings.GetInt("adShowed"), f.World.Settings.GetInt("playCount")));
        Assert.NotNull(f.Ads.Overlay);
        Assert.True(f.Manager.playBtn.IsActiveAndEnabled && f.Manager.settingsBtn!.IsActiveAndEnabled);
        var adStart = f.Analytics.Records.Single(r => r.Name == "ad_start");
        Assert.Equal((1, "no", "video", false), (adStart.Parameters["adShowed"], adStart.Parameters["automatic"], adStart.Parameters["placement_id"], adStart.Parameters["rewarded"]));

        // While it shows, play cannot be pressed; after the countdown its close button closes it.
        f.Press(f.Manager.playBtn);
        // The press beneath the overlay must have no effect; had it reached the play button, the
        // count would be 2.
        Assert.Equal(1, f.World.Settings.GetInt("playCount"));
        f.Host.StepSeconds(InterstitialOverlay.CountdownSeconds);
        f.Press(f.Ads.Overlay!.CloseButton);
        Assert.Null(f.Ads.Overlay);

        // With the offer used up, this press of play goes straight to a search, which raises
        // playCount to 2 and leaves adShowed at 1.
        f.StartMatch();
        Assert.Equal((1, 2), (f.World.Settings.GetInt("adShowed"), f.World.Settings.GetInt("playCount")));
        var starts = f.Analytics.Records.Where(r => r.Name == "game_start").Select(r => r.Parameters["playCount"]).ToList();
        Assert.Equal([1, 2], starts);
    }

    /// <summary>
    /// The offer is pending after a finished match, but the press must not be lost when there is
    /// nothing to show: it starts the search and clears waitingForAdShow in one go.
    /// </summary>
    [Fact]
    public void Without_an_ad_ready_the_search_starts_at_once_and_the_offer_is_dropped()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        f.Press(f.Manager.restartBtn);
        f.Host.StepSeconds(5.1f);
        Assert.True(f.Manager.waitingForAdShow);
        // The new advertising service is registered after the offer has been made, so the press
        // finds the offer waiting but no ad ready.
        f.World.Services.Add<IAdvertising>(new LocalAdvertising(f.World));

        f.Press(f.Manager.playBtn);
        Assert.Equal(2, f.World.Settings.GetInt("playCount"));
        Assert.False(f.Manager.waitingForAdShow);
    }

    [Fact]
    public void The_camera_widens_within_a_second_of_the_preparation_and_the_result_opens_five_seconds_after_the_end_zoomed_in()
    {
        using var f = new BattleSceneFixture();
        Assert.Equal(5, f.Camera.OrthographicSize);
        f.Press(f.Manager.playBtn);
        // The restart button appearing marks the start of the preparation, from which the zoom is
        // timed; the wait gives up after 400 steps.
        Assert.True(f.Host.StepUntil(() => f.Manager.restartBtn!.IsActiveAndEnabled, 400));
        var sizes = new List<float>();
        // Sixty-one steps are one more than a second, so the zoom must have finished by the end of
        // the loop.
        for (int i = 0; i < 61; i++)
        {
            sizes.Add(f.Camera.OrthographicSize);
            f.Host.Step();
        }
        Assert.Equal(11, f.Camera.OrthographicSize, 3);
        // Pairs each size with the next one: the size may never shrink and must grow by less than
        // 0.3 in a step. Going from 5 to 11 over 60 steps takes 0.1 a step on average, so a jump
        // would fail while an eased curve passes.
        Assert.True(sizes.Zip(sizes.Skip(1)).All(p => p.Second >= p.First && p.Second - p.First < 0.3f), "the zoom is not smooth");

        Assert.True(f.Host.StepUntil(() => TarnGameManager.gameStarted, 200));
        ToppleAll(f);
        f.Host.Step();
        f.Host.StepSeconds(1);
        // The camera is back at its menu size a second after the end, long before the result
        // opens.
        Assert.Equal(5, f.Camera.OrthographicSize, 3);
        Assert.False(f.Manager.match!.ActiveInHierarchy);
        // One second and 3.9 s make 4.9 s, when the menu must still be closed; the 0.15 s that
        // follow carry the time past five seconds, which pins the moment from both sides.
        f.Host.StepSeconds(3.9f);
        Assert.False(f.Manager.match.ActiveInHierarchy);
        f.Host.StepSeconds(0.15f);
        Assert.True(f.Manager.match.ActiveInHierarchy);
        Assert.False(f.Manager.matchResultText!.SceneObject.ActiveInHierarchy);
        // After a win the player's figure has its win flag set and the opponent's is given a sad
        // pose.
        Assert.True(f.Manager.you!.GetComponent<AnimationController>()!.GetBool(BattleAnimation.Win));
        Assert.Equal(1, f.Manager.opponent!.GetComponent<AnimationController>()!.GetInteger(BattleAnimation.Sad));
    }

    [Fact]
    public void The_field_cleared_as_the_menu_comes_back_is_noted_once_as_a_quiet_moment_for_the_host_to_give_memory_back()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        // The counter may already have risen before this point, so the checks compare against this
        // value and not against zero.
        int before = f.World.QuietMoments;
        ToppleAll(f);
        f.Host.Step();
        f.Host.StepSeconds(4.9f);
        Assert.Equal(before, f.World.QuietMoments);
        // At 4.9 s the menu is still closed, and half a second of steps is allowed for it to open.
        // The quiet moment must have been noted by the time that happens.
        Assert.True(f.Host.StepUntil(() => f.Manager.match!.ActiveInHierarchy, 30));
        Assert.Equal(before + 1, f.World.QuietMoments);
        Assert.Empty(f.World.FindComponents<CharacterMotor>());
        // Two more seconds in the menu show that the moment is noted on the change only and not
        // again on later frames.
        f.Host.StepSeconds(2);
        Assert.Equal(before + 1, f.World.QuietMoments);
    }

    [Fact]
    public void Seconds_played_count_from_the_press_of_play()
    {
        using var f = new BattleSceneFixture();
        f.Host.StepSeconds(2);
        f.StartMatch();
        float atStart = f.Manager.secondsElapsed;
        Assert.True(atStart > 3.4f, $"the search and preparation take at least 2.4 s, counted {atStart}");
        f.Host.StepSeconds(1);
        TopplePlayer(f);
        f.Host.Step();
        var seconds = (float)f.Analytics.Records.Single(r => r.Name == "level_fail").Parameters["seconds_played"]!;
        // The reported time must carry on from the value at the start of the match: one more
        // second, plus up to 0.1 s for the single steps around it. A counter reset when the
        // fighting begins would report about 1 and fail.
        Assert.InRange(seconds, atStart + 1, atStart + 1.1f);
    }

    [Fact]
    public void Tuning_fields_show_the_values_and_empty_ones_keep_them_while_typed_ones_apply_at_the_next_match()
    {
        using var f = new BattleSceneFixture();
        var m = f.Manager;
        // The texts are in the invariant culture, with a point in 4.5 and 0.5 whatever the
        // machine's language.
        Assert.Equal(
            ["2", "3", "300", "4.5", "5", "0.5"],
            new[] { m.maxAllowedWarriorIF, m.maxWarriorHitCountIF, m.maxHomeHitCountIF, m.overlapAreaRadiusIF, m.stopDistanceIF, m.repeatAddWarriorIF }.Select(x => x!.Text).ToList());
        // Two spaces count as empty, so the limit stays at 2, while the other two typed values are
        // taken over when the match starts.
        m.maxAllowedWarriorIF!.Text = "  ";
        m.maxHomeHitCountIF!.Text = "40";
        m.repeatAddWarriorIF!.Text = "0.25";
        f.StartMatch();
        Assert.Equal((2, 40, 0.25f), (m.maxAllowedWarrior, TarnGameManager.maxCastleHitCount, TarnGameManager.repeatAddWarrior));
        var castles = f.World.FindComponents<TarnHomeManager>();
        Assert.NotEmpty(castles);
        // The castles must be built after the fields are read: both the full and the current count
        // of a health bar are 40, not the earlier 300.
        Assert.All(castles, c => Assert.Equal((40, 40), (c.healthProgressBar!.maxCount, c.healthProgressBar.currentCount)));
    }

    /// <summary>
    /// The starting value is 3, so a rejected text shows up as 3. Spaces around a number are
    /// accepted, while 4.5 is refused instead of being cut to 4, and -2 is refused although it is a
    /// whole number.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData(" 12 ", 12)]
    [InlineData("", 3)]
    [InlineData("abc", 3)]
    [InlineData("4.5", 3)]
    [InlineData("-2", 3)]
    public void Whole_tuning_texts_parse_in_the_invariant_culture_and_bad_ones_leave_the_value(string text, int expected)
    {
        using var f = new BattleSceneFixture();
        f.Manager.MaxAskerDarbe(text);
        Assert.Equal(expected, TarnGameManager.maxWarriorHitCount);
    }

    /// <summary>
    /// Rejected texts leave the starting value 0.5. The case "2,5" matters because .NET's default
    /// float parsing in the invariant culture takes the comma as a group separator and would read
    /// 25. NaN and Infinity parse as floats too, so they need a check of their own.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("0.1", 0.1f)]
    [InlineData("2,5", 0.5f)]
    [InlineData("NaN", 0.5f)]
    [InlineData("Infinity", 0.5f)]
    [InlineData("-1", 0.5f)]
    [InlineData("0", 0.5f)]
    public void A_trickle_period_must_be_a_finite_number_above_zero(string text, float expected)
    {
        using var f = new BattleSceneFixture();
        f.Manager.SetRepeatAddWarrior(text);
        Assert.Equal(expected, TarnGameManager.repeatAddWarrior);
    }

    [Fact]
    public void The_switches_the_panel_and_the_privacy_policy()
    {
        using var f = new BattleSceneFixture();
        var m = f.Manager;
        f.Press(m.settingsBtn);
        Assert.True(m.settingsPanel!.ActiveInHierarchy);
        m.SetSound(false);
        Assert.Equal(0, f.World.Audio.GlobalVolume);
        m.SetSound(true);
        Assert.Equal(1, f.World.Audio.GlobalVolume);
        m.PrivacyPolicy();
        // Single also demands that exactly one address has been opened.
        Assert.Equal(f.World.Services.Get<BuildSettings>().PrivacyPolicyUrl, f.World.Display.OpenedUrls.Single());
        // The same button opens and closes the panel, so the second press must hide it.
        f.Press(m.settingsBtn);
        Assert.False(m.settingsPanel.ActiveInHierarchy);
    }
}

/// <summary>
/// Pressing play also starts a check that finishes in the background. These tests replace its
/// answer and then follow the result back to the main thread.
/// </summary>
[Collection("GameState")]
public class DependencyCheckTests
{
    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailablePermission)]
    public void Play_starts_the_dependency_check_whose_handler_enables_collection_or_logs_the_status(DependencyStatus status)
    {
        using var f = new BattleSceneFixture();
        var sdk = (LocalAppPlatformSdk)f.World.Services.Get<IAppPlatformSdk>();
        // The answer has to be replaced before play is pressed, because the press is what starts
        // the check.
        sdk.Check = () => status;
        f.Press(f.Manager.playBtn);
        // The wait is in real time, unlike the simulated seconds elsewhere, and the step after it
        // lets the handler run before its effects are read.
        Assert.True(f.World.MainThread.WaitForBackground(TimeSpan.FromSeconds(10)));
        f.Host.Step();
        Assert.Equal(status == DependencyStatus.Available, sdk.DefaultInstance.AnalyticsCollectionEnabled);
        var errors = f.World.Log.Lines.Where(l => l.Contains("dependencies")).ToList();
        if (status == DependencyStatus.Available) Assert.Empty(errors);
        else Assert.Equal(DependencyCheck.ErrorLine(status), Assert.Single(errors));
    }
}

/// <summary>
/// Covers leaving the battle scene mid-match and coming back, where static state from the first
/// visit could leak into the second.
/// </summary>
[Collection("GameState")]
public class SceneVisitTests
{
    [Fact]
    public void Leaving_during_a_match_abandons_it_and_a_second_visit_opens_the_menu_with_three_castles_against_three_next()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        int events = f.Events().Count;
        f.Host.LoadScene("os");
        f.Host.LoadScene("Battle");
        f.Host.Step(10);
        // An unchanged count shows that the abandoned match sent neither a game over nor a lost
        // level, and that reopening the menu sent nothing.
        Assert.Equal(events, f.Events().Count);
        Assert.False(TarnGameManager.gameStarted);
        Assert.True(f.Manager.playBtn!.IsActiveAndEnabled);
        f.StartMatch();
        // Castles left over from the abandoned match would push these counts above three.
        Assert.Equal((3, 3), (f.Castles(BattleTags.PlayerCastle), f.Castles(BattleTags.OpponentCastle)));
    }
}
