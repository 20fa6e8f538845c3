using Quartet.Platform;

namespace Quartet.Game.art.battle;

/// <summary>A flag swinging gently on its pole in the wind: a slow sway and a quicker flutter, each flag on its own beat.</summary>
public sealed class FlagWave : Component
{
    public float Phase;
    public float SwayDegrees = 16;
    public float FlutterDegrees = 5;

    private float time;

    protected override void Update()
    {
        time += World.Time.DeltaTime;
        float yaw = SwayDegrees * MathArt.Wave(time, 2.6f, Phase) + FlutterDegrees * MathArt.Wave(time, 0.45f, Phase * 3);
        Transform.LocalRotation = WarriorPose.Turn(yaw, 0, 2 * MathArt.Wave(time, 0.9f, Phase));
    }
}
