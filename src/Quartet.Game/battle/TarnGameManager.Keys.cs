using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The host's keys while the battle scene is loaded. M flips the battle's own sound switch (the engine's
/// global volume), so that the switch always shows what is heard, and leaves the puzzle's stored switches
/// alone; Esc first closes what is open (the interstitial, the tuning panel) and only goes home when
/// nothing is. Leaving the scene gives the keys back and restores the volume the scene found.
/// </summary>
public sealed partial class TarnGameManager
{
    private Func<bool>? hostMuteKey, hostEscapeKey;
    private float volumeOnEntry = 1;
    private bool keysTaken;

    private void TakeKeys()
    {
        volumeOnEntry = World.Audio.GlobalVolume;
        hostMuteKey = World.Audio.MuteKey;
        hostEscapeKey = World.Input.EscapeKey;
        World.Audio.MuteKey = FlipSound;
        World.Input.EscapeKey = CloseWhatIsOpen;
        keysTaken = true;
    }

    private void GiveKeysBack()
    {
        if (!keysTaken) return;
        keysTaken = false;
        if (World.Audio.MuteKey == FlipSound) World.Audio.MuteKey = hostMuteKey;
        if (World.Input.EscapeKey == CloseWhatIsOpen) World.Input.EscapeKey = hostEscapeKey;
        World.Audio.GlobalVolume = volumeOnEntry;
    }

    /// <summary>M: the sound switch flipped, as a click on it would; true when sound is now off.</summary>
    public bool FlipSound()
    {
        bool on = !(World.Audio.GlobalVolume > 0);
        SetSound(on);
        ShowSoundState();
        return !on;
    }

    /// <summary>
    /// Esc: closes the interstitial (once its close button shows; before that Esc does nothing) or the
    /// tuning panel, and says true; false when nothing was open, so that the host goes home.
    /// </summary>
    public bool CloseWhatIsOpen()
    {
        if (World.Services.TryGet<IAdvertising>() is LocalAdvertising { Overlay: { } ad } ads)
        {
            if (ad.CanClose) ads.Close();
            return true;
        }
        if (settingsPanel is { ActiveSelf: true })
        {
            CloseMenu();
            return true;
        }
        return false;
    }

    /// <summary>The sound switch shows whether sound is heard.</summary>
    private void ShowSoundState()
    {
        if (soundToggle is not null) soundToggle.IsOn = World.Audio.GlobalVolume > 0;
    }
}
