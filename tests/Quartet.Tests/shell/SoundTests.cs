/*
 * Starts a headless game through ShellFixture and checks that four views of the audio switches
 * agree: the stored "sound" and "music" integers, the static states on SoundManager, the toggles
 * on screen and the sounds that were really played. A test seeds a settings store, cold-starts the
 * game, usually clears the audio history so that start-up sounds don't count, then acts and reads
 * the results. A restart is imitated by starting a second fixture on the same store.
 */
using Quartet.Game.art.sounds;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Tests.shell;

/// <summary>
/// SoundManager keeps its instance and switches in statics, and xUnit runs the tests of one
/// collection one after another, so they can't disturb each other's state.
/// </summary>
[Collection("GameState")]
public class SoundTests
{

    /// <summary>
    /// Null leaves the key out, which is different from storing 0: Stored(sound: 0) silences
    /// effects, while the missing "music" key still reads as on.
    /// </summary>
    private static MemorySettingsStore Stored(int? sound = null, int? music = null)
    {
        var store = new MemorySettingsStore();
        if (sound is { } s) store.SetInt("sound", s);
        if (music is { } m) store.SetInt("music", m);
        return store;
    }

    [Fact]
    public void On_first_launch_without_a_sound_key_effects_play_and_both_toggles_show_on()
    {
        using var f = new ShellFixture().ColdStart();
        Assert.False(f.Settings.HasKey("sound"));
        Assert.Equal(("on", "on"), (ShellFixture.Shows(f.Toggle("SoundToggle")), ShellFixture.Shows(f.Toggle("MusicToggle"))));
        // The tune has already started by now, so the history is emptied to make the exact list
        // below possible.
        f.World.Audio.ClearHistory();
        var player = SoundManager.instance!;
        player.PlaySingle(player.correct);
        Assert.Equal(new[] { "correct" }, f.Host.SoundsPlayed);
    }

    [Fact]
    public void With_sound_stored_off_a_restart_silences_effects_but_not_delayed_play_and_the_toggle_shows_off()
    {
        using var f = new ShellFixture(Stored(sound: 0)).ColdStart();
        Assert.Equal(0, SoundManager.soundState);
        Assert.Equal("off", ShellFixture.Shows(f.Toggle("SoundToggle")));
        Assert.Equal("on", ShellFixture.Shows(f.Toggle("MusicToggle")));
        var player = SoundManager.instance!;
        f.World.Audio.ClearHistory();

        // Both calls check the switch, and the extra frame would expose a sound that was merely
        // queued.
        player.PlaySingle(player.buttonClick);
        player.PlaySequence(player.move);
        f.Host.Step();
        Assert.Empty(f.Host.SoundsPlayed);

        // Delayed play ignores the switch: at 0.4 s nothing has sounded yet, at 0.6 s the 0.5 s
        // delay has passed.
        player.PlayDelayed(player.correct, 0.5f);
        f.Host.StepSeconds(0.4f);
        Assert.DoesNotContain("correct", f.Host.SoundsPlayed);
        f.Host.StepSeconds(0.2f);
        Assert.Contains("correct", f.Host.SoundsPlayed);
        // Delayed play puts its clip on the source itself, whereas PlaySingle leaves the source's
        // clip alone.
        Assert.Same(player.correct, player.efxSource!.Clip);
    }

    [Fact]
    public void Switching_sound_off_plays_one_click_and_switching_it_on_plays_none_each_stored_and_saved_at_once()
    {
        // Music is stored off so that the tune can't appear in the list of played sounds.
        using var f = new ShellFixture(Stored(music: 0)).ColdStart();
        var toggle = f.Toggle("SoundToggle");
        f.World.Audio.ClearHistory();
        int saves = f.Settings.SaveCount;

        // The onButton is the one to press while sound is on, so clicking it switches sound off;
        // its click is still heard. The default of -1 makes a key that was never written fail
        // instead of passing as 0.
        f.Host.Click(toggle.onButton!);
        Assert.Equal(new[] { "buttonClick" }, f.Host.SoundsPlayed);
        Assert.Equal(("off", 0, 0, saves + 1), (ShellFixture.Shows(toggle), SoundManager.soundState, f.Settings.GetInt("sound", -1), f.Settings.SaveCount));

        f.Host.Click(toggle.offButton!);
        // The history wasn't cleared in between, so the same single entry proves that switching on
        // added no click.
        Assert.Equal(new[] { "buttonClick" }, f.Host.SoundsPlayed);
        Assert.Equal(("on", 1, 1, saves + 2), (ShellFixture.Shows(toggle), SoundManager.soundState, f.Settings.GetInt("sound", -1), f.Settings.SaveCount));
    }

    /// <summary>
    /// Sound comes back only when both switches were off. A mixed state isn't inverted switch by
    /// switch: (0, 1) becomes (0, 0), not (1, 0).
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 1)]
    public void The_mute_key_flips_both_switches_stored_and_the_toggles_follow(int sound, int music, int after)
    {
        using var f = new ShellFixture(Stored(sound, music)).ColdStart();
        Assert.NotNull(f.World.Audio.MuteKey);

        // The delegate is called directly, without a key press, and returns true when the result
        // is muted.
        bool muted = f.World.Audio.MuteKey!();
        f.Host.Step();

        Assert.Equal(after == 0, muted);
        var state = after == 1 ? "on" : "off";
        Assert.Equal((after, after, after, after), (SoundManager.soundState, SoundManager.musicState, f.Settings.GetInt("sound", -1), f.Settings.GetInt("music", -1)));
        Assert.Equal((state, state), (ShellFixture.Shows(f.Toggle("SoundToggle")), ShellFixture.Shows(f.Toggle("MusicToggle"))));
        var tune = f.World.FindComponents<MusicPlayer>().Single().GetComponent<AudioSource>()!;
        Assert.Equal(after == 1, tune.IsPlaying);
    }

    [Fact]
    public void The_M_key_flips_both_stored_switches_and_again_brings_them_back()
    {
        using var f = new ShellFixture(Stored(1, 1)).ColdStart();
        f.Host.PressKey(KeyBindings.Mute);
        Assert.Equal((0, 0, 0, 0), (SoundManager.soundState, SoundManager.musicState, f.Settings.GetInt("sound", -1), f.Settings.GetInt("music", -1)));
        f.Host.PressKey(KeyBindings.Mute);
        Assert.Equal((1, 1), (SoundManager.soundState, SoundManager.musicState));
    }

    [Fact]
    public void Two_one_shots_in_one_frame_both_sound_layered_without_changing_the_source_clip()
    {
        using var f = new ShellFixture(Stored(music: 0)).ColdStart();
        var player = SoundManager.instance!;
        f.World.Audio.ClearHistory();
        player.PlaySingle(player.buttonClick);
        player.PlaySingle(player.move);
        Assert.Equal(new[] { "buttonClick", "move" }, f.Host.SoundsPlayed);
        // One-shots carry their own volume in each event, and being layered they don't cut each
        // other off.
        Assert.All(f.World.Audio.History, e => Assert.Equal((SoundEventKind.OneShot, 0.3f), (e.Kind, e.Volume)));
        Assert.Null(player.efxSource!.Clip);
    }

    [Fact]
    public void A_second_sound_player_is_gone_by_the_next_frame_and_the_first_keeps_its_source_volume_and_clips()
    {
        using var f = new ShellFixture().ColdStart();
        var first = SoundManager.instance!;
        var second = f.World.CreateObject("SoundManager");
        second.AddComponent<AudioSource>();
        second.AddComponent<SoundManager>();
        // The duplicate marks its own object for destruction while it is being added; the object
        // is really gone only after the next frame.
        Assert.True(second.IsDestroyPending);
        f.Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, SoundManager.instance);
        Assert.Single(f.World.FindComponents<SoundManager>());
        Assert.Equal(0.3f, first.efxSource!.Volume);
        Assert.NotNull(first.buttonClick);
        Assert.NotNull(first.correct);
        Assert.NotNull(first.move);
    }

    [Fact]
    public void The_tune_loops_while_the_music_switch_is_on_and_a_restart_restores_the_switch_from_music()
    {
        // Both runs share this store, and the first fixture is disposed before the second starts,
        // so only stored settings carry over.
        var store = Stored();
        using (var f = new ShellFixture(store).ColdStart())
        {
            var music = f.World.Find("Music")!.GetComponent<AudioSource>()!;
            Assert.True(music.IsPlaying && music.Loop);
            Assert.Single(f.Host.SoundsPlayed, "music"); // the second sound player of a later load adds none
            var toggle = f.Toggle("MusicToggle");
            f.Host.Click(toggle.onButton!);
            Assert.Equal(("off", 0, false), (ShellFixture.Shows(toggle), store.GetInt("music", -1), music.IsPlaying));
            Assert.Equal(1, SoundManager.soundState);
        }

        using var again = new ShellFixture(store).ColdStart();
        Assert.Equal(0, SoundManager.musicState);
        Assert.Equal("off", ShellFixture.Shows(again.Toggle("MusicToggle")));
        Assert.DoesNotContain("music", again.Host.SoundsPlayed);
        // The tune never started in this run, so switching music on has to start it, not just
        // resume it.
        again.Host.Click(again.Toggle("MusicToggle").offButton!);
        again.Host.Step();
        Assert.True(again.World.Find("Music")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(GameSounds.ButtonClick, 0.02f, 0.1f)]
    [InlineData(GameSounds.Correct, 0.4f, 1.2f)]
    [InlineData(GameSounds.Move, 0.1f, 0.3f)]
    [InlineData(GameSounds.Music, 12f, 30f)]
    public void The_synthesised_clips_are_audible_unclipped_and_of_their_length(string path, float shortest, float longest)
    {
        var clip = GameSounds.Load(path)!;
        Assert.InRange(clip.Length, shortest, longest);
        // Widening to int first matters at the bottom of the 16-bit range, where Math.Abs on a
        // short of -32768 throws.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 8000, 32000);
        Assert.InRange(Math.Abs(clip.Samples[^1] - clip.Samples[0]), 0, 3000); // no click where a clip ends or loops
        Assert.Null(GameSounds.Load("Sounds/none"));
    }
}
