using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. One-shots of a clip layer through sound aliases of one loaded
/// sound; a source's looping play streams the clip as music; pause, resume, source and global volume
/// follow the platform's calls. Without a sound device every call does nothing: the game runs silent
/// after one info line in the log.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 8;

    /// <summary>The loaded sounds by their samples: a scene that loads its clips afresh gets new clip objects of the same samples.</summary>
    private readonly Dictionary<(short[] Samples, int Rate), ClipVoices> clips = new();
    private readonly Dictionary<AudioSource, SourceVoices> sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private readonly bool ready;
    private readonly List<(SourceVoices State, ClipStream Music)> suspendedMusic = new();
    private readonly List<Sound> suspendedSounds = new();
    private float globalVolume = 1f;

    private RaylibAudio(bool ready) => this.ready = ready;

    public static RaylibAudio Open(Log log)
    {
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) log.Info("audio: no sound device, the game runs silent");
        else log.Info("audio: sound device ready");
        return new RaylibAudio(ready);
    }

    public bool IsReady => ready;

    /// <summary>Loaded sounds with their aliases, and open music streams (for the memory log).</summary>
    public (int Sounds, int Streams) Counts => (clips.Values.Sum(v => v.Count), sources.Values.Count(s => s.Music is not null));

    public void SetGlobalVolume(float volume)
    {
        globalVolume = Math.Clamp(volume, 0, 1);
        ApplyMaster();
    }

    private void ApplyMaster()
    {
        if (ready) Raylib.SetMasterVolume(globalVolume);
    }

    /// <summary>True between <see cref="Suspend"/> and <see cref="Wake"/>.</summary>
    public bool IsSuspended { get; private set; }

    /// <summary>
    /// Pauses everything that is sounding (music streams, sounds and one-shots) while the game is
    /// paused, remembering what it paused; what the game had paused itself stays paused afterwards.
    /// </summary>
    public (int Music, int Sounds) Suspend()
    {
        if (IsSuspended || !ready) return (0, 0);
        IsSuspended = true;
        foreach (var state in sources.Values)
        {
            if (state.Music is { } m && Raylib.IsMusicStreamPlaying(m.Music))
            {
                Raylib.PauseMusicStream(m.Music);
                suspendedMusic.Add((state, m));
            }
            foreach (var sound in state.OneShots.Append(state.Sound ?? default))
            {
                if (!Raylib.IsSoundValid(sound) || !Raylib.IsSoundPlaying(sound)) continue;
                Raylib.PauseSound(sound);
                suspendedSounds.Add(sound);
            }
        }
        return (suspendedMusic.Count, suspendedSounds.Count);
    }

    /// <summary>Resumes what <see cref="Suspend"/> paused, except music that was stopped meanwhile.</summary>
    public (int Music, int Sounds) Wake()
    {
        if (!IsSuspended) return (0, 0);
        IsSuspended = false;
        int music = 0;
        foreach (var (state, stream) in suspendedMusic)
        {
            if (!ReferenceEquals(state.Music, stream)) continue;
            Raylib.ResumeMusicStream(stream.Music);
            music++;
        }
        foreach (var sound in suspendedSounds) Raylib.ResumeSound(sound);
        int sounds = suspendedSounds.Count;
        suspendedMusic.Clear();
        suspendedSounds.Clear();
        return (music, sounds);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!ready) return;
        if (Voices(clip).Take() is not { } voice) return;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(voice);
        State(source).OneShots.Add(voice);
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (!ready) return;
        var state = State(source);
        StopMain(state);
        if (loop)
        {
            var music = ClipStream.Open(clip);
            if (music is null) return;
            state.Music = music;
            Raylib.SetMusicVolume(music.Music, Math.Clamp(volume, 0, 1));
            Raylib.PlayMusicStream(music.Music);
        }
        else if (Voices(clip).Take() is { } voice)
        {
            state.Sound = voice;
            Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0, 1));
            Raylib.PlaySound(voice);
        }
    }

    public void Pause(AudioSource source)
    {
        if (!ready || !sources.TryGetValue(source, out var state)) return;
        if (state.Music is { } m) Raylib.PauseMusicStream(m.Music);
        if (state.Sound is { } s) Raylib.PauseSound(s);
        foreach (var o in state.OneShots) Raylib.PauseSound(o);
    }

    public void Resume(AudioSource source)
    {
        if (!ready || !sources.TryGetValue(source, out var state)) return;
        if (state.Music is { } m) Raylib.ResumeMusicStream(m.Music);
        if (state.Sound is { } s) Raylib.ResumeSound(s);
        foreach (var o in state.OneShots) Raylib.ResumeSound(o);
    }

    public void Stop(AudioSource source)
    {
        if (!ready || !sources.TryGetValue(source, out var state)) return;
        StopMain(state);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!ready || !sources.TryGetValue(source, out var state)) return;
        float v = Math.Clamp(volume, 0, 1);
        if (state.Music is { } m) Raylib.SetMusicVolume(m.Music, v);
        if (state.Sound is { } s) Raylib.SetSoundVolume(s, v);
    }

    /// <summary>Feeds the music streams and forgets one-shots that ended or whose source is gone.</summary>
    public void Update()
    {
        if (!ready) return;
        // Every frame, so without garbage: no copy of the table, no closure.
        foreach (var (source, state) in sources)
        {
            if (state.Music is { } m) Raylib.UpdateMusicStream(m.Music);
            if (!IsSuspended && !source.IsPaused)
            {
                var shots = state.OneShots;
                for (int i = shots.Count - 1; i >= 0; i--)
                    if (!Raylib.IsSoundPlaying(shots[i])) shots.RemoveAt(i);
            }
            if (source.IsDestroyed) gone.Add(source);
        }
        foreach (var source in gone)
        {
            StopMain(sources[source]);
            sources.Remove(source);
        }
        gone.Clear();
    }

    private static void StopMain(SourceVoices state)
    {
        if (state.Music is { } m)
        {
            Raylib.StopMusicStream(m.Music);
            m.Dispose();
            state.Music = null;
        }
        if (state.Sound is { } s)
        {
            Raylib.StopSound(s);
            state.Sound = null;
        }
    }

    private SourceVoices State(AudioSource source)
    {
        if (!sources.TryGetValue(source, out var state)) sources[source] = state = new SourceVoices();
        return state;
    }

    private ClipVoices Voices(AudioClip clip)
    {
        var key = (clip.Samples, clip.SampleRate);
        if (!clips.TryGetValue(key, out var voices)) clips[key] = voices = new ClipVoices(clip);
        return voices;
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var state in sources.Values) StopMain(state);
        sources.Clear();
        foreach (var v in clips.Values) v.Dispose();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class SourceVoices
    {
        public ClipStream? Music;
        public Sound? Sound;
        public readonly List<Sound> OneShots = new();
    }

    /// <summary>One loaded sound of a clip and up to a few aliases of it, so that one-shots overlap.</summary>
    private sealed class ClipVoices : IDisposable
    {
        private readonly Sound main;
        private readonly List<Sound> aliases = new();

        public int Count => (Raylib.IsSoundValid(main) ? 1 : 0) + aliases.Count;

        public unsafe ClipVoices(AudioClip clip)
        {
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                main = clip.Samples.Length == 0 ? default : Raylib.LoadSoundFromWave(wave);
            }
        }

        /// <summary>A voice that is not sounding (the loaded sound, then aliases), or the oldest when all are busy.</summary>
        public Sound? Take()
        {
            // An alias of an invalid sound takes the whole process down, so check first.
            if (!Raylib.IsSoundValid(main)) return null;
            if (!Raylib.IsSoundPlaying(main)) return main;
            foreach (var a in aliases)
                if (!Raylib.IsSoundPlaying(a)) return a;
            if (aliases.Count < VoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(main);
                aliases.Add(alias);
                return alias;
            }
            var oldest = aliases[0];
            aliases.RemoveAt(0);
            aliases.Add(oldest);
            return oldest;
        }

        public void Dispose()
        {
            foreach (var a in aliases) Raylib.UnloadSoundAlias(a);
            if (Raylib.IsSoundValid(main)) Raylib.UnloadSound(main);
        }
    }
}
