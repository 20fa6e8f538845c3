using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>A plain draining radial timer: while running, its fill sweeps down over <see cref="waitTime"/> seconds.</summary>
public sealed class Cooldown : Component
{
    public RadialImage? cooldown;
    public bool coolingDown;
    public float waitTime = 30;

    protected override void Update()
    {
        if (coolingDown && cooldown is not null) cooldown.FillAmount -= World.Time.DeltaTime / waitTime;
    }
}
