namespace Quartet.Platform;

/// <summary>A sound clip as PCM: mono 16-bit samples at a sample rate.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;

    public short[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>A slot for the host's loaded sound.</summary>
    public object? HostHandle { get; set; }
}

public enum SoundEventKind
{
    OneShot,
    Play,
    Pause,
    Resume,
    Stop,
}

/// <summary>One thing the audio did, as the headless host and tests see it.</summary>
public readonly record struct SoundEvent(int Frame, double Time, SoundEventKind Kind, string Clip, string Source, float Volume);

/// <summary>What plays the sound: the desktop's audio device, or nothing (headless).</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void Stop(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    void SetGlobalVolume(float volume);
}

/// <summary>An audio source on an object: one-shot layered play, play, delayed play, pause, resume and volume.</summary>
[NotDrawn]
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private double startsAt = double.NaN;
    private double playedFor;
    private bool sounding;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0, 1);
            if (SceneObject is not null) World.Audio.Backend?.SetVolume(this, volume);
        }
    }

    public bool IsPaused { get; private set; }

    /// <summary>True from a play (also during its delay) until the clip ends, unless paused or stopped.</summary>
    public bool IsPlaying
    {
        get
        {
            if (Clip is null || double.IsNaN(startsAt) || IsPaused) return false;
            if (Loop) return true;
            double now = World.Time.GameTime;
            return now < startsAt + Clip.Length - playedFor;
        }
    }

    /// <summary>Plays the clip once, layered over whatever the source plays; the source's own clip stays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        World.Audio.Record(SoundEventKind.OneShot, clip, this, volume * volumeScale);
        World.Audio.Backend?.PlayOneShot(this, clip, volume * volumeScale);
    }

    public void Play() => PlayDelayed(0);

    /// <summary>Starts the source's clip after <paramref name="delay"/> seconds, replacing what it played.</summary>
    public void PlayDelayed(float delay)
    {
        StopSounding();
        if (Clip is null) return;
        IsPaused = false;
        playedFor = 0;
        startsAt = World.Time.GameTime + Math.Max(0, delay);
        if (delay <= 0) StartSounding();
        else World.Audio.Schedule(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPaused = true;
        playedFor += Math.Max(0, World.Time.GameTime - startsAt);
        if (Clip is not null) World.Audio.Record(SoundEventKind.Pause, Clip, this, volume);
        if (sounding) World.Audio.Backend?.Pause(this);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        startsAt = World.Time.GameTime;
        if (Clip is not null) World.Audio.Record(SoundEventKind.Resume, Clip, this, volume);
        if (sounding) World.Audio.Backend?.Resume(this);
        else World.Audio.Schedule(this);
    }

    public void Stop()
    {
        StopSounding();
        startsAt = double.NaN;
        IsPaused = false;
    }

    /// <summary>Called by the audio system each frame for a scheduled source; starts it when its delay is over.</summary>
    internal bool StartWhenDue()
    {
        if (double.IsNaN(startsAt) || IsPaused || sounding) return true;
        if (World.Time.GameTime + 1e-6 < startsAt) return false;
        StartSounding();
        return true;
    }

    private void StartSounding()
    {
        if (Clip is null) return;
        sounding = true;
        World.Audio.Record(SoundEventKind.Play, Clip, this, volume);
        World.Audio.Backend?.Play(this, Clip, Loop, volume);
    }

    private void StopSounding()
    {
        if (!sounding) return;
        sounding = false;
        if (Clip is not null) World.Audio.Record(SoundEventKind.Stop, Clip, this, volume);
        World.Audio.Backend?.Stop(this);
    }

    protected internal override void OnDestroy() => Stop();
}

/// <summary>The World's audio: the global volume, the backend, delayed plays and the history of what played.</summary>
public sealed class AudioSystem
{
    private readonly World world;
    private readonly List<AudioSource> scheduled = new();
    private readonly List<SoundEvent> history = new();
    private float globalVolume = 1f;

    internal AudioSystem(World world) => this.world = world;

    public IAudioBackend? Backend { get; set; }

    /// <summary>
    /// What the host's mute key does when the game takes it over (flipping the game's own, stored sound
    /// switches, so that what the screen and the settings show stays true); it returns true when sound is
    /// now off. Null leaves the host's own mute.
    /// </summary>
    public Func<bool>? MuteKey { get; set; }

    public float GlobalVolume
    {
        get => globalVolume;
        set
        {
            globalVolume = Math.Clamp(value, 0, 1);
            Backend?.SetGlobalVolume(globalVolume);
        }
    }

    /// <summary>Everything that played, paused, resumed or stopped, oldest first (the last few thousand).</summary>
    public IReadOnlyList<SoundEvent> History => history;

    /// <summary>The clips that started sounding (one-shots and plays), oldest first.</summary>
    public IEnumerable<string> Played => history.Where(e => e.Kind is SoundEventKind.OneShot or SoundEventKind.Play).Select(e => e.Clip);

    public void ClearHistory() => history.Clear();

    internal void Record(SoundEventKind kind, AudioClip clip, AudioSource source, float volume)
    {
        history.Add(new SoundEvent(world.Time.FrameCount, world.Time.GameTime, kind, clip.Name, source.SceneObject.Name, volume * globalVolume));
        if (history.Count > 5000) history.RemoveRange(0, 1000);
    }

    internal void Schedule(AudioSource source)
    {
        if (!scheduled.Contains(source)) scheduled.Add(source);
    }

    internal void Update() => scheduled.RemoveAll(s => s.IsDestroyed || s.StartWhenDue());
}
