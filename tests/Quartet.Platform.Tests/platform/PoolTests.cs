/*
 * Checks that object trees built from a pooled Template are kept when destroyed and handed out
 * again as if new. The cycle is the same in most tests: Instantiate, change something in play,
 * Destroy, then step the host, because a tree only reaches the pool when the frame ends; the next
 * Instantiate then shows whether the same instance comes back. Shot supplies the usual tree,
 * Reusable logs its hooks into a journal that the template's builder passes in, and Describe turns
 * a tree into text for comparison. Further tests cover which trees are refused, trees held by
 * others, kept references and allocations.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>A component that can be taken back from a pool: notes its hooks and the frames it ran.</summary>
internal sealed class Reusable : Component
{
    /// <summary>
    /// May be left null, in which case the hooks run without being noted.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";
    public int Frames;

    private void Note(string hook) => Journal?.Add($"{Label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected override void Update() => Frames++;
    protected override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Does nothing, so the allocation test can schedule it by name and measure the scheduling
    /// alone.
    /// </summary>
    public void Ping() { }

    /// <summary>
    /// Returning true allows the tree to be kept. The counter has to be cleared here because play
    /// changes it; Journal and Label stay, since they are set while the tree is built and play
    /// leaves them alone.
    /// </summary>
    protected override bool ResetForReuse()
    {
        Frames = 0;
        return true;
    }
}

public class PoolTests
{
    /// <summary>A root tagged "shot" on layer 3 with a child "spark" that starts inactive, components added on both in turn.</summary>
    private static Template Shot(List<string> journal, bool pooled = true) => new("shot", w =>
    {
        var root = w.CreateObject("shot");
        root.Tag = "shot";
        root.Layer = 3;
        root.Transform.LocalScale = new Vector3(2);
        root.AddComponent(new Reusable { Journal = journal, Label = "root" });
        var spark = w.CreateObject("spark", root.Transform);
        spark.Transform.LocalPosition = new Vector3(0, 1, 0);
        spark.AddComponent(new Reusable { Journal = journal, Label = "spark" });
        // Added to the root after the child has its component, so the order of adding differs from
        // the order of walking the tree.
        root.AddComponent(new Reusable { Journal = journal, Label = "late" });
        // Switched off before the build ends, so the hooks of its component are not expected in
        // the journal, either after a new build or after a reuse.
        spark.SetActive(false);
        return root;
    })
    { Pooled = pooled };

    /// <summary>What a test can see of a tree: every object's id, name, tag, layer, activity and local placement, and its components' switches.</summary>
    private static string Describe(SceneObject root)
    {
        var parts = new List<string>();
        void Walk(Transform t)
        {
            var o = t.SceneObject;
            // The id is part of the text, so a reused tree must also carry the ids that a new
            // build would have been given.
            parts.Add($"{o.Id}:{o.Name}/{o.Tag}/{o.Layer}/{o.ActiveSelf}/{t.LocalPosition}/{t.LocalRotation}/{t.LocalScale}/"
                + string.Join(",", o.Components.Select(c => c.Enabled)));
            foreach (var child in t.Children) Walk(child);
        }
        Walk(root.Transform);
        return string.Join(" | ", parts);
    }

    /// <summary>
    /// These change values only and leave the objects and components of the tree as built, so the
    /// tree is still kept and each change has to be undone.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> ChangesInPlay => new()
    {
        { "renamed", o => o.Name = "other" },
        { "re-tagged", o => o.Tag = "spent" },
        { "moved to another layer", o => o.Layer = 5 },
        { "moved, turned and scaled", o => { o.Transform.Position = new Vector3(4, 5, 6); o.Transform.Rotate(Vector3.UnitY, 30); o.Transform.LocalScale = Vector3.One; } },
        { "its child shown and moved", o => { var s = o.Transform.Children[0]; s.SceneObject.SetActive(true); s.LocalPosition = Vector3.Zero; } },
        { "a component switched off", o => o.Components[1].Enabled = false },
    };

    /// <summary>
    /// The same script in two Worlds, one keeping the tree and one not: the tree taken back is the same
    /// instance and reads exactly as the new build of the other World (ids, names, tags, layers, activity,
    /// placement, switches), and its hooks run again as a new tree's do.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesInPlay))]
    public void A_tree_taken_back_from_its_pool_is_what_a_new_build_would_be(string change, Action<SceneObject> changeInPlay)
    {
        // Holds the text of the pooling World first and of the other second, following the loop
        // below.
        var seen = new List<string>();
        foreach (bool pools in new[] { true, false })
        {
            using var host = new HeadlessHost();
            host.World.PoolTemplates = pools;
            var journal = new List<string>();
            var template = Shot(journal);
            var first = host.World.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
            // Three frames raise the counter, so the expected value of 1 further down shows that
            // it was cleared.
            host.Step(3);
            changeInPlay(first);
            host.World.Destroy(first);
            // Ends the frame, which completes the destruction and lets the pool take the tree.
            host.Step();
            // Uses up an id in both Worlds, so a tree that came back with its old ids would not
            // match the new build.
            host.World.CreateObject("between");
            // Drops the notes of the first life; only the hooks of the second build are compared.
            journal.Clear();

            var second = host.World.Instantiate(template, new Vector3(-1, 0, 0), Quaternion.Identity);
            host.Step();

            // In the World that pools it must be the same instance, in the other a different one.
            Assert.Equal(pools, ReferenceEquals(first, second));
            Assert.Equal(["root.Awake", "root.OnEnable", "late.Awake", "late.OnEnable", "root.Start", "late.Start"], journal);
            Assert.Equal(1, second.GetComponent<Reusable>()!.Frames);
            Assert.False(second.IsDestroyed);
            Assert.Same(second, host.World.FindWithTag("shot"));
            Assert.Contains(second.Transform, host.World.Roots);
            seen.Add(Describe(second));
        }
        Assert.True(seen[0] == seen[1], $"{change}: kept {seen[0]}, new {seen[1]}");
    }

    /// <summary>
    /// Each of these alters which objects or components make up the tree, or adds a component that
    /// refuses reuse. Resetting values could not bring the built state back, so the tree must be
    /// let go.
    /// </summary>
    public static TheoryData<string, Action<World, SceneObject>> ChangesOfStructure => new()
    {
        { "a child added", (w, o) => w.CreateObject("extra", o.Transform) },
        { "its child destroyed", (w, o) => w.DestroyNow(o.Transform.Children[0].SceneObject) },
        { "a component added", (_, o) => o.AddComponent(new Reusable()) },
        { "a component that cannot be reused", (_, o) => o.AddComponent(new Probe()) },
        { "its child moved elsewhere", (w, o) => o.Transform.Children[0].SetParent(null) },
    };

    [Theory]
    [MemberData(nameof(ChangesOfStructure))]
    public void A_tree_that_is_no_longer_as_built_is_not_kept(string change, Action<World, SceneObject> changeInPlay)
    {
        using var host = new HeadlessHost();
        var template = Shot(new List<string>());
        var first = host.World.Instantiate(template);
        host.Step();
        changeInPlay(host.World, first);
        host.World.Destroy(first);
        host.Step();

        Assert.True(host.World.PooledCount(template) == 0, change);
        Assert.NotSame(first, host.World.Instantiate(template));
    }

    [Fact]
    public void A_tree_comes_back_from_the_frame_after_its_destruction_and_a_scene_load_drops_the_kept_ones()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Add("empty", _ => { });
        var template = Shot(new List<string>());
        var first = host.World.Instantiate(template);
        host.World.DestroyNow(first);
        // Still in the registries until the frame ends: not to be built again yet.
        var second = host.World.Instantiate(template);
        Assert.NotSame(first, second);
        host.Step();
        // Only the first tree is kept, as the second is still in use.
        Assert.Equal(1, host.World.PooledCount(template));
        Assert.Same(first, host.World.Instantiate(template));

        // The first tree is out again by now, so the count of 1 below stands for the second.
        host.World.DestroyNow(second);
        host.Step();
        Assert.Equal(1, host.World.PooledCount(template));
        host.World.LoadSceneNow("empty");
        host.Step();
        Assert.Equal(0, host.World.PooledCount(template));
        // The load also clears the first tree, which was still live, and not just the kept ones.
        Assert.Empty(host.World.Objects);
    }

    [Fact]
    public void A_tree_destroyed_with_its_parent_is_kept_and_comes_back_on_its_own()
    {
        using var host = new HeadlessHost();
        var template = Shot(new List<string>());
        var hand = host.World.CreateObject("hand");
        var shot = host.World.Instantiate(template, hand.Transform);
        host.Step();
        // Only the parent is destroyed by name; the shot goes as its child and must still find its
        // way to the pool.
        host.World.Destroy(hand);
        host.Step();

        var again = host.World.Instantiate(template);
        Assert.Same(shot, again);
        Assert.Null(again.Transform.Parent);
        Assert.Equal([again.Transform], host.World.Roots);
        // The shot and its spark: the hand, a plain object, is gone and does not come back with
        // them.
        Assert.Equal(2, host.World.Objects.Count());
    }

    /// <summary>
    /// A pooled tree holding trees of another pooled template when it is destroyed (a warrior with its
    /// balls in flight) is kept, and so is each held tree that is as built; one that is not is let go. Both
    /// come back on their own, the holder with nothing under it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pooled_tree_destroyed_with_pooled_trees_under_it_is_kept_apart_from_them(bool heldChanged)
    {
        using var host = new HeadlessHost();
        var shot = Shot(new List<string>());
        var thrower = new Template("thrower", w =>
        {
            var o = w.CreateObject("thrower");
            // The hand belongs to the thrower as built, while the shots hung under it later are
            // trees of their own. They must not count as added children, which would make the
            // thrower unfit to be kept.
            w.CreateObject("hand", o.Transform).AddComponent(new Reusable());
            return o;
        })
        { Pooled = true };
        var holder = host.World.Instantiate(thrower);
        var hand = holder.Transform.Children[0];
        var held = new[] { host.World.Instantiate(shot, hand), host.World.Instantiate(shot, hand) };
        host.Step();
        // An extra child under one held shot makes that one differ from its build; the thrower and
        // the other shot must still be kept.
        if (heldChanged) host.World.CreateObject("extra", held[1].Transform);
        host.World.Destroy(holder);
        host.Step();

        Assert.Equal(1, host.World.PooledCount(thrower));
        Assert.Equal(heldChanged ? 1 : 2, host.World.PooledCount(shot));
        var again = host.World.Instantiate(thrower);
        Assert.Same(holder, again);
        Assert.Empty(again.Transform.Children[0].Children);
        var shotAgain = host.World.Instantiate(shot);
        // Either of the held shots may come back first, so the test does not fix the order.
        Assert.Contains(shotAgain, held);
        Assert.Null(shotAgain.Transform.Parent);
        Assert.Equal(["thrower", "shot"], host.World.Roots.Select(t => t.SceneObject.Name));
    }

    /// <summary>A reference kept to a pooled object reads as gone after its destruction, also once the same instance is built again as another.</summary>
    [Fact]
    public void A_kept_reference_to_a_pooled_object_does_not_follow_it_into_its_next_build()
    {
        using var host = new HeadlessHost();
        var template = Shot(new List<string>());
        var first = host.World.Instantiate(template);
        // The conversion ties the reference to this build of the object, not merely to the
        // instance.
        ObjectRef kept = first;
        Assert.Same(first, kept.Alive);
        host.World.Destroy(first);
        host.Step();
        Assert.Null(kept.Alive);
        // Until the instance is built again, Object still gives it while Alive already reads null.
        Assert.Same(first, kept.Object);

        var second = host.World.Instantiate(template);
        Assert.Same(first, second);
        Assert.Null(kept.Alive);
        // Both now read null although the instance is live again, because it has become another
        // object. A reference made from the new build works, as the next line shows.
        Assert.Null(kept.Object);
        Assert.Same(second, ((ObjectRef)second).Alive);
        Assert.Null(default(ObjectRef).Object);
    }

    [Fact]
    public void Throwing_a_pooled_effect_again_and_again_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var template = new Template("sparks", w =>
        {
            var o = w.CreateObject("sparks");
            o.AddComponent(new MeshRenderer { Mesh = Mesh.Box(1, Color.White) });
            // The effect ends itself through DestroyWhenDone, so the loop below never destroys
            // anything.
            o.AddComponent(new ParticleEffect3D { BurstCount = 12, Lifetime = 0.2f, DestroyWhenDone = true, Colors = [Color.White, Color.Black] });
            o.AddComponent(new Reusable());
            return o;
        })
        { Pooled = true };
        // Starts an effect every three frames, so earlier ones may still be running. Each also
        // schedules a delayed call, which brings that path into the measurement.
        void Throws(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.World.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity).GetComponent<Reusable>()!.Invoke(nameof(Reusable.Ping), 0.1f);
                host.Step(3);
            }
        }
        // A warm-up: the pool and the buffers grow to their working size here, before counting
        // begins.
        Throws(60);
        // Counts this thread only, so tests running beside this one do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Throws(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 180 effects were thrown in all; a pool of at most eight shows that the same few trees
        // went round.
        Assert.InRange(host.World.PooledCount(template), 1, 8);
    }
}
