using Quartet.Platform;

namespace Quartet.Game.board;

public sealed partial class pieceController
{
    public static readonly Color GradientYellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    private Material? PieceMaterial => GetComponent<SpriteRenderer>()?.Material;

    /// <summary>The selection look: the piece waves and carries a white-to-yellow gradient.</summary>
    public void enableEffect()
    {
        if (PieceMaterial is { } m) SetEffectOn(m);
    }

    /// <summary>The plain look: no wave, no gradient.</summary>
    public void disableEffect()
    {
        if (PieceMaterial is { } m) SetEffectOff(m);
    }

    /// <summary>Sets a material to the selected piece's effect values, in the order the effect lists them.</summary>
    public static void SetEffectOn(Material m)
    {
        m.SetFloat(WaveGradient.WaveAmount, 20);
        m.SetFloat(WaveGradient.WaveSpeed, 8);
        m.SetFloat(WaveGradient.WaveStrength, 8);
        m.SetFloat(WaveGradient.WaveX, 0);
        m.SetFloat(WaveGradient.WaveY, 0);
        m.SetFloat(WaveGradient.GradBlend, 0.4f);
        m.SetColor(WaveGradient.GradTopLeftCol, Color.White);
        m.SetColor(WaveGradient.GradTopRightCol, Color.White);
        m.SetColor(WaveGradient.GradBotLeftCol, GradientYellow);
        m.SetColor(WaveGradient.GradBotRightCol, GradientYellow);
        m.SetFloat(WaveGradient.GradBoostX, 1);
        m.SetFloat(WaveGradient.GradBoostY, 1);
    }

    /// <summary>Turns a material's wave and gradient off; the gradient colours and boosts stay as they were.</summary>
    public static void SetEffectOff(Material m)
    {
        m.SetFloat(WaveGradient.WaveAmount, 0);
        m.SetFloat(WaveGradient.WaveSpeed, 0);
        m.SetFloat(WaveGradient.WaveStrength, 0);
        m.SetFloat(WaveGradient.WaveX, 0);
        m.SetFloat(WaveGradient.WaveY, 0);
        m.SetFloat(WaveGradient.GradBlend, 0);
    }
}
