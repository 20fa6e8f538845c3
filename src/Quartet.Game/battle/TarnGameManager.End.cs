using System.Globalization;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>The frame of the battle scene: the camera zoom, the end-of-match check, the battle step and the result panel.</summary>
public sealed partial class TarnGameManager
{
    public const string LostText = "LOST!\nyour castles\nwere destroyed";
    public const string WonText = "WIN!\nyou destroyed\nopponent's castles";
    public const string GaveUpText = "LOST!\nyou gave up";

    private float Now => (float)World.Time.GameTime;

    protected override void Update()
    {
        CaptureFrame();
        secondsElapsed += World.Time.DeltaTime;
        positionCamera();
        if (!gameStarted || isGameOver) return;
        // Only an ending match needs the castle counts; in play it is enough that each side has one standing.
        if (restartClicked || World.FindWithTag(BattleTags.PlayerCastle) is null || World.FindWithTag(BattleTags.OpponentCastle) is null)
            EndMatch(World.FindAllWithTag(BattleTags.PlayerCastle).Count, World.FindAllWithTag(BattleTags.OpponentCastle).Count);
        else
        {
            BattleStep();
            HintAgainWhenIdle();
        }
    }

    /// <summary>The match ends in this frame with <paramref name="p"/> player and <paramref name="o"/> opponent castles standing.</summary>
    private void EndMatch(int p, int o)
    {
        // A match given up counts as lost with no castle standing, whatever still stands; the log and the
        // label tell the truth.
        int standing = p;
        bool gaveUp = restartClicked;
        if (restartClicked)
        {
            restartClicked = false;
            Analytics.SendLevelSkip(thisScene.name, thisScene.buildIndex);
            AnalyticsSdk.AddProgressionEvent(ProgressionStatus.Complete, "RestartClicked");
            if (fingerTouch is not null)
            {
                World.Destroy(fingerTouch);
                fingerTouch = null;
            }
            p = 0;
            o = 3;
        }
        Show(fingerTouch, false);
        Show(restartBtn, false);
        Invoke(nameof(OpenMatchPanel), ResultSeconds);

        elapsed = 0;
        isGameOver = true;
        gameStarted = false;
        startAnalytics = false;

        CancelInvoke(nameof(AddWarrior));
        Analytics.SendGameOver();

        Show(playBtn, false);
        Show(settingsBtn, false);
        Show(settingsPanel, false);
        foreach (var timer in new[] { playerCreate, enemyCreate })
            if (timer is not null) timer.coolingDown = false;
        Show(matchResultText, true);

        var parameters = new Dictionary<string, object?> { ["seconds_played"] = secondsElapsed, ["captured_home"] = p };
        if (p < o)
        {
            Show(cup, false);
            if (matchResultText is not null) matchResultText.Text = gaveUp ? GaveUpText : LostText;
            winner = 2;
            Analytics.SendLevelFail(thisScene.name, thisScene.buildIndex, parameters);
            AnalyticsSdk.AddProgressionEvent(ProgressionStatus.Complete, "User lost");
        }
        else
        {
            Show(particle, true);
            particle?.GetComponent<ParticleEffect3D>()?.Play();
            PlaceCup(cupOverResult);
            Show(cup, true);
            winner = 1;
            if (matchResultText is not null) matchResultText.Text = WonText;
            Analytics.SendLevelComplete(thisScene.name, thisScene.buildIndex, parameters);
            AnalyticsSdk.AddProgressionEvent(ProgressionStatus.Complete, "User won");
        }
        countIndex = 1;
        waitingForAdShow = true;
        EndSummary(gaveUp);
        string outcome = gaveUp ? "given up" : winner == 1 ? "won" : "lost";
        EndMatchRecord(gaveUp);
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"battle: match over, {outcome} after {secondsElapsed:0.0} s with {standing} of the player's castles standing and {playerDrops} warriors dropped"));
    }

    /// <summary>
    /// Leaving the scene during a match abandons it: without this the next visit would find a running
    /// match on a field without castles and report it won at its first frame. The host's keys and the
    /// volume go back as the scene found them.
    /// </summary>
    protected override void OnDestroy()
    {
        if (gameStarted && !isGameOver) gameStarted = false;
        GiveKeysBack();
        EndReplay();
    }

    private void PlaceCup(Rect bounds)
    {
        if (cup?.GetComponent<CanvasImage>() is { } image && bounds.Width > 0) image.Bounds = bounds;
    }

    /// <summary>5 s after the end: the result on the figures, the field cleared, the menu back.</summary>
    public void OpenMatchPanel()
    {
        // A playback that has run to its end leaves when the menu comes back, as its Leave would: the
        // menu is the battle's own again, its play button the player's, no bar over it.
        if (Playback is { Finished: true } playback)
        {
            playback.LeaveToMenu();
            return;
        }
        Show(match, true);
        Show(matchResultText, false);
        // The menu shows the figures, not the counts of the match that ended (they come back at the next preparation).
        Show(playerWarriorCount, false);
        Show(enemyWarriorCount, false);
        Show(playBtn, true);
        Show(settingsBtn, true);
        PlaceCup(cupInMenu);

        var (winning, losing) = winner == 1 ? (you, opponent) : (opponent, you);
        winning?.GetComponent<AnimationController>()?.SetBool(BattleAnimation.Win, true);
        losing?.GetComponent<AnimationController>()?.SetInteger(BattleAnimation.Sad, 1);

        foreach (var motor in World.FindComponents<CharacterMotor>()) World.DestroyNow(motor.SceneObject);
        foreach (var o in World.FindAllWithTag(BattleTags.Skeleton)) World.DestroyNow(o);
        foreach (var o in World.FindAllWithTag(BattleTags.Shield)) World.DestroyNow(o);

        foreach (var timer in new[] { playerCreate, enemyCreate }) SetFill(timer, 1);

        if (!firstGame)
            foreach (var castle in World.FindComponents<TarnHomeManager>()) World.DestroyNow(castle.SceneObject);
        ClearLobby();
        // What the match made is gone: a good moment to give memory back.
        World.NoteQuietMoment();
    }
}
