/*
 * Exercises calls by method name through SendMessage, Invoke and StartRoutine. The components
 * write to a shared list as they are called, so one comparison shows which methods were found and
 * in what order they ran. The second test changes the object's components while a message is being
 * delivered, to fix who still hears it.
 */
using System.Collections;
using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>Operations called by name (delayed calls, messages, routines by name) find the method the way a trimmed, natively compiled program can.</summary>
public class CallsByNameTests
{
    private class Base : Component
    {
        public List<string> Calls = new();

        protected virtual void Shout() => Calls.Add("base shout");

        protected void Inherited() => Calls.Add("inherited");
    }

    private sealed class Derived : Base
    {
        /// <summary>
        /// The name must resolve to this override, not to the base method that declares it.
        /// </summary>
        protected override void Shout() => Calls.Add("derived shout");

        private void Secret() => Calls.Add("secret");

        private void Take(object value) => Calls.Add($"took {value}");

        private IEnumerator Count()
        {
            Calls.Add("count 1");
            yield return null;
            Calls.Add("count 2");
        }
    }

    [Fact]
    public void Messages_delayed_calls_and_routines_by_name_reach_private_inherited_and_overridden_methods()
    {
        using var host = new HeadlessHost();
        var c = host.World.CreateObject("o").AddComponent<Derived>();
        c.SceneObject.SendMessage("Shout");
        c.SceneObject.SendMessage("Secret");
        c.SceneObject.SendMessage("Take", 7);
        c.SceneObject.SendMessage("Inherited");
        // No method has this name: the message leaves no entry and must not throw.
        c.SceneObject.SendMessage("Nobody");
        c.Invoke("Secret", 0);
        c.StartRoutine("Count");
        host.Step(2);
        // Messages run at once. The routine also runs at once up to its first yield, so "count 1"
        // comes before the delayed "secret", which waits for a frame although its delay is 0;
        // "count 2" follows the delayed call.
        Assert.Equal(["derived shout", "secret", "took 7", "inherited", "count 1", "secret", "count 2"], c.Calls);
    }

    /// <summary>Answers a message; the first one to hear it adds a listener and may destroy the object.</summary>
    private sealed class Listener : Component
    {
        public List<string> Heard = new();
        public string Name = "";
        public bool DestroyObject;

        private void Hit()
        {
            Heard.Add(Name);
            if (Name != "first") return;
            // The new listener shares the list, so "added" would appear in it if the message
            // reached components added during delivery.
            SceneObject.AddComponent(new Listener { Heard = Heard, Name = "added" });
            // Destroys the second listener before its turn, so it must be skipped.
            if (DestroyObject) World.DestroyNow(SceneObject);
        }
    }

    [Theory]
    [InlineData(false, new[] { "first", "second" })]
    [InlineData(true, new[] { "first" })]
    public void A_message_reaches_the_components_there_were_when_it_was_sent_and_skips_destroyed_ones(bool destroy, string[] heard)
    {
        using var host = new HeadlessHost();
        var o = host.World.CreateObject("o");
        var calls = new List<string>();
        o.AddComponent(new Listener { Heard = calls, Name = "first", DestroyObject = destroy });
        o.AddComponent(new Listener { Heard = calls, Name = "second" });
        o.SendMessage("Hit");
        Assert.Equal(heard, calls);
    }
}
