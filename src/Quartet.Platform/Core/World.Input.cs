using System.Numerics;

namespace Quartet.Platform;

/// <summary>The World's side of input: the dispatcher it runs in its input phase, and the mapping between canvas pixels and the world.</summary>
public sealed partial class World
{
    private InputDispatcher? dispatch;

    /// <summary>Hands each frame's input to widgets, tap areas, text fields and shortcuts; queues program-made taps and drives the pointer.</summary>
    public InputDispatcher Dispatch => dispatch ??= new InputDispatcher(this);

    /// <summary>The main camera: the first active camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Index<Camera>())
            {
                if (!Live(c)) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Canvas pixels to a world point on the z = 0 plane of the main camera (orthographic size 5 at the origin when there is none).</summary>
    public Vector2 ScreenToWorld(Vector2 canvasPoint)
    {
        var cam = MainCamera;
        float size = cam?.OrthographicSize ?? 5f;
        var centre = cam?.Transform.Position ?? Vector3.Zero;
        float unitsPerPixel = size * 2 / Canvas.Height;
        return new Vector2(centre.X + (canvasPoint.X - Canvas.Width / 2f) * unitsPerPixel,
                           centre.Y - (canvasPoint.Y - Canvas.Height / 2f) * unitsPerPixel);
    }

    public Vector2 WorldToScreen(Vector3 worldPoint)
    {
        var cam = MainCamera;
        float size = cam?.OrthographicSize ?? 5f;
        var centre = cam?.Transform.Position ?? Vector3.Zero;
        float pixelsPerUnit = Canvas.Height / (size * 2);
        return new Vector2(Canvas.Width / 2f + (worldPoint.X - centre.X) * pixelsPerUnit,
                           Canvas.Height / 2f - (worldPoint.Y - centre.Y) * pixelsPerUnit);
    }
}
