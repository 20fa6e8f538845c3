using Quartet.Game.battle;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>The battle's sound switch against what is heard, M, Esc and the tuning panel's close button.</summary>
[Collection("GameState")]
public class BattleKeysTests
{
    private static Toggle SoundSwitch(BattleSceneFixture f) => f.Manager.soundToggle!;

    private static bool PanelOpen(BattleSceneFixture f) => f.Manager.settingsPanel!.ActiveSelf;

    /// <summary>The stored switches of the puzzle.</summary>
    private static (int Sound, int Music) Stored(BattleSceneFixture f) => (f.World.Settings.GetInt("sound", -1), f.World.Settings.GetInt("music", -1));

    [Fact]
    public void M_and_the_switch_set_what_is_heard_the_switch_shows_it_and_leaving_the_scene_restores_the_volume()
    {
        using var f = new BattleSceneFixture();
        var stored = Stored(f);
        Assert.Equal(1, f.World.Audio.GlobalVolume);

        // M flips the battle's switch: sound off, and the panel shows it off when it opens.
        Assert.True(f.World.Audio.MuteKey!());
        Assert.Equal(0, f.World.Audio.GlobalVolume);
        f.Press(f.Manager.settingsBtn);
        Assert.True(PanelOpen(f));
        Assert.False(SoundSwitch(f).IsOn);

        // A click on the switch brings sound back; M with the panel open silences it, and the switch follows.
        f.Host.Click(SoundSwitch(f));
        Assert.Equal((1f, true), (f.World.Audio.GlobalVolume, SoundSwitch(f).IsOn));
        Assert.True(f.World.Audio.MuteKey!());
        Assert.Equal((0f, false), (f.World.Audio.GlobalVolume, SoundSwitch(f).IsOn));

        // Whatever set the volume, the panel shows the truth when it opens.
        f.Press(f.Manager.settingsBtn);
        f.World.Audio.GlobalVolume = 1;
        f.Press(f.Manager.settingsBtn);
        Assert.True(SoundSwitch(f).IsOn);
        f.World.Audio.GlobalVolume = 0;

        // The puzzle's stored switches were never touched.
        Assert.Equal(stored, Stored(f));

        // Home: the volume comes back, and M is the start screen's again (both stored switches off).
        f.Host.LoadScene(SceneNames.Os);
        f.Host.Step();
        Assert.Equal(1, f.World.Audio.GlobalVolume);
        Assert.True(f.World.Audio.MuteKey!());
        Assert.Equal((1, 0, 0), (f.World.Audio.GlobalVolume, SoundManager.soundState, SoundManager.musicState));
        Assert.Null(f.World.Input.EscapeKey);
    }

    [Fact]
    public void The_M_key_flips_the_battles_switch_but_not_while_a_tuning_field_is_typed_into()
    {
        using var f = new BattleSceneFixture();
        f.Host.PressKey(KeyBindings.Mute);
        Assert.Equal(0, f.World.Audio.GlobalVolume);
        f.Press(f.Manager.settingsBtn);
        Assert.False(SoundSwitch(f).IsOn);

        var field = f.Manager.settingsPanel!.Transform.Find("Field0")!.SceneObject.GetComponent<InputField>()!;
        field.IsFocused = true;
        f.Host.PressKey(KeyBindings.Mute);
        Assert.Equal((0f, false), (f.World.Audio.GlobalVolume, SoundSwitch(f).IsOn));
        field.IsFocused = false;
        f.Host.PressKey(KeyBindings.Mute);
        Assert.Equal((1f, true), (f.World.Audio.GlobalVolume, SoundSwitch(f).IsOn));
    }

    [Fact]
    public void Esc_closes_the_tuning_panel_first_and_goes_home_only_when_nothing_is_open()
    {
        using var f = new BattleSceneFixture();
        var esc = f.World.Input.EscapeKey!;
        f.Press(f.Manager.settingsBtn);
        Assert.True(PanelOpen(f));
        Assert.True(esc());
        Assert.False(PanelOpen(f));
        Assert.False(esc());

        // The close button closes it too, and the settings button opens it again.
        f.Press(f.Manager.settingsBtn);
        var close = f.Manager.settingsPanel!.Transform.Find("CloseButton")!.SceneObject.GetComponent<Button>()!;
        Assert.True(close.IsActiveAndEnabled);
        f.Press(close);
        Assert.False(PanelOpen(f));
        Assert.True(f.Manager.settingsBtn!.IsActiveAndEnabled);
    }

    [Fact]
    public void Esc_closes_the_interstitial_once_it_can_be_closed_and_never_leaves_it_for_home()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        f.Press(f.Manager.restartBtn);
        f.Host.StepSeconds(5.1f);
        f.Press(f.Manager.playBtn);
        Assert.NotNull(f.Ads.Overlay);

        var esc = f.World.Input.EscapeKey!;
        Assert.True(esc());
        Assert.NotNull(f.Ads.Overlay);
        f.Host.StepSeconds(InterstitialOverlay.CountdownSeconds + 0.1f);
        Assert.True(esc());
        Assert.Null(f.Ads.Overlay);
        Assert.False(esc());
        Assert.Equal(SceneNames.Battle, f.World.ActiveScene);
    }
}
