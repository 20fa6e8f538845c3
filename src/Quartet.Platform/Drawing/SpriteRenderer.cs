using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// Draws a sprite at its object's world placement, tinted by <see cref="Color"/>. Sprites draw in
/// sorting order, then in hierarchy order.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private Material? material;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    /// <summary>Size in world units at scale 1; the sprite's own size when null.</summary>
    public Vector2? Size { get; set; }

    /// <summary>Rounds the corners when drawn without a sprite (a tile), in world units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Draws a soft shadow under the shape.</summary>
    public bool Shadow { get; set; }

    /// <summary>The object's own material (made on first use), so an effect shows on this object alone.</summary>
    public Material Material
    {
        get => material ??= new Material(Material.SpriteDefault);
        set => material = value;
    }

    public bool HasMaterial => material is not null;

    public Vector2 DrawSize => Size ?? Sprite?.WorldSize ?? Vector2.One;
}
