using System.Collections;

namespace Quartet.Platform;

/// <summary>
/// A behaviour attached to a scene object. The World calls the hooks below in the order of the frame
/// (see <see cref="World.Step"/>); ties go by creation order. Operations are also called by name
/// (delayed calls, animation events, routines started by name), so every component type keeps its
/// methods when the program is trimmed or compiled ahead of time.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(SceneObject.Operations)]
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    /// <summary>A disabled component gets no start or frame hooks; its object stays as it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAwake && SceneObject.ActiveInHierarchy && !IsDestroyed)
            {
                if (value) World.CallHook(this, static c => c.OnEnable());
                else World.CallHook(this, static c => c.OnDisable());
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal long Order { get; set; }

    /// <summary>Creation hook: once, when the component first exists in an active object (after the template or scene that made it is built).</summary>
    protected internal virtual void Awake() { }

    /// <summary>The component became active (also right after <see cref="Awake"/>).</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>The component became inactive (also right before destruction).</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Start hook: once, before the component's first frame.</summary>
    protected internal virtual void Start() { }

    /// <summary>Frame hook: every frame while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Destruction hook.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The pointer went down on this object's tap area and it was the front-most one.</summary>
    protected internal virtual void OnTap() { }

    /// <summary>Another collider entered this object's trigger (or this object's collider entered another's trigger).</summary>
    protected internal virtual void OnTriggerEnter(SceneObject other) { }

    /// <summary>As <see cref="OnTriggerEnter(SceneObject)"/>, with the other collider itself; by default passes on its object.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) => OnTriggerEnter(other.SceneObject);

    private sbyte handlesTriggerEntry;

    /// <summary>
    /// Whether the component's type overrides either entry hook: the physics calls only those when a
    /// trigger is entered (most components of a warrior or a ball have nothing to do there). The most
    /// derived method of that name is looked up once per type.
    /// </summary>
    internal bool HandlesTriggerEntry
    {
        get
        {
            if (handlesTriggerEntry == 0)
                handlesTriggerEntry = FindOperation(nameof(OnTriggerEnter), 1)?.DeclaringType != typeof(Component) ? (sbyte)1 : (sbyte)-1;
            return handlesTriggerEntry > 0;
        }
    }

    /// <summary>
    /// The component's object was destroyed with a tree of a pooled template (<see cref="Template.Pooled"/>),
    /// after its destruction hooks: bring the running state back to what the template built, so that the
    /// next build can take the component back and its creation hooks find it as new. False (the default)
    /// when it cannot: the tree is then not kept.
    /// </summary>
    protected internal virtual bool ResetForReuse() => false;

    /// <summary>
    /// The component's tree was just built by a pooled template, before its creation hooks: keep what
    /// <see cref="ResetForReuse"/> needs to bring back the settings that running code changes.
    /// </summary>
    protected internal virtual void KeepBuilt() { }

    internal void RestoreEnabled(bool value) => enabled = value;

    /// <summary>The component's tree is no longer kept for reuse (a scene loaded, or the tree was not as built): what it kept for that goes.</summary>
    internal virtual void LeavePool() { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a routine at once: it runs up to its first wait before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts the routine returned by the operation of that name (optionally with one argument).</summary>
    public Routine? StartRoutine(string operation, object? argument = null)
    {
        var method = FindOperation(operation, argument is null ? 0 : 1);
        if (method?.Invoke(this, argument is null ? null : new[] { argument }) is IEnumerator e) return StartRoutine(e);
        return null;
    }

    /// <summary>This component's operation of that name and argument count (see <see cref="SceneObject.FindOperation"/>).</summary>
    internal System.Reflection.MethodInfo? FindOperation(string operation, int argumentCount) => SceneObject.FindOperation(GetType(), operation, argumentCount);

    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the operation of that name after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string operation, float delay) => World.DelayedCalls.Schedule(this, operation, delay, -1);

    /// <summary>Calls the operation of that name after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float rate) => World.DelayedCalls.Schedule(this, operation, delay, rate);

    public void CancelInvoke(string operation) => World.DelayedCalls.Cancel(this, operation);

    public void CancelInvoke() => World.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string operation) => World.DelayedCalls.IsScheduled(this, operation);
}
