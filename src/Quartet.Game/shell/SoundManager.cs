using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The game's one sound-effect player: short clips on a single audio source, kept across scene
/// changes and reached through <see cref="instance"/>. Its class-wide switches are the front of the
/// "sound" and "music" settings of <see cref="PlayerSettings"/>, which stores them.
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundKey = "sound";
    public const string MusicKey = "music";

    /// <summary>The volume of the effect source.</summary>
    public const float EffectVolume = 0.3f;

    /// <summary>The registered sound player; null until the first one is created.</summary>
    public static SoundManager? instance;

    /// <summary>The sound switch: 1 on, 0 off. Effects play for any value but 0.</summary>
    public static int soundState = 1;

    /// <summary>The music switch: 1 on, 0 off.</summary>
    public static int musicState = 1;

    /// <summary>The source every effect plays on: the audio source of this object, taken at start.</summary>
    public AudioSource? efxSource;

    public AudioClip? buttonClick;
    public AudioClip? tick;
    public AudioClip? end;
    public AudioClip? correct;
    public AudioClip? wrong;
    public AudioClip? move;
    public AudioClip? winner;
    public AudioClip? starRain;
    public AudioClip? gameComplete;
    public AudioClip? coinCollect;
    public AudioClip? boardHighScore;
    public AudioClip? levelFailed;

    protected override void Awake()
    {
        if (instance is null) instance = this;
        else if (instance != this) World.Destroy(SceneObject);
        World.KeepAcrossScenes(SceneObject);
    }

    protected override void Start()
    {
        loadSoundState();
        efxSource = GetComponent<AudioSource>();
        if (efxSource is not null) efxSource.Volume = EffectVolume;
    }

    /// <summary>Plays the clip once, layered over whatever the source plays; silent while sound is off.</summary>
    public void PlaySingle(AudioClip? clip)
    {
        if (soundState != 0) efxSource?.PlayOneShot(clip);
    }

    /// <summary>Makes the clip the source's clip and starts it after <paramref name="delay"/> seconds, whatever the sound switch says.</summary>
    public void PlayDelayed(AudioClip? clip, float delay)
    {
        if (efxSource is null) return;
        efxSource.Clip = clip;
        efxSource.PlayDelayed(delay);
    }

    /// <summary>Makes the clip the source's clip and plays it from its beginning; silent while sound is off.</summary>
    public void PlaySequence(AudioClip? clip)
    {
        if (soundState == 0 || efxSource is null) return;
        efxSource.Clip = clip;
        efxSource.Play();
    }

    public void Pause()
    {
        if (efxSource is { IsPlaying: true }) efxSource.Pause();
    }

    public void UnPause() => efxSource?.UnPause();

    /// <summary>Restores the sound switch from "sound" (on when absent; a stored value other than 0 or 1 reads as on).</summary>
    public static void loadSoundState() => soundState = PlayerSettings.Current.Sound.Value;

    /// <summary>Restores the music switch from "music" (on when absent).</summary>
    public static void loadMusicState() => musicState = PlayerSettings.Current.Music.Value;

    public static void activateSound() => SetSound(PlayerSettings.Current, true);

    public static void deActivateSound() => SetSound(PlayerSettings.Current, false);

    public static void activateMusic() => SetMusic(PlayerSettings.Current, true);

    public static void deActivateMusic() => SetMusic(PlayerSettings.Current, false);

    /// <summary>
    /// The mute key: while either switch is on both go off, else both come on; both are stored, as the
    /// toggles store them (one write at the end of the frame). True when sound is now off.
    /// </summary>
    public static bool flipBothSwitches(World world)
    {
        var settings = PlayerSettings.Of(world);
        bool on = soundState != 1 && musicState != 1;
        SetSound(settings, on);
        SetMusic(settings, on);
        return !on;
    }

    // The class-wide field changes before the setting, so whoever hears of the change reads the new value there too.
    private static void SetSound(PlayerSettings settings, bool on)
    {
        soundState = on ? 1 : 0;
        settings.Sound.Set(on);
    }

    private static void SetMusic(PlayerSettings settings, bool on)
    {
        musicState = on ? 1 : 0;
        settings.Music.Set(on);
    }

    internal static void ResetStatics()
    {
        instance = null;
        soundState = 1;
        musicState = 1;
    }
}
