using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// Sunlight for a 3-D scene: parallel rays along the object's forward direction (its local −z, as
/// for cameras). The first active one in a scene lights it.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels, in world space (unit length).</summary>
    public Vector3 Direction
    {
        get => Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, Transform.Rotation));
        set => Transform.Rotation = CameraMath.LookRotation(value, Math.Abs(Vector3.Normalize(value).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
    }
}

/// <summary>The light that reaches every surface of a 3-D scene from all around. The first active one counts.</summary>
public sealed class AmbientLight : Component
{
    public Color Color { get; set; } = SceneLighting.DefaultAmbient;
}

/// <summary>The lighting a host draws a 3-D scene with: the scene's lights, or soft defaults without them.</summary>
public readonly record struct SceneLighting(Vector3 Direction, Color LightColor, Color Ambient)
{
    public static readonly Color DefaultAmbient = new(0.55f, 0.56f, 0.62f);

    /// <summary>Light from above, a little from the left and from the viewer's side.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -1f, -0.45f));

    public static SceneLighting Of(World world)
    {
        DirectionalLight? light = null;
        AmbientLight? ambient = null;
        foreach (var l in world.EachComponent<DirectionalLight>())
            if (l.IsActiveAndEnabled) { light = l; break; }
        foreach (var a in world.EachComponent<AmbientLight>())
            if (a.IsActiveAndEnabled) { ambient = a; break; }
        var color = light is null ? Color.White : light.Color;
        float k = light?.Intensity ?? 1f;
        return new SceneLighting(light?.Direction ?? DefaultDirection, new Color(color.R * k, color.G * k, color.B * k), ambient?.Color ?? DefaultAmbient);
    }
}
