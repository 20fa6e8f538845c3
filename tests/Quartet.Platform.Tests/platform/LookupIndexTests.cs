/*
 * Checks the world's lookups by tag and by component type against a plain scan that needs no
 * index. The seeded test makes 400 random changes and calls AssertLookupsAgree after each one, so
 * a wrong answer shows up at the step that caused it. Two smaller tests fix the order of results
 * and how long a destroyed object can still be found, and check that repeated lookups allocate no
 * memory. Results come in creation order, and inactive or destroyed objects are left out.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class LookupIndexTests
{
    /// <summary>
    /// The marker and the three component types let lookups be tried by exact class, base class and
    /// interface: a Derived must also turn up under Plain, and a Marked under IMark.
    /// </summary>
    private interface IMark;

    private class Plain : Component;

    private sealed class Derived : Plain;

    private sealed class Marked : Component, IMark;

    private static readonly string[] Tags = ["Untagged", "Red", "Blue"];

    /// <summary>What the lookups must answer, worked out from every object the World holds.</summary>
    private static List<SceneObject> Expected(World world, string tag) =>
        world.Objects.Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    /// <summary>The same for components, from every component made, in the order they were made.</summary>
    private static List<T> Expected<T>(List<Component> made) where T : class =>
        made.Where(c => !c.IsDestroyed && c.SceneObject.ActiveInHierarchy).OfType<T>().ToList();

    /// <summary>
    /// Both result lists come back in with their old contents, so the filling overloads must
    /// replace what is there. The made list must hold components in the order they were added,
    /// since order is compared as well as content.
    /// </summary>
    private static void AssertLookupsAgree(World world, List<Component> made, List<SceneObject> tagged, List<Plain> plains)
    {
        foreach (var tag in Tags)
        {
            var expected = Expected(world, tag);
            Assert.Equal(expected, world.FindAllWithTag(tag));
            world.FindAllWithTag(tag, tagged);
            Assert.Equal(expected, tagged);
            // With no match, both sides are null.
            Assert.Equal(expected.FirstOrDefault(), world.FindWithTag(tag));
            Assert.Equal(expected.Count, world.CountWithTag(tag));
        }
        world.FindComponents(plains);
        Assert.Equal(Expected<Plain>(made), plains);
        Assert.Equal(Expected<Derived>(made), world.FindComponents<Derived>());
        Assert.Equal(Expected<IMark>(made), world.FindComponents<IMark>());
        var walked = new List<IMark>();
        foreach (var m in world.EachComponent<IMark>()) walked.Add(m);
        Assert.Equal(Expected<IMark>(made), walked);
        Assert.Equal(Expected<Marked>(made).FirstOrDefault(), world.FindComponent<Marked>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Lookups_by_tag_and_type_agree_with_a_scan_of_every_object_through_adds_retags_activation_and_destruction(int seed)
    {
        using var host = new HeadlessHost(seed);
        var world = host.World;
        var random = new Random(seed);
        var live = new List<SceneObject>();
        // Starts with an object in it to show that the filling lookup replaces what the list held:
        // nothing has been tagged Red yet, so that lookup must leave it empty.
        var tagged = new List<SceneObject> { world.CreateObject("stale") };
        var plains = new List<Plain>();
        var made = new List<Component>();
        // The type indexes are made on first use; the first lookups come before most objects exist.
        AssertLookupsAgree(world, made, tagged, plains);
        for (int step = 0; step < 400; step++)
        {
            int op = random.Next(7);
            // Of the seven equally likely values, 0 and 1 create an object, as does any value
            // while there is none to act on. The others retag, toggle, add a component, destroy,
            // or run a frame.
            if (op <= 1 || live.Count == 0)
            {
                // Once there are objects to choose from, about one new object in three gets a
                // parent, so that toggling or destroying a parent also changes the answers for its
                // children.
                var parent = live.Count > 0 && random.Next(3) == 0 ? live[random.Next(live.Count)].Transform : null;
                var o = world.CreateObject("o" + step, parent);
                o.Tag = Tags[random.Next(Tags.Length)];
                live.Add(o);
            }
            else
            {
                var o = live[random.Next(live.Count)];
                switch (op)
                {
                    case 2: o.Tag = Tags[random.Next(Tags.Length)]; break;
                    case 3: o.SetActive(!o.ActiveSelf); break;
                    case 4:
                        // Equal shares: one third Plain, then half of the remaining two thirds
                        // each for Derived and Marked.
                        if (random.Next(3) == 0) made.Add(o.AddComponent<Plain>());
                        else if (random.Next(2) == 0) made.Add(o.AddComponent<Derived>());
                        else made.Add(o.AddComponent<Marked>());
                        break;
                    case 5:
                        world.Destroy(o);
                        // Objects awaiting destruction are no longer picked for changes, but the
                        // world still holds them, and the lookups must still return the active
                        // ones, until a step ends the frame.
                        live.RemoveAll(x => x.IsDestroyPending);
                        break;
                    default: host.Step(); break;
                }
            }
            live.RemoveAll(x => x.IsDestroyed);
            AssertLookupsAgree(world, made, tagged, plains);
        }
    }

    [Fact]
    public void A_retagged_object_keeps_its_place_in_creation_order_and_a_pending_destruction_is_found_until_the_frame_ends()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var c = world.CreateObject("c");
        // Tagged in the order c, a, b, yet the result is a, b, c: the index follows creation, not
        // tagging.
        c.Tag = "Red";
        a.Tag = "Red";
        b.Tag = "Red";
        Assert.Equal([a, b, c], world.FindAllWithTag("Red"));
        b.Tag = "Blue";
        Assert.Equal([a, c], world.FindAllWithTag("Red"));
        Assert.Same(b, world.FindWithTag("Blue"));

        world.Destroy(a);
        // Destruction is only requested so far, so a still comes first. After the step it is gone
        // and c is next, since b is Blue.
        Assert.Same(a, world.FindWithTag("Red"));
        host.Step();
        Assert.Same(c, world.FindWithTag("Red"));
    }

    [Fact]
    public void The_per_frame_lookups_and_the_pointer_allocate_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var camera = world.CreateObject("camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        for (int i = 0; i < 20; i++)
        {
            var o = world.CreateObject("castle" + i);
            o.Tag = i % 2 == 0 ? "Red" : "Blue";
            o.AddComponent<Plain>();
            var w = world.CreateObject("button" + i, o.Transform).AddComponent<Button>();
            // Twenty touching squares in a row: button 5 spans x from 50 to 60, so the point (55,
            // 5) used below falls on it.
            w.Bounds = new Rect(10 * i, 0, 10, 10);
        }
        var tagged = new List<SceneObject>();
        var plains = new List<Plain>();
        void Frame()
        {
            world.FindAllWithTag("Red", tagged);
            _ = world.FindWithTag("Blue");
            world.FindComponents(plains);
            _ = world.FindComponent<Plain>();
            foreach (var p in world.EachComponent<Plain>()) _ = p;
            _ = world.MainCamera;
            _ = world.ScreenToWorld(new Vector2(100, 100));
            _ = world.Dispatch.WidgetAt(new Vector2(55, 5));
            // The static lambda captures nothing, so it needs no new closure per call that would
            // show in the count.
            world.VisitInHierarchyOrder(static _ => { });
            host.MovePointer(new Vector2(55, 5));
            host.Step();
        }
        // Two frames run unmeasured, so that the lists grow to their final size and work done on
        // first use stays out of the count.
        Frame();
        Frame();
        // Counts the allocations of this thread only, so tests running on other threads do not
        // disturb it. The ten frames together must add exactly 0 bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Every second one of the 20 castles is Red, giving 10. This and the hover check show that
        // the measured frames did real work.
        Assert.Equal(10, tagged.Count);
        Assert.True(world.Dispatch.WidgetAt(new Vector2(55, 5))!.IsHovered);
    }
}
