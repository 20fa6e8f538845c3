/*
 * Plays matches in the battle scene and checks the guidance around them, from the hint's place on
 * the field to the numbers on the result panel and the stored records. Geometry is judged twice,
 * on the ground and on the canvas, through AttackPoint and FieldOnCanvas, because a spot can be
 * near a castle in one and not in the other. The advice, the time text and the record counting are
 * also tested as plain values without a scene. Scene tests topple castles or set health bars
 * directly and then step the host, since results appear only after a frame. The tests share static
 * match state and so belong to the "GameState" collection.
 */
using System.Numerics;
using Quartet.Game.battle;
using Quartet.Game.shell;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>What a player is taught and told around a match: the attack hint, the result's numbers and advice with its countdown, the lobby after it and the records.</summary>
[Collection("GameState")]
public class MatchSummaryTests
{
    private static BattleRecords Records(BattleSceneFixture f) => PlayerSettings.Of(f.World).Battle;

    /// <summary>
    /// The pattern is false for a missing hint, a destroyed one and an inactive one alike, so
    /// callers need no null check.
    /// </summary>
    private static bool HintShowing(BattleSceneFixture f) => f.Manager.fingerTouch is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Ends the running match lost by a restart and steps on to the menu.</summary>
    private static void GiveUpAndWaitForTheMenu(BattleSceneFixture f)
    {
        f.Press(f.Manager.restartBtn);
        f.Host.StepSeconds(TarnGameManager.ResultSeconds + 0.1f);
        // A finished match leaves an ad offer pending, which would make the next press of play
        // show an ad and start no search. Clearing it lets StartMatch be called again.
        f.Manager.waitingForAdShow = false;
    }

    /// <summary>Why a spot does not read as "near the red castles" on the field as it stands, or null when it does.</summary>
    private static string? Misplaced(BattleSceneFixture f, AttackPoint.Spot spot, bool withHand)
    {
        var p = spot.Ground;
        // Height is left out, so a tall castle is measured from its foot position and not from its
        // centre.
        float Flat(SceneObject c) => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c.Transform.Position.X, c.Transform.Position.Z));
        // Min throws on an empty sequence, so at least one red castle must be standing when this
        // is called.
        float red = f.World.FindAllWithTag(BattleTags.OpponentCastle).Min(Flat);
        // Without any castle of the player the distance becomes the largest float, and the
        // comparison below can then only favour red.
        float blue = f.World.FindAllWithTag(BattleTags.PlayerCastle).Select(Flat).DefaultIfEmpty(float.MaxValue).Min();
        if (red >= blue) return $"{p} is {red:F1} from a red castle and {blue:F1} from one of the player's";
        // Measures the same pair again in canvas units, because the camera's perspective can
        // reorder distances that are clear on the ground.
        float Seen(SceneObject c) => Vector2.Distance(f.CanvasOf(p), f.CanvasOf(c.Transform.Position));
        float redSeen = f.World.FindAllWithTag(BattleTags.OpponentCastle).Min(Seen);
        float blueSeen = f.World.FindAllWithTag(BattleTags.PlayerCastle).Select(Seen).DefaultIfEmpty(float.MaxValue).Min();
        if (redSeen >= blueSeen) return $"{p} shows {redSeen:F0} px from a red castle and {blueSeen:F0} px from one of the player's";
        if (!AttackPoint.Visible(f.World, p)) return $"{p} is hidden by a castle";
        var tip = FieldOnCanvas.At(AttackPoint.TipReach, f.CanvasOf(p));
        var (finger, fist) = AttackPoint.HandAt(f.CanvasOf(p), spot.Hand);
        foreach (var (rect, own, isBar) in FieldOnCanvas.Castles(f.World, f.Camera))
        {
            string what = isBar ? $"the bar {rect}" : $"the {(own ? "player's" : "red")} castle {rect}";
            // The fingertip may lie on a red castle, since that is what it points at, but not on
            // one of the player's castles nor on a health bar of either side.
            if ((own || isBar) && FieldOnCanvas.Overlap(tip, rect)) return $"the fingertip at {tip} presses on {what}";
            // The hand is held to a stricter rule than the fingertip: neither its finger nor its
            // fist may cover any castle, red ones included, or any bar. Callers that accept a
            // crowded field switch this part off.
            if (withHand && (FieldOnCanvas.Overlap(finger, rect) || FieldOnCanvas.Overlap(fist, rect))) return $"the hand {spot.Hand} ({finger}, {fist}) covers {what}";
        }
        return null;
    }

    [Fact]
    public void The_hint_shows_in_every_match_until_the_first_win_points_in_front_of_the_nearest_red_castle_and_goes_with_the_first_drop()
    {
        using var f = new BattleSceneFixture(seed: 3);
        Assert.Null(f.Manager.fingerTouch);

        f.StartMatch();
        Assert.True(HintShowing(f));
        // The player's side lies towards larger Z, so the red castle with the greatest Z is the
        // nearest one.
        var nearest = f.World.FindAllWithTag(BattleTags.OpponentCastle).MaxBy(c => c.Transform.Position.Z)!.Transform.Position;
        var spot = AttackPoint.Find(f.World)!.Value;
        var point = spot.Ground;
        Assert.Equal(point, AttackPoint.Of(f.World));
        Assert.Null(Misplaced(f, spot, withHand: true));
        // In front of the nearest red castle, on the player's side of it, within a warrior's throw.
        float distance = Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(nearest.X, nearest.Z));
        // The hundredth on either side absorbs rounding when the spot lies exactly on one of the
        // two limits.
        Assert.InRange(distance, AttackPoint.Closest - 0.01f, AttackPoint.Ahead + 0.01f);
        Assert.True(point.Z > nearest.Z, $"{point} is not in front of the red castle at {nearest}");
        // The hint works out its target and pose as it runs, so a frame has to pass before they
        // are read.
        f.Host.Step();
        var hint = f.Manager.fingerTouch!.GetComponent<TapHint>()!;
        Assert.True(Vector2.Distance(f.CanvasOf(point), hint.Target) < 0.5f, "the hand does not press on the attack point");
        Assert.Equal(spot.Hand, hint.Pose);

        // The first drop removes this match's hint for good.
        f.Host.StepSeconds(1);
        // The press and the release each get a step of their own, so that the input is seen going
        // down and then up.
        f.Host.HoldPointer(f.CanvasOf(point));
        f.Host.Step();
        f.Host.ReleasePointer();
        f.Host.Step();
        // The field itself must be null here; a hint that is merely hidden would not be enough, as
        // it could come back during the match.
        Assert.True(f.Manager.fingerTouch is null);
        GiveUpAndWaitForTheMenu(f);

        // Not won yet: the next match has a hint again, hidden when the match ends.
        f.StartMatch();
        Assert.True(HintShowing(f));
        f.Topple(BattleTags.OpponentCastle);
        f.Host.Step();
        Assert.False(HintShowing(f));
        // The key is written as the win is decided, before the menu returns, and it is what keeps
        // the hint away from the next match.
        Assert.Equal(1, f.World.Settings.GetInt(BattleRecords.WonOnceKey));
        f.Host.StepSeconds(TarnGameManager.ResultSeconds + 0.1f);
        f.Manager.waitingForAdShow = false;

        // Won once: no more hints.
        f.StartMatch();
        Assert.Null(f.Manager.fingerTouch);
    }

    [Fact]
    public void A_spot_hidden_behind_a_castle_gives_way_to_the_nearest_one_the_camera_sees()
    {
        using var f = new BattleSceneFixture(seed: 3);
        f.StartMatch();
        var open = AttackPoint.Of(f.World)!.Value;
        // A castle just nearer the camera than the spot stands in the way of the ray to it.
        var castle = f.World.Instantiate(BattleResources.PlayerCastle, open + new Vector3(0, 0, 1.2f), Quaternion.Identity)!;
        // The scale changes after the castle has been created, so its colliders are rebuilt;
        // otherwise the visibility ray would be tested against the unscaled shape.
        castle.Transform.LocalScale = new Vector3(f.Manager.castleScale);
        foreach (var collider in castle.GetComponentsInChildren<Collider>()) collider.Rebuild();
        Assert.False(AttackPoint.Visible(f.World, open));
        var point = AttackPoint.Of(f.World)!.Value;
        // The replacement must have a smaller Z, which means it moved away from the blocking
        // castle and towards the red side, and the camera must see it.
        Assert.True(point.Z < open.Z && AttackPoint.Visible(f.World, point), $"the hint moved from {open} to {point}");
    }

    /// <summary>
    /// Over many placements the spot reads as "near the red castles": nearer a red castle than any of the
    /// player's on the ground and on the screen, seen by the camera, the fingertip off the player's castles and off every bar; the hand
    /// (from below on the right or the left, or from above) clear of every castle and bar wherever the
    /// field leaves it room (only a crowded field, about one placement in ten, leaves none); the
    /// line's bubble lies on the field between the counts and covers no castle, no bar and no part of the hand.
    /// </summary>
    [Fact]
    public void Over_many_placements_the_spot_is_nearer_a_red_castle_than_any_blue_one_and_off_the_players_castles_and_every_bar()
    {
        using var f = new BattleSceneFixture(seed: 11);
        f.StartMatch();
        var hint = f.Manager.fingerTouch!.GetComponent<TapHint>()!;
        var (top, bottom) = FieldOnCanvas.OpenBand(f.World);
        const int placements = 300;
        int handCovers = 0;
        // Kept from before the first new placement; the check against the open band after the loop
        // uses this one position.
        var line0 = hint.bubble!.Bounds;
        for (int i = 0; i < placements; i++)
        {
            // Places the castles anew within the running match, so 300 layouts are covered without
            // restarting, all repeatable through the seed.
            f.Manager.PlaceCastles();
            var spot = AttackPoint.Find(f.World)!.Value;
            // The hard rules must hold for every layout, so the first breach fails the test with
            // its placement number; a covering hand is only counted.
            string? why = Misplaced(f, spot, withHand: false);
            Assert.True(why is null, $"placement {i}: {why}");
            if (Misplaced(f, spot, withHand: true) is not null) handCovers++;

            f.Host.Step();
            // The hint must follow the new layout within one step, and the equality is exact
            // because both sides project the same ground point.
            Assert.Equal(f.CanvasOf(spot.Ground), hint.Target);
            var line = hint.bubble!.Bounds;
            var (finger, fist) = AttackPoint.HandAt(hint.Target, hint.Pose);
            // The finger and the fist are appended as if they were castles, so one loop checks the
            // bubble against everything it must leave uncovered.
            foreach (var (rect, _, _) in FieldOnCanvas.Castles(f.World, f.Camera).Append((finger, false, false)).Append((fist, false, false)))
                Assert.True(FieldOnCanvas.Shared(line, rect) == 0, $"placement {i}: the line {line} covers {rect}");
        }
        Assert.True(line0.Y >= top && line0.Y + line0.Height <= bottom, $"the line {line0} leaves the field");
        // Integer division makes the limit 37, so at most 36 of the 300 layouts may leave the hand
        // over something.
        Assert.True(handCovers < placements / 8, $"{handCovers} of {placements} placements leave the hand over a castle or a bar");
    }

    [Fact]
    public void A_player_who_has_won_before_gets_no_hint_and_a_scene_without_one_plays_on()
    {
        using var f = new BattleSceneFixture();
        // The key is set before the match starts, because the hint is decided at the start.
        f.World.Settings.SetInt(BattleRecords.WonOnceKey, 1);
        f.StartMatch();
        Assert.Null(f.Manager.fingerTouch);

        using var bare = new BattleSceneFixture();
        // Without a factory the manager has nothing to build a hint with, and the match must still
        // start, end and return to the menu.
        bare.Manager.makeHint = null;
        bare.StartMatch();
        Assert.Null(bare.Manager.fingerTouch);
        GiveUpAndWaitForTheMenu(bare);
        Assert.True(bare.Manager.playBtn!.IsActiveAndEnabled);
    }

    /// <summary>
    /// The numbers after the two flags are the castles left to the player and the opponent, the
    /// warriors sent by each, the player's hits, the red castles' full health and the seconds. The
    /// cases follow the order in which the reasons are tried: having sent 0 against 60 is also far
    /// fewer, yet it gets the advice for sending none. The later rows sent 100 against 120, so that
    /// only the hits and castles decide: 49, 450 and 300 out of 600.
    /// </summary>
    public static TheoryData<string, MatchSummary, string?> AdviceCases => new()
    {
        { "a win", new(true, false, 1, 0, 40, 90, 2, 600, 50), null },
        { "given up", new(false, true, 3, 2, 40, 10, 300, 600, 20), MatchSummary.GaveUpAdvice },
        { "nothing sent", new(false, false, 0, 2, 0, 60, 0, 600, 28), MatchSummary.NoDropsAdvice },
        { "far fewer sent", new(false, false, 0, 2, 40, 81, 200, 600, 40), MatchSummary.FewDropsAdvice },
        { "few hits for the warriors sent", new(false, false, 0, 2, 100, 120, 49, 600, 40), MatchSummary.FewHitsAdvice },
        { "red nearly down", new(false, false, 0, 1, 100, 120, 450, 600, 60), MatchSummary.CloseAdvice },
        { "red was quicker", new(false, false, 0, 2, 100, 120, 300, 600, 60), MatchSummary.SlowAdvice },
    };

    [Theory]
    [MemberData(nameof(AdviceCases))]
    public void A_loss_gets_the_advice_of_what_went_wrong_first_and_a_win_none(string _, MatchSummary summary, string? advice) =>
        Assert.Equal(advice, summary.Advice);

    /// <summary>
    /// Seconds are rounded before they are split: 59.6 becomes 60 and reads 1:00, never 0:60, and
    /// 725 is 12 times 60 plus 5. A negative time is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(48.4f, "0:48")]
    [InlineData(59.6f, "1:00")]
    [InlineData(725f, "12:05")]
    [InlineData(-3f, "0:00")]
    public void The_time_of_play_reads_as_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, new MatchSummary(true, false, 1, 0, 1, 1, 1, 1, seconds).Time);

    [Fact]
    public void The_result_shows_the_match_in_numbers_over_a_dimmed_field_and_counts_down_to_the_menu()
    {
        using var f = new BattleSceneFixture(seed: 3);
        f.StartMatch();
        f.Host.StepSeconds(2);
        // Thirty warriors of the player (no more coming), and only ten hits on the red castles.
        f.Manager.CancelInvoke(nameof(TarnGameManager.AddWarrior));
        f.Manager.playerCreate!.type = -1;
        TarnGameManager.totalPlayerWarrior = 30;
        f.Host.HoldPointer(f.CanvasOf(AttackPoint.Of(f.World)!.Value));
        // The pointer is held for 32 steps, long enough for all 30 warriors to be dropped, which
        // the summary has to confirm.
        f.Host.Step(32);
        f.Host.ReleasePointer();
        f.Host.Step();
        var red = f.World.FindComponents<TarnHomeManager>().First(c => c.SceneObject.Tag == BattleTags.OpponentCastle).healthProgressBar!;
        // Taking ten off the bar stands for ten hits; the summary works from what the red castles
        // have lost, so PlayerHits must be 10 of a total of two full bars.
        red.currentCount = TarnGameManager.maxCastleHitCount - 10;
        // Counted just before the end, while the opponent's warriors on the field still equal the
        // number it has sent.
        int opponentWarriors = f.World.FindAllWithTag(BattleTags.OpponentPlayer).Count;
        float playing = (float)f.World.Time.GameTime;
        f.Topple(BattleTags.PlayerCastle);
        f.Host.Step();

        var s = f.Manager.LastSummary!;
        Assert.Equal((false, false, 0, 2, 30, opponentWarriors, 10, 2 * TarnGameManager.maxCastleHitCount), (s.Won, s.GaveUp, s.PlayerCastles, s.OpponentCastles, s.PlayerDrops, s.OpponentDrops, s.PlayerHits, s.OpponentHealth));
        // The upper limit lies 0.9 s below the whole game time, so a summary that counted from the
        // opening of the scene, with the search and preparation included, would fail.
        Assert.InRange(s.Seconds, 2, playing - 0.9f);
        var panel = f.Manager.resultPanel!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        // The result text and the panel sit on the same scene object, so the loop below can watch
        // the text's object to learn when the panel closes.
        Assert.Same(f.Manager.matchResultText!.SceneObject, panel.SceneObject);
        Assert.Equal(TarnGameManager.LostText, f.Manager.matchResultText.Text);
        Assert.Equal(["0", "2", "30", opponentWarriors.ToString()], new[] { panel.playerCastles, panel.opponentCastles, panel.playerDrops, panel.opponentDrops }.Select(l => l!.Text).ToList());
        Assert.Equal(s.Time, panel.time!.Text);
        Assert.Equal(MatchSummary.FewHitsAdvice, panel.advice!.Text);
        var dim = panel.SceneObject.GetComponent<Panel>()!;
        // Two opposite corners are enough: a rectangle that contains both contains the whole
        // canvas.
        Assert.True(dim.Bounds.Contains(Vector2.Zero) && dim.Bounds.Contains(new Vector2(540, 960)), "the dimming does not cover the canvas");

        var countdown = new List<string>();
        while (f.Manager.matchResultText.SceneObject.ActiveInHierarchy)
        {
            // A text is noted only when it differs from the last one, which turns hundreds of
            // frames into one entry a second.
            if (countdown.LastOrDefault() != panel.countdown!.Text) countdown.Add(panel.countdown.Text);
            f.Host.Step();
        }
        // The list runs from 5 down to 1; the panel closes without ever showing 0.
        Assert.Equal(Enumerable.Range(1, 5).Reverse().Select(n => $"Back to the menu in {n}").ToList(), countdown);
        Assert.True(f.Manager.playBtn!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_win_keeps_its_cup_and_confetti_over_the_numbers_and_notes_the_first_win()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        f.Topple(BattleTags.OpponentCastle);
        f.Host.Step();
        Assert.True(f.Manager.cup!.ActiveInHierarchy);
        Assert.True(f.Manager.particle!.GetComponent<ParticleEffect3D>()!.IsPlaying);
        // A win has no advice of its own, so this line comes from the panel's handling of a first
        // win and not from the summary, whose Advice stays null.
        Assert.Equal("Your first win!", f.Manager.resultPanel!.advice!.Text);
        Assert.Null(f.Manager.LastSummary!.Advice);
    }

    [Fact]
    public void When_the_menu_comes_back_the_rubble_goes_with_the_castles_and_the_warriors()
    {
        using var f = new BattleSceneFixture(seed: 3);
        f.StartMatch();
        f.Host.StepSeconds(1);
        // A red castle falls and leaves its rubble; then the player's last castles go.
        f.World.FindComponents<TarnHomeManager>().First(c => c.SceneObject.Tag == BattleTags.OpponentCastle).healthProgressBar!.currentCount = 0;
        f.Host.Step(2);
        Assert.Single(f.World.FindAllWithTag(BattleTags.Debris));
        f.Topple(BattleTags.PlayerCastle);
        f.Host.Step();
        // Half a second before the menu the rubble must still lie there; the next 0.6 s pass the
        // moment of clearing.
        f.Host.StepSeconds(TarnGameManager.ResultSeconds - 0.5f);
        Assert.Single(f.World.FindAllWithTag(BattleTags.Debris));

        f.Host.StepSeconds(0.6f);
        Assert.True(f.Manager.playBtn!.IsActiveAndEnabled);
        Assert.Empty(f.World.FindAllWithTag(BattleTags.Debris));
        Assert.Empty(f.World.FindComponents<TarnHomeManager>());
        Assert.Empty(f.World.FindComponents<CharacterMotor>());
    }

    /// <summary>
    /// In the fourth case two wins make a run of 2, the loss sets it back to 0 and the last win
    /// makes it 1, so the best stays 2, while 61.6 s is rounded to 62. A win in 0.2 s is stored as
    /// 1, because 0 means that there has been no win yet.
    /// </summary>
    public static TheoryData<(bool Won, float Seconds)[], (int Played, int Won, int Lost, int Streak, int Best, int Fastest)> RecordCases => new()
    {
        { [], (0, 0, 0, 0, 0, 0) },
        { [(false, 30)], (1, 0, 1, 0, 0, 0) },
        { [(true, 80.4f)], (1, 1, 0, 1, 1, 80) },
        { [(true, 80), (true, 61.6f), (false, 20), (true, 90)], (4, 3, 1, 1, 2, 62) },
        { [(true, 50), (false, 10), (true, 70), (true, 65), (true, 90)], (5, 4, 1, 3, 3, 50) },
        { [(true, 0.2f)], (1, 1, 0, 1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(RecordCases))]
    public void The_records_count_matches_runs_of_wins_and_the_fastest_win((bool Won, float Seconds)[] matches, (int Played, int Won, int Lost, int Streak, int Best, int Fastest) expected)
    {
        var store = new MemorySettingsStore();
        var records = new BattleRecords(store);
        foreach (var (won, seconds) in matches) records.MatchEnded(won, seconds);
        Assert.Equal(expected, (records.Played.Value, records.Won.Value, records.Lost.Value, records.Streak.Value, records.BestStreak.Value, records.FastestWin.Value));
        // The mark of a first win is written by a win alone and survives later losses, as the
        // cases that lose after winning show.
        Assert.Equal(expected.Won > 0 ? 1 : 0, store.GetInt(BattleRecords.WonOnceKey, 0));
    }

    [Fact]
    public void A_restart_is_recorded_as_a_loss_an_abandoned_match_not_at_all_and_the_statistics_screen_shows_the_records()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        GiveUpAndWaitForTheMenu(f);
        f.StartMatch();
        f.Topple(BattleTags.OpponentCastle);
        f.Host.Step();
        f.Host.StepSeconds(TarnGameManager.ResultSeconds + 0.1f);
        f.Manager.waitingForAdShow = false;
        f.StartMatch();
        // Leaves in the middle of the third match, which must change neither the number played nor
        // the run of wins.
        f.Host.LoadScene(SceneNames.Os);
        f.Host.Step();

        var r = Records(f);
        Assert.Equal((2, 1, 1, 1, 1), (r.Played.Value, r.Won.Value, r.Lost.Value, r.Streak.Value, r.BestStreak.Value));
        // The win came right after the start, so its time is tiny, but a recorded win is never
        // below one second.
        Assert.InRange(r.FastestWin.Value, 1, 2);

        f.Host.LoadScene(SceneNames.Stats);
        f.Host.Step();
        // The records are the last five values on the screen, so a new row after them would shift
        // this selection.
        var values = f.World.FindComponents<Label>().Where(l => l.SceneObject.Name == "Value").Select(l => l.Text).TakeLast(5).ToList();
        Assert.Equal(["2", "1", "1", "1", PlayerStatsText(r.FastestWin.Value)], values);
    }

    /// <summary>
    /// Formats the expected duration with the game's own formatter, so the test checks which value
    /// is shown and not how a duration is written.
    /// </summary>
    private static string PlayerStatsText(int seconds) => Quartet.Game.assist.PlayerStats.FormatDuration(seconds);
}
