/*
 * Checks the named events that EventManager passes from TriggerEvent to the listeners added with
 * StartListening. The calls are static, but they work through a bus component in the scene, so
 * most tests add one to the fixture's world first. Lists or counters record which listeners ran,
 * and the log shows whether a call stayed silent.
 */
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Tests.battle;

[Collection("GameState")]
public class EventBusTests
{
    [Fact]
    public void PlaceBars_calls_its_listeners_in_subscription_order_and_a_stopped_one_no_more()
    {
        using var f = new BattleFixture();
        f.Add<EventManager>("bus");
        var calls = new List<string>();
        // The delegates are kept in variables because StopListening must be given the same one
        // that was subscribed.
        Action a = () => calls.Add("a"), b = () => calls.Add("b"), c = () => calls.Add("c");
        EventManager.StartListening("PlaceBars", a);
        EventManager.StartListening("PlaceBars", b);
        EventManager.StartListening("PlaceBars", c);

        EventManager.TriggerEvent("PlaceBars");
        EventManager.StopListening("PlaceBars", b);
        EventManager.TriggerEvent("PlaceBars");

        // One list covers both rounds: a, b, c before b is stopped, then a, c with the order of
        // the others unchanged.
        Assert.Equal(new[] { "a", "b", "c", "a", "c" }, calls);
        Assert.Empty(f.Host.Log.Lines);
    }

    [Fact]
    public void A_name_nobody_subscribed_to_does_nothing_and_logs_nothing()
    {
        using var f = new BattleFixture();
        f.Add<EventManager>("bus");
        // This listener throws if an event of another name ever reaches it.
        EventManager.StartListening("PlaceBars", () => throw new InvalidOperationException("wrong event"));

        EventManager.TriggerEvent("Nobody");
        EventManager.StopListening("Nobody", () => { });

        Assert.Empty(f.Host.Log.Lines);
    }

    [Fact]
    public void Without_an_active_bus_each_lookup_writes_one_error_line_and_drops_the_call()
    {
        using var f = new BattleFixture();
        // A bus on an inactive object counts as no bus at all.
        f.Add<EventManager>("inactive bus").SceneObject.SetActive(false);
        int calls = 0;

        // Stopping is the quiet case: with no bus there is nothing to remove, so no error is
        // written, unlike the two calls below.
        EventManager.StopListening("PlaceBars", () => calls++);
        Assert.Empty(f.Host.Log.Entries);

        EventManager.StartListening("PlaceBars", () => calls++);
        Assert.Equal(new[] { new LogEntry(LogLevel.Error, EventManager.MissingBusError) }, f.Host.Log.Entries);

        EventManager.TriggerEvent("PlaceBars");
        Assert.Equal(2, f.Host.Log.ErrorCount);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_listener_that_removes_itself_and_the_next_one_during_the_call_breaks_nothing()
    {
        using var f = new BattleFixture();
        f.Add<EventManager>("bus");
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unsubscribes.
        Action? first = null;
        Action second = () => calls.Add("second"), third = () => calls.Add("third");
        first = () =>
        {
            calls.Add("first");
            EventManager.StopListening("PlaceBars", first!);
            EventManager.StopListening("PlaceBars", second);
        };
        EventManager.StartListening("PlaceBars", first);
        EventManager.StartListening("PlaceBars", second);
        EventManager.StartListening("PlaceBars", third);

        EventManager.TriggerEvent("PlaceBars");
        EventManager.TriggerEvent("PlaceBars");

        // Second still runs in the first round although it was removed during it: a round goes
        // through the listeners it began with. The removals show in the next round, where only
        // third is left.
        Assert.Equal(new[] { "first", "second", "third", "third" }, calls);
    }

    [Fact]
    public void A_bus_destroyed_with_its_scene_is_forgotten_and_the_next_scene_s_bus_starts_empty()
    {
        using var f = new BattleFixture();
        var old = f.Add<EventManager>("old bus");
        int calls = 0;
        EventManager.StartListening("PlaceBars", () => calls++);
        f.World.DestroyNow(old.SceneObject);
        // No bus is alive at this moment, and the call must neither fail nor log.
        EventManager.StopListening("PlaceBars", () => calls++);
        var fresh = f.Add<EventManager>("new bus");

        EventManager.TriggerEvent("PlaceBars");

        Assert.Same(fresh, EventManager.instance);
        // The subscription went with the old bus, so the trigger on the new one finds no listener.
        Assert.Equal(0, calls);
        Assert.Empty(f.Host.Log.Lines);
    }
}
