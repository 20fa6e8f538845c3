using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// A 2-D tap area: a rectangle centred on its object (plus an offset), in the object's local units,
/// scaled with the object. A pointer press goes to the front-most area under it: the highest
/// <see cref="Priority"/>, then the smallest world z (nearer the camera), then the latest created.
/// </summary>
public sealed class TapArea : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    public int Priority { get; set; }

    public bool Contains(Vector2 worldPoint)
    {
        var scale = Transform.LossyScale;
        var centre = Transform.Position;
        var half = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y)) / 2;
        var c = new Vector2(centre.X + Offset.X * scale.X, centre.Y + Offset.Y * scale.Y);
        return MathF.Abs(worldPoint.X - c.X) <= half.X && MathF.Abs(worldPoint.Y - c.Y) <= half.Y;
    }
}
