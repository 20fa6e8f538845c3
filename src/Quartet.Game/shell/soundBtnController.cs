using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The on/off toggle of one switch: two buttons of which exactly one is visible. The scene binds the
/// buttons' presses to <see cref="onClick"/> (sound) or <see cref="onClickMusic"/> (music).
/// </summary>
public sealed class soundBtnController : Component
{
    /// <summary>Visible while the switch is on.</summary>
    public Button? onButton;

    /// <summary>Visible while the switch is off.</summary>
    public Button? offButton;

    /// <summary>True for a music toggle: its start shows the music switch instead of the sound switch.</summary>
    public bool showsMusic;

    protected override void Start() => Show(SwitchOn);

    // Follows a switch changed elsewhere (the mute key) as it changes, so the toggle always shows the truth.
    protected override void OnEnable()
    {
        var settings = PlayerSettings.Of(World);
        settings.Sound.Changed += OnSoundChanged;
        settings.Music.Changed += OnMusicChanged;
        Show(SwitchOn);
    }

    protected override void OnDisable()
    {
        var settings = PlayerSettings.Of(World);
        settings.Sound.Changed -= OnSoundChanged;
        settings.Music.Changed -= OnMusicChanged;
    }

    private void OnSoundChanged(int value)
    {
        if (!showsMusic) Show(value == 1);
    }

    private void OnMusicChanged(int value)
    {
        if (showsMusic) Show(value == 1);
    }

    private bool SwitchOn => (showsMusic ? SoundManager.musicState : SoundManager.soundState) == 1;

    public void onClick()
    {
        Click();
        if (SoundManager.soundState == 1)
        {
            SoundManager.deActivateSound();
            Show(false);
        }
        else
        {
            SoundManager.activateSound();
            Show(true);
        }
    }

    public void onClickMusic()
    {
        Click();
        if (SoundManager.musicState == 1)
        {
            SoundManager.deActivateMusic();
            Show(false);
        }
        else
        {
            SoundManager.activateMusic();
            Show(true);
        }
    }

    /// <summary>The click sounds before the switch changes: heard when switching off, not when switching on.</summary>
    private static void Click()
    {
        if (SoundManager.instance is { } player) player.PlaySingle(player.buttonClick);
    }

    private void Show(bool on)
    {
        onButton?.SceneObject.SetActive(on);
        offButton?.SceneObject.SetActive(!on);
    }
}
