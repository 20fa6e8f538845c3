/*
 * Checks the list of things to draw: sorting order decides first, the place in the hierarchy
 * breaks ties, and what is inactive, disabled or not playing is left out.
 */
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class DrawOrderTests
{
    [Fact]
    public void Sorting_order_first_then_hierarchy_order_and_inactive_or_disabled_are_left_out()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        SpriteRenderer Add(string name, int order, Transform? parent = null)
        {
            var r = world.CreateObject(name, parent).AddComponent<SpriteRenderer>();
            r.SortingOrder = order;
            return r;
        }
        var back = Add("back", -5);
        var a = Add("a", 0);
        var b = Add("b", 0);
        var aChild = Add("aChild", 0, a.Transform);
        var front = Add("front", 10);
        // First in the hierarchy but with order 10, so it must still be drawn last.
        front.Transform.SetAsFirstSibling();
        var label = world.CreateObject("label").AddComponent<TextLabel>();
        label.SortingOrder = 0;
        var hidden = Add("hidden", 0);
        hidden.SceneObject.SetActive(false);
        var off = Add("off", 0);
        off.Enabled = false;
        var idleEffect = world.CreateObject("fx").AddComponent<ParticleEffect>();
        // Moves b behind the label, which was created after it; both have order 0, so the label
        // now comes first.
        b.Transform.SetAsLastSibling();

        var names = DrawOrder.Collect(world).Select(c => c.SceneObject.Name).ToArray();

        Assert.Equal(new[] { "back", "a", "aChild", "label", "b", "front" }, names);
        Assert.DoesNotContain(idleEffect, DrawOrder.Collect(world));
        // An effect is collected once it plays; until then it was left out although active.
        idleEffect.Play();
        Assert.Contains(idleEffect, DrawOrder.Collect(world));
    }
}
