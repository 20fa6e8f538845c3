namespace Quartet.Platform;

/// <summary>
/// When a particle effect emits: it starts playing (the host emits the burst), streams at a rate
/// while playing (fractions carried over to the next frame), and stops after its duration unless it
/// loops. Shared by the 2-D and the 3-D effects.
/// </summary>
internal struct EmissionClock
{
    private float elapsed;
    private float carried;

    public bool IsPlaying { get; private set; }

    public void Start()
    {
        IsPlaying = true;
        elapsed = 0;
        carried = 0;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Advances by a frame; the number of particles the stream emits in it.</summary>
    public int Advance(float deltaTime, float rate, float duration, bool loop)
    {
        if (!IsPlaying) return 0;
        elapsed += deltaTime;
        int count = 0;
        if (rate > 0)
        {
            carried += rate * deltaTime;
            count = (int)carried;
            carried -= count;
        }
        if (!loop && elapsed >= duration) IsPlaying = false;
        return count;
    }
}
