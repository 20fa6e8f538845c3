namespace Quartet.Platform;

/// <summary>Frame time, game time and frame count of one World.</summary>
public sealed class FrameTime
{
    /// <summary>Seconds the current frame covers.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>
    /// Seconds of game time since the World was made, at the start of the current frame. A recorded match
    /// played back sets it to the time the recording started at, so that every time it reads is the same.
    /// </summary>
    public double GameTime { get; set; }

    internal int frameCount;

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int FrameCount
    {
        get => frameCount;
        internal set => Volatile.Write(ref frameCount, value);
    }

    /// <summary>The fixed step of physics, in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;
}
