namespace Quartet.Platform;

/// <summary>
/// One state of an animation controller: a length in seconds, whether it loops, what it does to the
/// object at a time (seconds from the state's start) and events that call an operation by name.
/// </summary>
public sealed class AnimationState(string name, float length, Action<SceneObject, float>? apply = null, bool loop = false)
{
    public string Name { get; } = name;

    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public Action<SceneObject, float>? Apply { get; } = apply;

    public List<(float Time, string Operation)> Events { get; } = new();

    public AnimationState WithEvent(float time, string operation)
    {
        Events.Add((time, operation));
        return this;
    }
}

/// <summary>
/// An animation controller: switched on and off through <see cref="Component.Enabled"/>, plays a named
/// state from its start, keeps bool and integer parameters, and lets an optional rule pick the state
/// from them. It advances in the frame hooks; switched off, it holds its last pose.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, AnimationState> states = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();

    public string? CurrentState { get; private set; }

    /// <summary>Seconds since the current state started.</summary>
    public float StateTime { get; private set; }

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
        s.Apply?.Invoke(SceneObject, 0);
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => ints[name] = value;

    public int GetInteger(string name) => ints.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    protected internal override void Update()
    {
        if (CurrentState is null && DefaultState is not null) Play(DefaultState);
        if (Rule?.Invoke(this) is { } wanted && wanted != CurrentState) Play(wanted);
        if (CurrentState is null || !states.TryGetValue(CurrentState, out var s)) return;
        float before = StateTime;
        StateTime += World.Time.DeltaTime;
        float after = StateTime;
        if (s.Loop && s.Length > 0 && after >= s.Length)
        {
            FireEvents(s, before, s.Length);
            StateTime = after % s.Length;
            before = -1e-6f;
            after = StateTime;
        }
        FireEvents(s, before, after);
        s.Apply?.Invoke(SceneObject, s.Loop ? StateTime : Math.Min(StateTime, s.Length));
    }

    private void FireEvents(AnimationState s, float from, float to)
    {
        foreach (var (time, op) in s.Events)
            if (time > from && time <= to) SceneObject.SendMessage(op);
    }
}
