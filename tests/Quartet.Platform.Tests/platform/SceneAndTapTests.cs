/*
 * Checks how scenes are swapped, how a tap finds its receiver and how transforms keep their
 * placement, with a fresh headless host for each test. Probes write their hooks to a shared
 * journal as "label.hook@frame", so one list comparison proves both the order of the hooks and the
 * frame they ran in. Tests that care about later events clear or filter the journal first, since
 * creating objects already fills it.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class SceneAndTapTests
{
    /// <summary>
    /// Builds a host whose catalogue holds "one" and "two" but loads neither, so the journal stays
    /// empty until the test asks for a scene. In "one" the keeper is marked to survive a load and
    /// the plain object is not; both write to the caller's journal.
    /// </summary>
    private static HeadlessHost HostWithScenes(List<string> journal)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Add("one", w =>
        {
            var keeper = w.CreateObject("keeper");
            keeper.AddComponent(new Probe { Journal = journal, Label = "keeper" });
            w.KeepAcrossScenes(keeper);
            w.CreateObject("plain").AddComponent(new Probe { Journal = journal, Label = "plain" });
        });
        host.World.Scenes.Add("two", w => w.CreateObject("fresh").AddComponent(new Probe { Journal = journal, Label = "fresh" }));
        return host;
    }

    [Fact]
    public void A_scene_load_replaces_all_but_surviving_objects_with_hooks_during_the_load_and_before_the_first_frame()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        host.LoadScene("one");
        // Awake and OnEnable run object by object while the scene is built; Start and Update
        // follow in creation order. Update@1 shows that the host's LoadScene also steps a frame,
        // unlike the world's LoadScene below.
        Assert.Equal(new[] { "keeper.Awake@1", "keeper.OnEnable@1", "plain.Awake@1", "plain.OnEnable@1", "keeper.Start@1", "plain.Start@1", "keeper.Update@1", "plain.Update@1" }, journal);

        journal.Clear();
        host.World.LoadScene("two");
        Assert.NotNull(host.World.Find("plain")); // a load waits for the next frame
        host.Step();

        // The old scene is torn down before the new one is built, all within frame 2. The keeper
        // gets no second Awake or Start, and its Update comes before that of the younger object.
        Assert.Equal(new[] { "plain.OnDisable@2", "plain.OnDestroy@2", "fresh.Awake@2", "fresh.OnEnable@2", "fresh.Start@2", "keeper.Update@2", "fresh.Update@2" }, journal);
        Assert.NotNull(host.World.Find("keeper"));
        Assert.Null(host.World.Find("plain"));
        Assert.Equal("two", host.World.ActiveScene);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_is_unloaded()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        host.LoadScene("one");
        // The name is looked up before anything is unloaded, so "plain" from scene "one" is still
        // there afterwards.
        host.LoadScene("nowhere");
        Assert.NotNull(host.World.Find("plain"));
        Assert.Contains("scene nowhere is not in the catalogue", host.Log.Lines);
    }

    /// <summary>
    /// Makes a one by one tap area centred on the given point, with a probe that journals its taps
    /// under the object's name.
    /// </summary>
    private static SceneObject Tappable(World w, string name, Vector3 at, int priority, List<string> journal)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent(new TapArea { Size = Vector2.One, Priority = priority });
        o.AddComponent(new Probe { Journal = journal, Label = name });
        return o;
    }

    [Fact]
    public void A_tap_goes_only_to_the_front_most_area_under_the_pointer()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Tappable(host.World, "cell", Vector3.Zero, 0, journal);
        Tappable(host.World, "piece", Vector3.Zero, 1, journal);
        Tappable(host.World, "far", new Vector3(3, 0, 0), 0, journal);
        Tappable(host.World, "near", new Vector3(3, 0, -1), 0, journal);
        host.Step();
        journal.Clear();

        // The first point lies within 0.5 of the origin, where cell and piece overlap and priority
        // decides. At x = 3 the priorities are equal and the smaller z, -1, is in front. The last
        // point, x = 1.7, falls in the gap between 0.5 and 2.5 and hits nothing.
        host.TapWorld(new Vector2(0.2f, -0.3f));
        host.TapWorld(new Vector2(3f, 0f));
        host.TapWorld(new Vector2(1.7f, 0f));

        // After the one step above, the taps land in frames 2 and 4: a TapWorld takes two frames,
        // and OnTap comes in the first of them.
        Assert.Equal(new[] { "piece.OnTap@2", "near.OnTap@4" }, journal.Where(j => j.Contains("OnTap")));
    }

    [Fact]
    public void A_widget_takes_the_press_before_the_world_and_clicks_on_release_inside_it()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Tappable(host.World, "behind", Vector3.Zero, 5, journal);
        var button = host.World.CreateObject("button").AddComponent(new Button { Bounds = Rect.Centred(270, 480, 200, 80) });
        int clicks = 0;
        button.OnClick += () => clicks++;
        host.Step();

        host.Click(new Vector2(270, 480));
        // This press starts on the button but is let go at (20, 20), outside its span of 170 to
        // 370 by 440 to 520, so it must not add a click.
        host.HoldPointer(new Vector2(270, 480));
        host.Step();
        host.MovePointer(new Vector2(20, 20));
        host.ReleasePointer();
        host.Step();

        Assert.Equal(1, clicks);
        Assert.DoesNotContain(journal, j => j.Contains("OnTap"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_and_finds_go_in_creation_order()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var board = w.CreateObject("board");
        board.Transform.LocalScale = new Vector3(2, 2, 2);
        board.Transform.Position = new Vector3(1, 1, 0);
        var piece = w.CreateObject("piece", board.Transform);
        piece.Transform.LocalPosition = new Vector3(1, -1, 0);
        piece.Tag = "P";
        var holder = w.CreateObject("holder");
        holder.Transform.Position = new Vector3(-4, 0, 0);
        w.CreateObject("second").Tag = "P";

        // The parent's scale applies to the local position: 1 + 2 * 1 = 3 and 1 + 2 * -1 = -1.
        Assert.Equal(new Vector3(3, -1, 0), piece.Transform.Position);
        piece.Transform.SetParent(holder.Transform);
        Assert.Equal(new Vector3(3, -1, 0), piece.Transform.Position);
        // The holder has scale one, so the piece has to take over the board's factor of 2 itself
        // to keep its size.
        Assert.Equal(new Vector3(2, 2, 2), piece.Transform.LossyScale);

        piece.Transform.SetAsFirstSibling();
        // Sibling order does not affect a search by tag, but it does set the order of Roots, as
        // the next check shows: board was created first and now comes last.
        Assert.Equal(new[] { "piece", "second" }, w.FindAllWithTag("P").Select(o => o.Name));
        board.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "holder", "second", "board" }, w.Roots.Select(r => r.SceneObject.Name));
    }
}
