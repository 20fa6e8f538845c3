using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// A camera. In 2-D it looks down the z axis at its x and y. In 3-D (<see cref="Is3D"/>) it looks along
/// its forward direction, the local −z of its transform, with local +y up and +x to the right on the
/// canvas (a right-handed world, y up). Orthographic size is half the view height in world units, so
/// a size of 5 shows 10 units top to bottom; the width follows the canvas's shape.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public bool Orthographic { get; set; } = true;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The top and bottom colours of the background gradient.</summary>
    public Color BackgroundTop { get; set; } = Color.Hex("#FDE2F3");

    public Color BackgroundBottom { get; set; } = Color.Hex("#D6E6FF");

    /// <summary>Draws the world in 3-D: meshes lit, sprites as billboards facing the camera.</summary>
    public bool Is3D { get; set; }

    /// <summary>Nearest and farthest distance drawn along the forward direction (a 3-D orthographic camera also draws a little behind itself: from −<see cref="FarClip"/>).</summary>
    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 400f;

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, Transform.Rotation));

    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Transform.Rotation));

    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Transform.Rotation));

    /// <summary>Turns the camera to look at a world point (up is world up unless given).</summary>
    public void LookAt(Vector3 target, Vector3? up = null) =>
        Transform.Rotation = CameraMath.LookRotation(target - Transform.Position, up ?? Vector3.UnitY);

    /// <summary>World to the camera's view space (row vectors): x right, y up, looking along −z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Forward, Up);
        }
    }

    /// <summary>
    /// The ray from a canvas point (pixels of the logical canvas, (0, 0) at the top left, as the
    /// pointer's position) into the world. Orthographic: parallel to the forward direction, starting
    /// on the camera's plane; perspective: from the camera through the point.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 canvasPoint)
    {
        var (sx, sy) = ViewOffset(canvasPoint);
        var p = Transform.Position;
        if (Orthographic)
            return new Ray(p + Right * (sx * OrthographicSize) + Up * (sy * OrthographicSize), Forward);
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Ray(p, Forward + Right * (sx * t) + Up * (sy * t));
    }

    /// <summary>Where a world point appears on the canvas, in canvas pixels (the inverse of <see cref="ScreenPointToRay"/>).</summary>
    public Vector2 WorldToScreenPoint(Vector3 worldPoint)
    {
        var d = worldPoint - Transform.Position;
        float x = Vector3.Dot(d, Right), y = Vector3.Dot(d, Up);
        float scale = OrthographicSize;
        if (!Orthographic)
        {
            float depth = MathF.Max(1e-4f, Vector3.Dot(d, Forward));
            scale = depth * MathF.Tan(FieldOfView * MathF.PI / 360f);
        }
        float half = World.Canvas.Height / 2f;
        return new Vector2(World.Canvas.Width / 2f + x / scale * half, half - y / scale * half);
    }

    /// <summary>World units per canvas pixel at a world point (constant for an orthographic camera).</summary>
    public float UnitsPerPixel(Vector3 worldPoint)
    {
        float scale = OrthographicSize;
        if (!Orthographic)
            scale = MathF.Max(1e-4f, Vector3.Dot(worldPoint - Transform.Position, Forward)) * MathF.Tan(FieldOfView * MathF.PI / 360f);
        return scale * 2 / World.Canvas.Height;
    }

    /// <summary>A canvas point as offsets from the centre in half view heights: x right, y up.</summary>
    private (float X, float Y) ViewOffset(Vector2 canvasPoint)
    {
        float half = World.Canvas.Height / 2f;
        return ((canvasPoint.X - World.Canvas.Width / 2f) / half, (half - canvasPoint.Y) / half);
    }
}

internal static class CameraMath
{
    /// <summary>The rotation that turns local −z to <paramref name="forward"/> and local +y as near <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(f, up);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(f, MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(r, f);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, -f.X, -f.Y, -f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
