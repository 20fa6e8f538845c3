using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// A bar's track: a rounded groove on the canvas. The <see cref="BarImage"/> graphics below it in the
/// hierarchy are drawn clipped to its inner rectangle, so a graphic slid sideways shows only its part
/// inside the track.
/// </summary>
public sealed class BarFrame : Widget
{
    private Color? trackColor;

    /// <summary>The groove's colour; a faint palette ink unless set.</summary>
    public Color TrackColor
    {
        get => trackColor ?? PaletteInk.WithAlpha(0.16f);
        set => trackColor = value;
    }

    /// <summary>Corner radius in pixels; null rounds the ends fully (half the height).</summary>
    public float? CornerRadius { get; set; }

    /// <summary>Pixels between the track's edge and the graphics it clips.</summary>
    public float Padding { get; set; } = 3;

    public float Radius => CornerRadius ?? Bounds.Height / 2;

    /// <summary>The clipping rectangle: the track less its padding.</summary>
    public Rect Inner => new(Bounds.X + Padding, Bounds.Y + Padding, MathF.Max(0, Bounds.Width - 2 * Padding), MathF.Max(0, Bounds.Height - 2 * Padding));
}

/// <summary>
/// The sliding graphic of a bar: a rounded strip as large as its <see cref="Widget.Bounds"/> (its home),
/// drawn moved by <see cref="LocalPosition"/> (canvas pixels, x to the right) and clipped by the nearest
/// <see cref="BarFrame"/> above it.
/// </summary>
public sealed class BarImage : Widget
{
    public Color Color { get; set; } = Color.Hex("#66BB6A");

    /// <summary>The graphic's offset from its home position.</summary>
    public Vector3 LocalPosition { get; set; }

    /// <summary>Where the graphic stands now: its home moved by <see cref="LocalPosition"/>.</summary>
    public Rect Placed => Bounds with { X = Bounds.X + LocalPosition.X, Y = Bounds.Y + LocalPosition.Y };

    /// <summary>The frame that clips the graphic: the first one on its object or above it.</summary>
    public BarFrame? Frame
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<BarFrame>() is { } frame) return frame;
            return null;
        }
    }

    /// <summary>The part that shows: the placed graphic cut to its frame's inner rectangle; null when none shows.</summary>
    public Rect? Visible => Frame is { } frame ? Intersect(Placed, frame.Inner) : Placed;

    /// <summary>The overlap of two rectangles, or null when they do not overlap (or either is not finite).</summary>
    public static Rect? Intersect(Rect a, Rect b)
    {
        float left = MathF.Max(a.X, b.X), right = MathF.Min(a.X + a.Width, b.X + b.Width);
        float top = MathF.Max(a.Y, b.Y), bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return right > left && bottom > top ? new Rect(left, top, right - left, bottom - top) : null;
    }
}
