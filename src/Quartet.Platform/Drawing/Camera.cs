namespace Quartet.Platform;

/// <summary>A camera looking down the z axis. Orthographic size is half the view height in world units.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public bool Orthographic { get; set; } = true;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The top and bottom colours of the background gradient.</summary>
    public Color BackgroundTop { get; set; } = Color.Hex("#FDE2F3");

    public Color BackgroundBottom { get; set; } = Color.Hex("#D6E6FF");
}
