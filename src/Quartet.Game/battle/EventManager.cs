using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The battle's bus of named events without arguments. One active bus must be in the scene; the
/// class-wide operations find it on first use and remember it. An event is its listeners in the order
/// they were added (a multicast delegate: adding appends, removing takes the same listener out).
/// </summary>
public sealed class EventManager : Component
{
    /// <summary>The error line written when a lookup finds no active bus in the scene.</summary>
    public const string MissingBusError = "There needs to be one active EventManager component in the scene.";

    /// <summary>The bus in use; found on first use.</summary>
    public static EventManager? eventManager;

    /// <summary>The events by name; created empty on first use.</summary>
    public Dictionary<string, Action?>? eventDictionary;

    /// <summary>
    /// The bus in use, looked up (first active bus of the scene) when none is remembered; null, after one
    /// error line, when the scene has none. A bus that has been destroyed counts as none.
    /// </summary>
    public static EventManager? instance
    {
        get
        {
            if (Remembered() is { } bus) return bus;
            eventManager = null;
            var world = World.Current;
            bus = world.FindComponents<EventManager>().FirstOrDefault(b => b.Enabled);
            if (bus is null)
            {
                world.Log.Error(MissingBusError);
                return null;
            }
            eventManager = bus;
            bus.Init();
            return bus;
        }
    }

    private void Init() => eventDictionary ??= new Dictionary<string, Action?>();

    private static EventManager? Remembered() =>
        eventManager is { IsDestroyed: false } bus && bus.SceneObject.World == World.CurrentOrNull ? bus : null;

    /// <summary>Adds the listener to the named event, creating the event if needed.</summary>
    public static void StartListening(string eventName, Action listener)
    {
        var events = instance?.eventDictionary;
        if (events is null) return;
        events[eventName] = events.GetValueOrDefault(eventName) + listener;
    }

    /// <summary>Removes the listener from the named event; nothing happens when no bus is in use or the name has no event.</summary>
    public static void StopListening(string eventName, Action listener)
    {
        if (Remembered()?.eventDictionary is not { } events) return;
        if (events.TryGetValue(eventName, out var e)) events[eventName] = e - listener;
    }

    /// <summary>
    /// Calls every listener of the named event in the order they were added; a name without an event does
    /// nothing. The listeners called are those the event held when the trigger began, so a listener that
    /// removes itself or another during the call breaks nothing.
    /// </summary>
    public static void TriggerEvent(string eventName)
    {
        if (instance?.eventDictionary is { } events && events.TryGetValue(eventName, out var e)) e?.Invoke();
    }

    internal static void ResetStatics() => eventManager = null;
}
