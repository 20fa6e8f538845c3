using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>The scene that holds the controller, as the analytics events name it: its name and build index.</summary>
public readonly record struct SceneHandle(string name, int buildIndex);

/// <summary>
/// The match flow: the menu, the simulated search for an opponent, the preparation of the field, the
/// interstitial between matches, the tuning panel and the switches. Scene references are set by the
/// scene set-up; the flow never creates them.
/// </summary>
public sealed partial class TarnGameManager
{
    public const string AdPlacement = "video";
    public const string AdNetwork = "engine";
    public const string PlayCountKey = shell.PlayerSettings.PlayCountKey;
    public const string AdShowedKey = shell.PlayerSettings.AdShowedKey;

    public Button? playBtn;
    public Button? settingsBtn;
    public SceneObject? settingsPanel;
    public Button? restartBtn;
    public Label? matchResultText;
    public Label? playerWarriorCount;
    public Label? enemyWarriorCount;
    public FillAmount? playerCreate;
    public FillAmount? enemyCreate;

    /// <summary>The menu's figures: an animation controller ("Win", "Sad", "DanceType") and a child "no" with the side's name.</summary>
    public SceneObject? you;
    public SceneObject? opponent;

    public SceneObject? match;
    public SceneObject? cup;
    public SceneObject? particle;
    public SceneObject? fingerTouch;
    public Toggle? hapticToggle;

    /// <summary>The tuning panel's sound switch: the engine's global volume, on while it is above 0.</summary>
    public Toggle? soundToggle;

    public InputField? maxAllowedWarriorIF;
    public InputField? maxWarriorHitCountIF;
    public InputField? maxHomeHitCountIF;
    public InputField? overlapAreaRadiusIF;
    public InputField? stopDistanceIF;
    public InputField? repeatAddWarriorIF;

    /// <summary>Warriors one production cycle adds to a reserve (a scene setting and tuning value).</summary>
    public int maxAllowedWarrior;

    public SceneObject? positioner;
    public SceneHandle thisScene;
    public bool waitingForAdShow;
    public bool restartClicked;
    public bool startAnalytics;
    public float secondsElapsed;

    /// <summary>Progress (0 … 1) and length in seconds of the camera zoom.</summary>
    public float elapsed = 1;
    public float duration = 1;

    // A match watched again is not played: its events go nowhere.
    private IEngineAnalytics Analytics => Playback is null ? World.Services.Get<IEngineAnalytics>() : WatchedMatch.Events;

    private IAnalyticsSdk AnalyticsSdk => Playback is null ? World.Services.Get<IAnalyticsSdk>() : WatchedMatch.Events;

    /// <summary>Where the analytics of a match watched again go: nowhere.</summary>
    private sealed class WatchedMatch : IEngineAnalytics, IAnalyticsSdk
    {
        public static readonly WatchedMatch Events = new();

        public bool IsInitialized => true;

        public void Initialize() { }

        public void SendEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null) { }

        public void AddProgressionEvent(ProgressionStatus status, string name) { }
    }

    protected override void Awake() => thisScene = new SceneHandle(World.ActiveScene ?? "", World.Scenes.BuildIndex(World.ActiveScene));

    protected override void Start()
    {
        if (World.MainCamera is { } camera) camera.OrthographicSize = ZoomedIn;
        positioner = World.Find(BattleObjects.Positioner);
        TakeKeys();
        WriteTuningFields();
        StartReplayIfPending();
        World.Log.Info("battle: scene ready");
    }

    /// <summary>The play button: offers the pending interstitial, or starts the search.</summary>
    public void StartGame()
    {
        Show(playBtn, false);
        Show(settingsBtn, false);
        if (particle?.GetComponent<ParticleEffect3D>() is { } effect) effect.Stop();
        Show(particle, false);
        Show(cup, false);
        foreach (var figure in new[] { you, opponent })
        {
            if (figure?.GetComponent<AnimationController>() is not { } anim) continue;
            anim.SetBool(BattleAnimation.Win, false);
            anim.SetInteger(BattleAnimation.Sad, 0);
            anim.SetInteger(BattleAnimation.DanceType, 0);
        }
        secondsElapsed = 0;
        randomSafeTime = World.Random.Range(0.5f, 2.5f);

        if (waitingForAdShow && World.Services.Get<IAdvertising>().IsReady(AdPlacement))
        {
            waitingForAdShow = false;
            Show(playBtn, true);
            Show(settingsBtn, true);
            ShowInterstitialAd();
        }
        else
        {
            BeginMatchRecord();
            // A match watched again was counted when it was played.
            if (Playback is null)
            {
                int playCount = shell.PlayerSettings.Of(World).PlayCount.Add();
                Analytics.SendGameStart(new Dictionary<string, object?> { [PlayCountKey] = playCount });
                AnalyticsSdk.AddProgressionEvent(ProgressionStatus.Start, "NewGameStarted");
            }

            waitingForAdShow = false;
            totalPlayerWarrior = 0;
            totalEnemyWarrior = 0;
            if (matchResultText is { } result && result.SceneObject.ActiveInHierarchy)
            {
                result.Text = "";
                Show(result, false);
            }
            SetName(you, RandomPlayerName());
            InvokeRepeating(nameof(SearchPlayer), 0.3f, 0.3f);
            Invoke(nameof(ShowMatchedEnemy), World.Random.Range(1f, 3f));
        }
        World.Services.Get<IAppPlatformSdk>().CheckDependenciesAsync(DependencyCheck.Handler.OnChecked);
    }

    /// <summary>Counts and shows the interstitial of the placement "video".</summary>
    public void ShowInterstitialAd()
    {
        int shown = shell.PlayerSettings.Of(World).AdShowed.Add();
        Analytics.SendAdStart(rewarded: false, AdNetwork, AdPlacement, new Dictionary<string, object?> { [AdShowedKey] = shown, ["automatic"] = "no" });
        World.Services.Get<IAdvertising>().Show(AdPlacement);
    }

    /// <summary>Every 0.3 s of the search: the figures dance and a new opponent name shows.</summary>
    public void SearchPlayer()
    {
        foreach (var figure in new[] { you, opponent })
            figure?.GetComponent<AnimationController>()?.SetInteger(BattleAnimation.DanceType, World.Random.Range(1, 4));
        SetName(opponent, RandomPlayerName());
    }

    /// <summary>The search ends on the last name shown; the match starts a second later.</summary>
    public void ShowMatchedEnemy()
    {
        CancelInvoke(nameof(SearchPlayer));
        Invoke(nameof(StartMatch), 1f);
        Show(settingsBtn, false);
        Show(settingsPanel, false);
    }

    public void StartMatch() => PrepareGame();

    /// <summary>Reads the tuning fields, places the castles and arms the match.</summary>
    public void PrepareGame()
    {
        ReadTuningFields();
        PlaceCastles();
        winner = 0;
        foreach (var timer in new[] { playerCreate, enemyCreate }) SetFill(timer, 1);
        Show(playerWarriorCount, true);
        Show(enemyWarriorCount, true);
        RefreshCounts();
        elapsed = 0;
        isGameOver = false;
        Invoke(nameof(setReady), 1.4f);
        Show(cup, false);
        Show(restartBtn, true);
    }

    /// <summary>The field is ready: bars up, the match runs, the trickle starts.</summary>
    public void setReady()
    {
        EventManager.TriggerEvent(BattleEvents.PlaceBars);
        Show(match, false);
        gameStarted = true;
        World.Log.Info($"battle: match ready, {World.FindAllWithTag(BattleTags.PlayerCastle).Count} against {World.FindAllWithTag(BattleTags.OpponentCastle).Count} castles");
        playerDrops = 0;
        nextUpdate = Now + World.Random.Range(0.4f, 1.3f);
        InvokeRepeating(nameof(AddWarrior), repeatAddWarrior, repeatAddWarrior);
        BeginSummary();
        PrepareHint();
        Show(fingerTouch, true);
    }

    /// <summary>The restart button: the running match (or the one being prepared) ends as lost.</summary>
    public void RestartMatch() => restartClicked = true;

    /// <summary>The settings button: shows the tuning panel, or hides it.</summary>
    public void openMenu()
    {
        if (settingsPanel is null) return;
        bool open = !settingsPanel.ActiveSelf;
        if (open) ShowSoundState();
        settingsPanel.SetActive(open);
    }

    /// <summary>The tuning panel's close button.</summary>
    public void CloseMenu() => Show(settingsPanel, false);

    /// <summary>The sound switch: the global volume 1 when on, 0 when off.</summary>
    public void SetSound(bool isOn) => World.Audio.GlobalVolume = isOn ? 1 : 0;

    /// <summary>Opens the privacy-policy page of the build settings in the system's browser.</summary>
    public void PrivacyPolicy() => World.Display.OpenUrl(World.Services.Get<BuildSettings>().PrivacyPolicyUrl);

    private string RandomPlayerName() => "Player" + World.Random.Range(1000000, 200000000);

    private static void SetName(SceneObject? figure, string name)
    {
        if (figure?.Transform.Find(BattleObjects.NameLabel)?.SceneObject.GetComponent<TextLabel>() is { } label) label.Text = name;
    }

    private static void Show(Component? c, bool visible) => c?.SceneObject.SetActive(visible);

    private static void Show(SceneObject? o, bool visible) => o?.SetActive(visible);

    private static void SetFill(FillAmount? timer, float fill)
    {
        if (timer?.cooldown is { } image) image.FillAmount = fill;
    }
}
