namespace Quartet.Platform;

/// <summary>
/// A source of frames that stands in for the host's input: a recorded match played back. It is asked at
/// the start of every frame, before anything reads the input.
/// </summary>
public interface IInputFeed
{
    /// <summary>
    /// Sets this frame's input on <paramref name="world"/> (whose input still holds what the host fed, for
    /// controls of the feed's own) and returns the frame's time in place of <paramref name="hostDeltaTime"/>.
    /// </summary>
    float Feed(World world, float hostDeltaTime);

    /// <summary>Once per drawn frame, after the host fed its input and before the steps: the feed's own controls read the player's input.</summary>
    void BeforeSteps();

    /// <summary>World steps per drawn frame: 0 paused, 1 normal speed, 2 or 4 faster.</summary>
    int StepsPerFrame { get; }
}
