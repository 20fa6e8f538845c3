using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>The camera's smooth zoom: out from 5 to 11 over the first second of a match's preparation, back in over the first second after its end.</summary>
public sealed partial class TarnGameManager
{
    public const float ZoomedIn = 5;
    public const float ZoomedOut = 11;

    public void positionCamera()
    {
        if (World.MainCamera is not { } camera) return;
        float from, to;
        if (!isGameOver && camera.OrthographicSize <= ZoomedOut) (from, to) = (ZoomedIn, ZoomedOut);
        else if (isGameOver && camera.OrthographicSize >= ZoomedIn) (from, to) = (ZoomedOut, ZoomedIn);
        else return;
        if (elapsed >= 1) return;
        elapsed += World.Time.DeltaTime / duration;
        float t = Math.Clamp(elapsed, 0, 1);
        camera.OrthographicSize = from + (to - from) * (t * t * (3 - 2 * t));
    }
}
