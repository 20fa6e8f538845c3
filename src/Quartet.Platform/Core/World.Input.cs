using System.Numerics;

namespace Quartet.Platform;

public sealed partial class World
{
    private Widget? pressedWidget;
    private readonly List<Vector2> queuedTaps = new();

    /// <summary>
    /// Queues a program-made tap (a press and release) at a canvas point, for demonstration players and
    /// guided play. It is dispatched in the input phase of the next frame, after the pointer's own input,
    /// exactly as a tap there would be: the front-most widget that takes the pointer is pressed and
    /// clicked, otherwise the front-most tap area receives it.
    /// </summary>
    public void QueueTap(Vector2 canvasPoint) => queuedTaps.Add(canvasPoint);

    /// <summary>Taps queued and not yet dispatched.</summary>
    public int QueuedTapCount => queuedTaps.Count;

    private void DispatchQueuedTaps()
    {
        if (queuedTaps.Count == 0) return;
        var taps = queuedTaps.ToArray();
        queuedTaps.Clear();
        foreach (var p in taps)
        {
            // A tap that asked for another scene ends this frame's taps: the rest came while it was being replaced.
            if (IsSceneLoadPending) return;
            if (WidgetAt(p) is { } widget)
            {
                CallHook(widget, static w => ((Widget)w).PointerDown());
                if (widget.IsActiveAndEnabled) CallHook(widget, static w => ((Widget)w).Click());
            }
            else TapWorldAt(p);
        }
    }

    /// <summary>A press on the world at a canvas point: the front-most tap area there takes it, unless a modal overlay shows.</summary>
    private void TapWorldAt(Vector2 canvasPoint)
    {
        if (IsModalShowing || TapAreaAt(ScreenToWorld(canvasPoint)) is not { } area) return;
        foreach (var c in area.SceneObject.components.ToArray())
            if (c.IsActiveAndEnabled) CallHook(c, static x => x.OnTap());
    }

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

    /// <summary>The front-most tap area under a world point, or null.</summary>
    public TapArea? TapAreaAt(Vector2 worldPoint)
    {
        TapArea? best = null;
        foreach (var area in FindComponents<TapArea>())
        {
            if (!area.IsActiveAndEnabled || !area.Contains(worldPoint)) continue;
            if (best is null || InFront(area, best)) best = area;
        }
        return best;
    }

    private static bool InFront(TapArea a, TapArea b)
    {
        if (a.Priority != b.Priority) return a.Priority > b.Priority;
        float za = a.Transform.Position.Z, zb = b.Transform.Position.Z;
        if (za != zb) return za < zb;
        return a.SceneObject.Id > b.SceneObject.Id;
    }

    /// <summary>The front-most visible widget under a canvas point that takes the pointer, or null.</summary>
    public Widget? WidgetAt(Vector2 canvasPoint)
    {
        Widget? hit = null;
        // Only widgets can be hit: a scene without any is not walked at all.
        if (Index<Widget>().Count == 0) return null;
        var modal = ModalRoot;
        if (IsModalShowing) HitWidgets(modal!, canvasPoint, ref hit);
        else
        {
            foreach (var root in RootList)
                if (root != modal) HitWidgets(root, canvasPoint, ref hit);
            if (modal is not null) HitWidgets(modal, canvasPoint, ref hit);
        }
        return hit;
    }

    /// <summary>Walks an active subtree in drawing order; the last widget under the point that takes the pointer is the front-most.</summary>
    private static void HitWidgets(Transform t, Vector2 canvasPoint, ref Widget? hit)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.components)
            if (c is Widget w && w.IsActiveAndEnabled && w.TakesPointer && w.Bounds.Contains(canvasPoint)) hit = w;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) HitWidgets(children[i], canvasPoint, ref hit);
    }

    private (Vector2 Position, bool Held)? drivenPointer;

    /// <summary>
    /// Drives the pointer from the program (an automatic player): from the next frame's input phase on,
    /// the pointer stands at that canvas point, held or not, in place of what the host fed, until
    /// <see cref="StopDrivingPointer"/>. Presses and releases follow from it as from a person's.
    /// </summary>
    public void DrivePointer(Vector2 canvasPoint, bool held) => drivenPointer = (canvasPoint, held);

    public void StopDrivingPointer() => drivenPointer = null;

    /// <summary>True when a widget that takes the pointer (or a modal overlay) is under the pointer: a press there is not meant for the world.</summary>
    public bool IsPointerOverWidget => IsModalShowing || WidgetAt(Input.PointerPosition) is not null;

    private void DispatchInput()
    {
        if (drivenPointer is { } driven) Input.SetPointer(driven.Position, driven.Held);
        var p = Input.PointerPosition;
        foreach (var w in Index<Widget>()) w.IsHovered = false;
        // One walk of the widgets a frame: the widget under the pointer is hovered, and pressed on a press.
        var widget = WidgetAt(p);
        if (widget is not null) widget.IsHovered = true;

        if (Input.PointerPressed)
        {
            foreach (var field in FindComponents<InputField>())
                if (field != widget) field.IsFocused = false;
            if (widget is not null)
            {
                pressedWidget = widget;
                widget.IsPressed = true;
                CallHook(widget, static w => ((Widget)w).PointerDown());
            }
            else TapWorldAt(p);
        }
        if (Input.PointerReleased && pressedWidget is { } pressed)
        {
            pressedWidget = null;
            pressed.IsPressed = false;
            if (pressed.IsActiveAndEnabled && pressed.Bounds.Contains(p)) CallHook(pressed, static w => ((Widget)w).Click());
        }
        DispatchQueuedTaps();
        if (Input.Keystrokes.Count > 0 && !IsSceneLoadPending)
        {
            bool typing = false;
            foreach (var field in FindComponents<InputField>())
                if (field.IsFocused && field.IsActiveAndEnabled)
                {
                    field.TakeKeys(Input);
                    typing = true;
                }
            if (!typing) RunShortcuts();
        }
    }

    /// <summary>The bound action of each key pressed this frame, once however often it was pressed.</summary>
    private void RunShortcuts()
    {
        foreach (var (key, action) in Input.Shortcuts)
            if (Input.WasKeyPressed(key)) action();
    }

    /// <summary>
    /// The input of a frame that replaced the scene came while the old scene was going: it is dropped,
    /// with the taps still queued and the press of a widget that is gone, so that nothing of it reaches
    /// the new scene (a button held through the load counts again once it was let go).
    /// </summary>
    private void DropInput()
    {
        if (drivenPointer is { } driven) Input.SetPointer(driven.Position, driven.Held);
        Input.Drop();
        queuedTaps.Clear();
        pressedWidget = null;
    }
}
