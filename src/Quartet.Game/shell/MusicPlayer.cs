using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The background tune: a looping source below the sound player that plays while the music switch
/// is on, following the switch as it changes. At start it restores the switch from "music". Only the
/// registered sound player's tune plays.
/// </summary>
public sealed class MusicPlayer : Component
{
    public const float MusicVolume = 0.22f;

    public AudioClip? tune;

    private AudioSource? source;

    protected override void Start()
    {
        SoundManager.loadMusicState();
        source = GetComponent<AudioSource>();
        if (source is null) return;
        source.Clip = tune;
        source.Loop = true;
        source.Volume = MusicVolume;
        Follow(SoundManager.musicState);
        PlayerSettings.Of(World).Music.Changed += Follow;
    }

    protected override void OnDestroy() => PlayerSettings.Of(World).Music.Changed -= Follow;

    private void Follow(int music)
    {
        if (source is null || tune is null) return;
        bool wanted = music == 1 && SoundManager.instance?.SceneObject == Transform.Root.SceneObject;
        if (wanted && !source.IsPlaying) source.Play();
        else if (!wanted && source.IsPlaying) source.Stop();
    }

}
