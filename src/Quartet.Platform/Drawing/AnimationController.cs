namespace Quartet.Platform;

/// <summary>
/// An animation controller: switched on and off through <see cref="Component.Enabled"/>, plays a named
/// state from its start, keeps bool, integer and float parameters, and lets an optional rule pick the
/// state from them. It advances in the frame hooks; switched off, it holds its last pose. Events of a
/// state call their operation once each time the state's time passes them (once per pass of a loop).
/// </summary>
public sealed class AnimationController : Component
{
    /// <summary>At most this many passes of a looping state fire their events in one frame.</summary>
    private const int MaxPassesPerFrame = 4;

    private readonly Dictionary<string, AnimationState> states = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();
    private bool justStarted;

    public string? CurrentState { get; private set; }

    /// <summary>Seconds since the current state started (scaled by its pace), within its length for a loop.</summary>
    [field: NotDrawn]
    public float StateTime { get; private set; }

    /// <summary>Where the pose stands: the state time, held at the end of a state that does not loop.</summary>
    internal float PoseTime => CurrentState is { } name && states.TryGetValue(name, out var s) && !s.Loop ? Math.Min(StateTime, s.Length) : StateTime;

    /// <summary>The state entered when the controller first runs, if none was played.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Picks the state from the parameters each frame; null keeps the current one.</summary>
    public Func<AnimationController, string?>? Rule { get; set; }

    public IReadOnlyCollection<string> StateNames => states.Keys;

    public AnimationController AddState(AnimationState state)
    {
        states[state.Name] = state;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Plays the named state from its start; an unknown name is ignored.</summary>
    public void Play(string state)
    {
        if (!states.TryGetValue(state, out var s)) return;
        CurrentState = state;
        StateTime = 0;
        justStarted = true;
        s.Apply?.Invoke(SceneObject, 0);
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => ints[name] = value;

    public int GetInteger(string name) => ints.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    /// <summary>True when the build left parameters or a state playing, which a reset could not bring back.</summary>
    private bool builtWithState;

    protected internal override void KeepBuilt() => builtWithState = CurrentState is not null || bools.Count + ints.Count + floats.Count > 0;

    /// <summary>A reused controller comes back with no state playing and no parameters, its states and rule as built.</summary>
    protected internal override bool ResetForReuse()
    {
        bools.Clear();
        ints.Clear();
        floats.Clear();
        CurrentState = null;
        StateTime = 0;
        justStarted = false;
        return !builtWithState;
    }

    protected internal override void Update()
    {
        if (CurrentState is null && DefaultState is not null) Play(DefaultState);
        if (Rule?.Invoke(this) is { } wanted && wanted != CurrentState) Play(wanted);
        if (CurrentState is null || !states.TryGetValue(CurrentState, out var s)) return;
        float dt = World.Time.DeltaTime;
        float pace = s.SpeedParameter is null ? 1 : Math.Max(0, GetFloat(s.SpeedParameter) / s.SpeedReference);
        float before = justStarted ? -1e-6f : StateTime;
        justStarted = false;
        float after = before + dt * pace;
        if (s.Loop && s.Length > 0)
        {
            for (int pass = 0; after >= s.Length && pass < MaxPassesPerFrame; pass++)
            {
                FireEvents(s, before, s.Length);
                if (CurrentState != s.Name) return; // an event played another state
                after -= s.Length;
                before = -1e-6f;
            }
            after %= s.Length;
        }
        StateTime = after;
        FireEvents(s, before, after);
        if (CurrentState != s.Name) return;
        float t = s.Loop ? StateTime : Math.Min(StateTime, s.Length);
        s.Apply?.Invoke(SceneObject, t);
    }

    private void FireEvents(AnimationState s, float from, float to)
    {
        foreach (var (time, op) in s.Events)
            if (time > from && time <= to) SceneObject.SendMessage(op);
    }
}
