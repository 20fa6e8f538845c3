using Quartet.Platform;

namespace Quartet.Game.shell;

/// <summary>
/// The background tune: a looping source below the sound player that plays while the music switch
/// is on. At start it restores the switch from "music". Only the registered sound player's tune plays.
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
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (source is null || tune is null) return;
        bool wanted = SoundManager.musicState == 1 && SoundManager.instance?.SceneObject == Transform.Root.SceneObject;
        if (wanted && !source.IsPlaying) source.Play();
        else if (!wanted && source.IsPlaying) source.Stop();
    }

}
