namespace Quartet.Platform;

/// <summary>
/// The parameters of the <see cref="Material.SpriteWaveGradient"/> material: the names a material sets
/// and the host's shader reads, written here once. A ripple outward from the image's centre (offset by
/// <see cref="WaveX"/>/<see cref="WaveY"/>) with frequency <see cref="WaveAmount"/>, speed
/// <see cref="WaveSpeed"/> and reach <see cref="WaveStrength"/>, then a four-corner colour gradient mixed
/// in by <see cref="GradBlend"/>, bent by <see cref="GradBoostX"/>/<see cref="GradBoostY"/>.
/// </summary>
public static class WaveGradient
{
    public const string WaveAmount = "_WaveAmount", WaveSpeed = "_WaveSpeed", WaveStrength = "_WaveStrength", WaveX = "_WaveX", WaveY = "_WaveY";
    public const string GradBlend = "_GradBlend", GradBoostX = "_GradBoostX", GradBoostY = "_GradBoostY";
    public const string GradTopLeftCol = "_GradTopLeftCol", GradTopRightCol = "_GradTopRightCol", GradBotLeftCol = "_GradBotLeftCol", GradBotRightCol = "_GradBotRightCol";

    /// <summary>The float parameters, in the order a host may index them.</summary>
    public static readonly IReadOnlyList<string> Floats = [WaveAmount, WaveSpeed, WaveStrength, WaveX, WaveY, GradBlend, GradBoostX, GradBoostY];

    /// <summary>The colour parameters: the gradient's corners.</summary>
    public static readonly IReadOnlyList<string> Colors = [GradTopLeftCol, GradTopRightCol, GradBotLeftCol, GradBotRightCol];
}
