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

    /// <summary>
    /// Only the part of the shape inside this rectangle is drawn (a bar's fill inside its track). It is
    /// given in the local units of the object's parent, (X, Y) its lower-left corner; null draws it all.
    /// The desktop clips shapes drawn without a sprite (tiles and bars).
    /// </summary>
    public Rect? Clip { get; set; }

    /// <summary>
    /// The shape's rectangle in its parent's local units (from its local position and scale; a turn of the
    /// object itself is not taken into account), cut to <see cref="Clip"/>; null when nothing of it shows.
    /// </summary>
    public Rect? ClippedLocalRect()
    {
        var t = Transform;
        var size = DrawSize * new Vector2(MathF.Abs(t.LocalScale.X), MathF.Abs(t.LocalScale.Y));
        var own = new Rect(t.LocalPosition.X - size.X / 2, t.LocalPosition.Y - size.Y / 2, size.X, size.Y);
        return Clip is { } clip ? BarImage.Intersect(own, clip) : own;
    }
}
