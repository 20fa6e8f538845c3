/*
 * Plays the shell as a player would, from the first scene to the start screen, into the board, the
 * tutorial or the battle and back home. A scene load asked for during play happens on a later
 * frame, so the tests click, step and then look at the active scene. SDK starts finish in the
 * background and are reported only after Settle. The objects that survive scene changes and the
 * counters of the local SDKs show whether a repeated bootstrap leaves duplicates behind.
 */
using Quartet.Game.levels;
using Quartet.Game.shell;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Tests.shell;

[Collection("GameState")]
public class ShellFlowTests
{

    [Fact]
    public void A_cold_start_reaches_the_start_screen_right_after_the_first_scene_with_the_three_survivors_registered()
    {
        using var f = new ShellFixture();
        f.Host.LoadScene("Start");
        // The first scene has already asked for the next one; the step below carries that load
        // out, which makes two loads in all.
        Assert.True(f.World.IsSceneLoadPending);
        f.Host.Step();

        Assert.Equal("os", f.World.ActiveScene);
        Assert.Equal(2, f.World.SceneLoadCount);
        Assert.True(StartManager.instance!.SceneObject.SurvivesSceneChange);
        Assert.True(GAManager.instance!.SceneObject.SurvivesSceneChange);
        Assert.True(SoundManager.instance!.SceneObject.SurvivesSceneChange);
        // Unlike the three above, this manager's object goes away with the first scene.
        Assert.Null(f.World.FindComponent<AnalyticsManager>());
        // Handler, key and initialize call are all in place by now, but the SDK counts as
        // initialized only after the settle below.
        Assert.Equal((1, 1, 1), (f.Mediation.SubscriberCount, f.Mediation.KeySetCount, f.Mediation.InitializeCount));

        f.Settle();
        Assert.True(f.Mediation.IsInitialized);
        // The attribution start is checked after a second settle, as its background work needs a
        // further wait and frame.
        f.Settle();
        Assert.True(f.Attribution.IsStarted);
        Assert.Equal(AttributionEnvironment.Production, f.Attribution.Config!.Environment);
        Assert.Equal(AttributionLogLevel.Info, f.Attribution.Config.LogLevel);
        Assert.True(f.Attribution.Config.SendInBackground && f.Attribution.Config.AllowSuppressLogLevel);
        Assert.Equal("placeholder1", f.Attribution.Config.AppToken);
        Assert.True(f.World.Find("Attribution")!.SurvivesSceneChange);
    }

    [Fact]
    public void Going_home_runs_a_second_bootstrap_that_removes_itself_and_starts_the_mediation_sdk_once_more()
    {
        using var f = new ShellFixture().ColdStart();
        f.Settle();
        f.Settle();
        // Kept to prove that later bootstraps leave the same instances in charge.
        var first = (StartManager.instance, GAManager.instance, SoundManager.instance);
        var firstClick = SoundManager.instance!.buttonClick;

        for (int round = 1; round <= 2; round++)
        {
            f.Host.Click(f.Button("PlayButton"));
            f.Host.Step();
            Assert.Equal("GamePlay", f.World.ActiveScene);
            f.Host.Click(f.Button("HomeButton"));
            f.Host.Step();
            Assert.Equal("Start", f.World.ActiveScene); // its second bootstrap removed itself at the end of this frame
            f.Host.Step();
            Assert.Equal("os", f.World.ActiveScene);
            Assert.Equal((1, 1, 1), (f.Count<StartManager>(), f.Count<GAManager>(), f.Count<SoundManager>()));
            Assert.Equal(first, (StartManager.instance, GAManager.instance, SoundManager.instance));
            // The handler count stays at 1 while the key and initialize calls grow with each
            // visit: after round 2 the numbers are 1, 3 and 3.
            Assert.Equal((1, 1 + round, 1 + round), (f.Mediation.SubscriberCount, f.Mediation.KeySetCount, f.Mediation.InitializeCount));
        }

        var player = SoundManager.instance!;
        // The surviving player must keep its own clip, source and volume after the later
        // bootstraps have removed themselves.
        Assert.Same(firstClick, player.buttonClick);
        Assert.Same(player.GetComponent<AudioSource>(), player.efxSource);
        Assert.Equal(0.3f, player.efxSource!.Volume);
        f.Settle();
        f.Settle();
        Assert.Single(f.World.FindComponents<AttributionAgent>());
        Assert.Equal(0, f.Host.Log.ErrorCount);
        // Identifiers handed to the SDKs, the app token among them, must not show up in the log.
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Contains("placeholder1") || l.Contains("1234567") || l.Contains("LocalPlaceholder"));
    }

    [Fact]
    public void A_hundred_returns_to_start_each_cost_the_same_one_handler_and_one_ignored_attribution_start()
    {
        using var f = new ShellFixture().ColdStart();
        f.Settle();
        f.Settle();
        var perVisit = new List<int>();
        for (int visit = 1; visit <= 100; visit++)
        {
            // The log keeps growing, so each visit is measured as the difference from this count.
            int before = f.Host.Log.Lines.Count(l => l == "attribution: already started, start ignored");
            f.Host.Click(f.Button("PlayButton"));
            f.Host.Step();
            f.Host.Click(f.Button("HomeButton"));
            // One frame loads the first scene, the next one the start screen.
            f.Host.Step(2);
            f.Settle();
            Assert.Equal("os", f.World.ActiveScene);
            Assert.Equal(1, f.Mediation.SubscriberCount);
            perVisit.Add(f.Host.Log.Lines.Count(l => l == "attribution: already started, start ignored") - before);
        }
        Assert.All(perVisit, n => Assert.Equal(1, n));
        // One call from the cold start and one from each of the 100 visits.
        Assert.Equal(101, f.Mediation.InitializeCount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("/nowhere is a file, not a folder")]
    public void The_start_screen_shows_a_small_notice_only_when_progress_cannot_be_saved(string? problem)
    {
        using var f = new ShellFixture(new MemorySettingsStore { SaveProblem = problem }).ColdStart();
        Assert.Equal("os", f.World.ActiveScene);
        var notices = f.World.FindComponents<Label>().Where(l => l.Text == "Progress will not be saved").ToList();
        Assert.Equal(problem is null ? 0 : 1, notices.Count);
        // The notice must not block play: the board opens with or without it.
        f.Host.Click(f.Button("PlayButton"));
        f.Host.Step();
        Assert.Equal("GamePlay", f.World.ActiveScene);
    }

    [Fact]
    public void Every_load_of_the_first_scene_sends_one_more_game_start_event()
    {
        using var f = new ShellFixture().ColdStart();
        Assert.Equal(1, f.Analytics.Count(EngineAnalyticsEvents.GameStart));
        // Loading the board sends no start event; only the first scene does, so the count moves
        // from 1 to 2 after the next load of it.
        f.Host.LoadScene("GamePlay");
        Assert.Equal(1, f.Analytics.Count(EngineAnalyticsEvents.GameStart));
        f.Host.LoadScene("Start");
        f.Host.Step();
        Assert.Equal(2, f.Analytics.Count(EngineAnalyticsEvents.GameStart));
        Assert.All(f.Analytics.Records.Where(r => r.Name == EngineAnalyticsEvents.GameStart), r => Assert.Equal(("engine", 0), (r.Source, r.Parameters.Count)));

        AnalyticsManager.LevelComplete(4);
        // The newest record is last, so this is the event just sent.
        var level = f.Analytics.Records[^1];
        Assert.Equal((EngineAnalyticsEvents.LevelComplete, 4), (level.Name, level.Parameters[EngineAnalyticsEvents.LevelIndex]));
    }

    [Fact]
    public void The_app_activation_is_sent_after_the_social_start_and_again_on_resume_only()
    {
        using var f = new ShellFixture();
        f.Host.LoadScene("Start");
        f.World.SetPaused(false);
        f.World.SetPaused(true);
        f.World.SetPaused(false); // resumed before the social SDK reported its start: nothing
        Assert.Equal(0, f.Social.ActivationCount);

        f.Settle();
        // The earlier resumes were dropped, not queued: the start itself sends one activation and
        // nothing is added for them.
        Assert.Equal(1, f.Social.ActivationCount);
        f.World.SetPaused(true);
        Assert.Equal(1, f.Social.ActivationCount);
        f.World.SetPaused(false);
        Assert.Equal(2, f.Social.ActivationCount);
        // Each activation also leaves an analytics record, so the two counts agree.
        Assert.Equal(2, f.Analytics.Count(LocalSocialSdk.ActivationEvent));
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, -1)]
    [InlineData(RuntimePlatform.Android, 30)]
    [InlineData(RuntimePlatform.IPhone, 60)]
    public void The_services_object_switches_vsync_off_and_sets_the_frame_rate_by_platform(RuntimePlatform platform, int target)
    {
        using var f = new ShellFixture(platform: platform).ColdStart();
        Assert.Equal(0, f.World.Display.VSyncCount);
        Assert.Equal(target, f.World.Display.TargetFrameRate);
        Assert.True(((LocalAdvertising)f.World.Services.Get<IAdvertising>()) is { TestMode: false, InitializeCount: 1 });
        // The video is checked only after the settle, once the service's background start has
        // finished.
        f.Settle();
        Assert.True(f.World.Services.Get<IAdvertising>().IsReady("video"));
    }

    [Theory]
    [InlineData(1, new[] { "buttonClick" })]
    [InlineData(0, new string[0])]
    public void Play_loads_the_board_scene_with_the_click_kept_across_the_change_or_silently_with_sound_off(int sound, string[] expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt("sound", sound);
        // Music is off so that the exact comparison below concerns the click alone.
        store.SetInt("music", 0);
        using var f = new ShellFixture(store).ColdStart();
        f.World.Audio.ClearHistory();
        f.Host.Click(f.Button("PlayButton"));
        f.Host.Step();

        Assert.Equal("GamePlay", f.World.ActiveScene);
        Assert.Equal(expected, f.Host.SoundsPlayed);
        // A stop event would mean that the scene change cut the click short.
        Assert.DoesNotContain(f.World.Audio.History, e => e.Kind == SoundEventKind.Stop);
    }

    [Fact]
    public void The_home_button_works_without_a_sound_player_and_the_level_label_follows_the_counter()
    {
        using var f = new ShellFixture();
        // The board is loaded without the first scene, so no sound player exists when the home
        // button is clicked.
        f.Host.LoadScene("GamePlay");
        var label = f.World.Find("LevelLabel")!.GetComponent<Label>()!;
        Assert.Equal("Level 1", label.Text);
        // The counter starts at zero and the label at one, so 6 reads as Level 7 once a frame has
        // run.
        levelManager.currLevel = 6;
        f.Host.Step();
        Assert.Equal("Level 7", label.Text);

        f.Host.Click(f.Button("HomeButton"));
        f.Host.Step();
        Assert.Equal("Start", f.World.ActiveScene);
        Assert.DoesNotContain("buttonClick", f.Host.SoundsPlayed);
    }

    [Theory]
    [InlineData("HowToPlayButton", "Tutorial", false)]
    [InlineData("HowToPlayButton", "Tutorial", true)]
    [InlineData("CastleBattleButton", "Battle", false)]
    [InlineData("CastleBattleButton", "Battle", true)]
    public void A_scene_button_of_the_start_screen_is_offered_only_when_its_scene_exists(string name, string scene, bool present)
    {
        // The callback runs after the game's install, so the scene is already registered and can
        // be taken out before the start screen is built.
        using var f = new ShellFixture(extraScenes: w => { if (!present) w.Scenes.Remove(scene); }).ColdStart();
        // SingleOrDefault gives null for a missing button, where the fixture's own lookup would
        // throw.
        var button = f.World.FindComponents<Button>().SingleOrDefault(b => b.SceneObject.Name == name);
        Assert.Equal(present, button is not null);
        if (!present) return;
        f.Host.Click(button!);
        f.Host.Step();
        Assert.Equal(scene, f.World.ActiveScene);
    }
}
