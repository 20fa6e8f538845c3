using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// A radial timer on an interface image: type 1 refills (sweeps up over <see cref="waitTime"/> and
/// restarts), type 0 drains (sweeps down, refilled on request); any other type stands still.
/// </summary>
public sealed class FillAmount : Component
{
    public const int Refilling = 1;
    public const int Draining = 0;

    /// <summary>The timer's picture; its fill (0 … 1) is the timer's state.</summary>
    public RadialImage? cooldown;

    /// <summary>The running flag.</summary>
    public bool coolingDown;

    /// <summary>Seconds for one full sweep.</summary>
    public float waitTime = 5;

    /// <summary>Request to refill a draining timer.</summary>
    public bool reset;

    /// <summary>Remove the timer's object once its fill is empty.</summary>
    public bool destroyAfterFill;

    public int type;

    /// <summary>Asks a draining timer to refill at its next frame.</summary>
    public void resetFill() => reset = true;

    protected override void Update()
    {
        if (cooldown is not { } image) return;
        if (image.FillAmount <= 0 && destroyAfterFill)
        {
            World.Destroy(SceneObject);
            return;
        }
        float step = World.Time.DeltaTime / waitTime;
        switch (type)
        {
            case Refilling when coolingDown:
                // A full timer stays full until its next running frame, which starts it again from 0.
                if (image.FillAmount >= 1) image.FillAmount = 0;
                image.FillAmount += step;
                break;
            case Draining:
                if (reset)
                {
                    reset = false;
                    image.FillAmount = 1;
                }
                if (coolingDown) image.FillAmount -= step;
                break;
        }
    }
}
