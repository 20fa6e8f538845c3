namespace Quartet.Platform;

/// <summary>
/// A per-object material: a shader name and named float and colour properties. Setting a property that
/// the shader does not know just stores it.
/// </summary>
public sealed class Material(string shader)
{
    /// <summary>Plain sprite drawing.</summary>
    public const string SpriteDefault = "sprite";

    /// <summary>Sprite drawing with the wave distortion and the four-corner gradient (see the host's shader).</summary>
    public const string SpriteWaveGradient = "sprite-wave-gradient";

    /// <summary>Lit mesh drawing: vertex colours times the colour "_Color", lit by the scene's light.</summary>
    public const string MeshLit = "mesh-lit";

    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Color> colors = new();

    public string Shader { get; set; } = shader;

    /// <summary>Increases with every change (setting a property to the value it has is none), so hosts can tell when to upload uniforms or redraw.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public void SetFloat(string name, float value)
    {
        if (floats.TryGetValue(name, out var had) && had.Equals(value)) return;
        floats[name] = value;
        Version++;
    }

    public void SetColor(string name, Color value)
    {
        if (colors.TryGetValue(name, out var had) && had.Equals(value)) return;
        colors[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public Color GetColor(string name) => colors.GetValueOrDefault(name, Color.White);

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name);

    /// <summary>A copy with the same shader and properties.</summary>
    public Material Clone()
    {
        var copy = new Material(Shader);
        foreach (var (k, v) in floats) copy.floats[k] = v;
        foreach (var (k, v) in colors) copy.colors[k] = v;
        return copy;
    }

    /// <summary>True once the material was destroyed; hosts free what they made for it.</summary>
    public bool IsReleased { get; private set; }

    public event Action<Material>? Released;

    /// <summary>Destroys the material: it keeps its values, but hosts free what they made for it.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Released?.Invoke(this);
        Released = null;
    }
}
