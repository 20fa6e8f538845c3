using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

public sealed class FillAmount : Component
{
    public RadialImage? cooldown;
    public bool coolingDown;
    public float waitTime = 5;
    public int type;
    protected override void Update()
    {
        if (cooldown is null) return;
        if (type == 1 && coolingDown)
        {
            if (cooldown.FillAmount >= 1) cooldown.FillAmount = 0;
            cooldown.FillAmount = Math.Clamp(cooldown.FillAmount + World.Time.DeltaTime / waitTime, 0, 1);
        }
    }
}

public static class AndroidManager
{
    public static void HapticFeedback() { }
}

public sealed class TarnHomeManager : Component { }


