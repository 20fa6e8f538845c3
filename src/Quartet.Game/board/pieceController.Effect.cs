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
        m.SetFloat("_WaveAmount", 20);
        m.SetFloat("_WaveSpeed", 8);
        m.SetFloat("_WaveStrength", 8);
        m.SetFloat("_WaveX", 0);
        m.SetFloat("_WaveY", 0);
        m.SetFloat("_GradBlend", 0.4f);
        m.SetColor("_GradTopLeftCol", Color.White);
        m.SetColor("_GradTopRightCol", Color.White);
        m.SetColor("_GradBotLeftCol", GradientYellow);
        m.SetColor("_GradBotRightCol", GradientYellow);
        m.SetFloat("_GradBoostX", 1);
        m.SetFloat("_GradBoostY", 1);
    }

    /// <summary>Turns a material's wave and gradient off; the gradient colours and boosts stay as they were.</summary>
    public static void SetEffectOff(Material m)
    {
        m.SetFloat("_WaveAmount", 0);
        m.SetFloat("_WaveSpeed", 0);
        m.SetFloat("_WaveStrength", 0);
        m.SetFloat("_WaveX", 0);
        m.SetFloat("_WaveY", 0);
        m.SetFloat("_GradBlend", 0);
    }
}
