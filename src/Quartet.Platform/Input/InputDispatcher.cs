using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// Hands a frame's input to what it is meant for, in the World's input phase: the widget under the
/// pointer is found once a frame (it is hovered, pressed on a press and clicked on a release over it);
/// a press that meets no widget goes to the front-most tap area; program-made taps follow the pointer's
/// own input; keys go to the focused text field, else to the bound shortcuts. One per World, which runs
/// it in its frame order.
/// </summary>
public sealed class InputDispatcher
{
    private readonly World world;
    private readonly List<Vector2> queuedTaps = new();
    private readonly List<Vector2> tapsDispatched = new();
    private (Vector2 Position, bool Held)? drivenPointer;
    private Widget? pressedWidget;

    internal InputDispatcher(World world) => this.world = world;

    private InputState Input => world.Input;

    /// <summary>
    /// Queues a program-made tap (a press and release) at a canvas point, for demonstration players and
    /// guided play. It is dispatched in the input phase of the next frame, after the pointer's own input,
    /// exactly as a tap there would be: the front-most widget that takes the pointer is pressed and
    /// clicked, otherwise the front-most tap area receives it.
    /// </summary>
    public void QueueTap(Vector2 canvasPoint) => queuedTaps.Add(canvasPoint);

    /// <summary>Taps queued and not yet dispatched.</summary>
    public int QueuedTapCount => queuedTaps.Count;

    /// <summary>Takes the taps queued so far away from the next input phase (an input feed that stands in for the host's input): them, in order.</summary>
    public Vector2[] TakeQueuedTaps()
    {
        var taps = queuedTaps.ToArray();
        queuedTaps.Clear();
        return taps;
    }

    /// <summary>The program-made taps dispatched in this frame's input phase, in order (a recording of the frame keeps them).</summary>
    public IReadOnlyList<Vector2> TapsDispatched => tapsDispatched;

    /// <summary>
    /// Drives the pointer from the program (an automatic player): from the next frame's input phase on,
    /// the pointer stands at that canvas point, held or not, in place of what the host fed, until
    /// <see cref="StopDrivingPointer"/>. Presses and releases follow from it as from a person's.
    /// </summary>
    public void DrivePointer(Vector2 canvasPoint, bool held) => drivenPointer = (canvasPoint, held);

    public void StopDrivingPointer() => drivenPointer = null;

    /// <summary>
    /// The widget that takes the pointer found under it by the last input phase that dispatched input
    /// (the hovered one), or null. Code that runs later in the frame reads it here instead of searching
    /// the widgets again.
    /// </summary>
    public Widget? WidgetUnderPointer { get; private set; }

    /// <summary>True when a widget that takes the pointer (or a modal overlay) is under the pointer: a press there is not meant for the world.</summary>
    public bool IsPointerOverWidget => world.IsModalShowing || WidgetUnderPointer is not null;

    /// <summary>The front-most visible widget under a canvas point that takes the pointer, or null.</summary>
    public Widget? WidgetAt(Vector2 canvasPoint)
    {
        Widget? hit = null;
        // Only widgets can be hit: a scene without any is not walked at all.
        if (world.Index<Widget>().Count == 0) return null;
        var modal = world.ModalRoot;
        if (world.IsModalShowing) HitWidgets(modal!, canvasPoint, ref hit);
        else
        {
            foreach (var root in world.RootList)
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

    /// <summary>The front-most tap area under a world point, or null.</summary>
    public TapArea? TapAreaAt(Vector2 worldPoint)
    {
        TapArea? best = null;
        foreach (var area in world.EachComponent<TapArea>())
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

    /// <summary>The input phase of a frame: the pointer (hover, press, release), then the queued taps, then the keys.</summary>
    internal void Run()
    {
        tapsDispatched.Clear();
        if (drivenPointer is { } driven) Input.SetPointer(driven.Position, driven.Held);
        var p = Input.PointerPosition;
        // The one walk of the widgets a frame: the widget under the pointer is hovered, and pressed on a press.
        if (WidgetUnderPointer is { } previous) previous.IsHovered = false;
        var widget = WidgetUnderPointer = WidgetAt(p);
        if (widget is not null) widget.IsHovered = true;

        if (Input.PointerPressed)
        {
            foreach (var field in world.FindComponents<InputField>())
                if (field != widget) field.IsFocused = false;
            if (widget is not null)
            {
                pressedWidget = widget;
                widget.IsPressed = true;
                world.CallHook(widget, static w => ((Widget)w).PointerDown());
            }
            else TapWorldAt(p);
        }
        if (Input.PointerReleased && pressedWidget is { } pressed)
        {
            pressedWidget = null;
            pressed.IsPressed = false;
            if (pressed.IsActiveAndEnabled && pressed.Bounds.Contains(p)) world.CallHook(pressed, static w => ((Widget)w).Click());
        }
        DispatchQueuedTaps();
        if (Input.Keystrokes.Count > 0 && !world.IsSceneLoadPending) DispatchKeys();
    }

    private void DispatchQueuedTaps()
    {
        if (queuedTaps.Count == 0) return;
        var taps = queuedTaps.ToArray();
        queuedTaps.Clear();
        tapsDispatched.AddRange(taps);
        foreach (var p in taps)
        {
            // A tap that asked for another scene ends this frame's taps: the rest came while it was being replaced.
            if (world.IsSceneLoadPending) return;
            if (WidgetAt(p) is { } widget)
            {
                world.CallHook(widget, static w => ((Widget)w).PointerDown());
                if (widget.IsActiveAndEnabled) world.CallHook(widget, static w => ((Widget)w).Click());
            }
            else TapWorldAt(p);
        }
    }

    /// <summary>A press on the world at a canvas point: the front-most tap area there takes it, unless a modal overlay shows.</summary>
    private void TapWorldAt(Vector2 canvasPoint)
    {
        if (world.IsModalShowing || TapAreaAt(world.ScreenToWorld(canvasPoint)) is not { } area) return;
        foreach (var c in area.SceneObject.components.ToArray())
            if (c.IsActiveAndEnabled) world.CallHook(c, static x => x.OnTap());
    }

    /// <summary>The frame's keys go to the focused text fields; with none focused, each bound key's action runs once.</summary>
    private void DispatchKeys()
    {
        bool typing = false;
        foreach (var field in world.FindComponents<InputField>())
            if (field.IsFocused && field.IsActiveAndEnabled)
            {
                field.TakeKeys(Input);
                typing = true;
            }
        if (typing) return;
        foreach (var (key, action) in Input.Shortcuts)
            if (Input.WasKeyPressed(key)) action();
    }

    /// <summary>
    /// The input of a frame that replaced the scene came while the old scene was going: it is dropped,
    /// with the taps still queued and the press of a widget that is gone, so that nothing of it reaches
    /// the new scene (a button held through the load counts again once it was let go).
    /// </summary>
    internal void Drop()
    {
        if (drivenPointer is { } driven) Input.SetPointer(driven.Position, driven.Held);
        Input.Drop();
        queuedTaps.Clear();
        pressedWidget = null;
    }
}
