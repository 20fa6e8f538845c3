namespace Quartet.Platform;

/// <summary>Text placed in the world (2-D, or 3-D facing the camera), centred on its object.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.Black;

    public TextAlign Align { get; set; } = TextAlign.Centre;

    public int SortingOrder { get; set; } = 100;

    /// <summary>True for text in a 3-D scene, turned towards the camera.</summary>
    public bool Is3D { get; set; }
}
