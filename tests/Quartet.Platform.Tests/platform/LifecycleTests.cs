/*
 * Checks when component hooks, routines and delayed calls run, mostly by letting Probe components
 * write to a list that the test compares with an exact sequence. An entry holds label, hook and
 * frame number, as in a.Start@1, so a test pins both the order and the frame. A new world stands
 * at frame 0 and each step adds one. Probes in a test share one journal, which shows how the hooks
 * of different objects interleave; some tests clear it after the set-up frames to keep only the
 * part under study.
 */
using System.Collections;
using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>Records every hook into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Tests replace this in the object initialiser, before AddComponent, since Awake can write to
    /// it during that call. A probe left with its own list would not show up in the shared
    /// sequence.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public Action<Probe>? OnUpdate;

    private void Note(string hook) => Journal.Add($"{Label}.{hook}@{World.Time.FrameCount}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected override void Update()
    {
        Note("Update");
        // Runs after the Update entry is noted, so whatever the callback causes appears later in
        // the journal.
        OnUpdate?.Invoke(this);
    }
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnTap() => Note("OnTap");

    public void Ping() => Note("Ping");
}

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_for_objects_made_before_and_during_a_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = host.World.CreateObject("a").AddComponent(new Probe { Journal = journal, Label = "a" });
        a.OnUpdate = p =>
        {
            // Made in the middle of frame 1, b gets Awake and OnEnable at once, but its Start and
            // first Update wait for frame 2. There b.Start comes before a.Update, because pending
            // starts run ahead of the updates.
            if (p.World.Time.FrameCount == 1)
                p.World.CreateObject("b").AddComponent(new Probe { Journal = journal, Label = "b" });
        };

        host.Step(3);

        Assert.Equal(new[]
        {
            "a.Awake@0", "a.OnEnable@0",
            "a.Start@1", "a.Update@1", "b.Awake@1", "b.OnEnable@1",
            "b.Start@2", "a.Update@2", "b.Update@2",
            "a.Update@3", "b.Update@3",
        }, journal);
    }

    [Fact]
    public void Template_creation_hooks_run_once_the_whole_tree_is_built()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var template = new Template("pair", w =>
        {
            var root = w.CreateObject("root");
            root.AddComponent(new Probe { Journal = journal, Label = "root" });
            // Written between the two AddComponent calls. If hooks ran as components were added,
            // root.Awake would come before this entry; Instantiate holds them back until the
            // builder returns, then runs those of the root before those of the child.
            journal.Add("built-child");
            var child = w.CreateObject("child", root.Transform);
            child.AddComponent(new Probe { Journal = journal, Label = "child" });
            return root;
        });
        var parent = host.World.CreateObject("parent");

        var made = host.World.Instantiate(template, parent.Transform);

        Assert.Equal(new[] { "built-child", "root.Awake@0", "root.OnEnable@0", "child.Awake@0", "child.OnEnable@0" }, journal);
        Assert.Same(parent.Transform, made.Transform.Parent);
    }

    [Fact]
    public void Destruction_at_end_of_frame_lets_the_frame_finish_and_at_once_does_not()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var late = host.World.CreateObject("late").AddComponent(new Probe { Journal = journal, Label = "late" });
        var now = host.World.CreateObject("now").AddComponent(new Probe { Journal = journal, Label = "now" });
        host.Step();
        journal.Clear();

        // Destroy only marks the object: it can still be found, gets its Update in frame 2 and
        // leaves at the end of that frame. DestroyNow runs OnDisable and OnDestroy before it
        // returns, so they carry frame 1.
        host.World.Destroy(late.SceneObject);
        Assert.NotNull(host.World.Find("late"));
        host.World.DestroyNow(now.SceneObject);
        Assert.Equal(new[] { "now.OnDisable@1", "now.OnDestroy@1" }, journal);
        Assert.Null(host.World.Find("now"));

        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "late.Update@2", "late.OnDisable@2", "late.OnDestroy@2" }, journal);
        Assert.Null(host.World.Find("late"));
    }

    private sealed class Counter : Component
    {
        public int Ticks;
        public int Calls;

        public IEnumerator Tick()
        {
            // The loop has no end of its own, so Ticks stops growing only when the world drops the
            // routine.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public void Call() => Calls++;
    }

    [Fact]
    public void A_destroyed_object_stops_its_routines_and_delayed_calls()
    {
        using var host = new HeadlessHost();
        var c = host.World.CreateObject("c").AddComponent<Counter>();
        c.StartRoutine(c.Tick());
        c.InvokeRepeating(nameof(Counter.Call), 0, 0.01f);
        host.Step(3);
        // Saved as the baseline for the counts after destruction, which is why lower bounds are
        // enough in the check that follows.
        int ticks = c.Ticks, calls = c.Calls;
        Assert.True(ticks >= 3 && calls >= 3);

        host.World.Destroy(c.SceneObject);
        // Five frames pass, but only the first adds a tick and a call. The object goes at the end
        // of that frame, and its routine leaves the world's list with it.
        host.Step(5);

        Assert.Equal(ticks + 1, c.Ticks); // the frame of the request still runs its routines
        Assert.Equal(calls + 1, c.Calls);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void Deactivation_calls_inactive_hooks_and_reactivation_active_hooks_without_a_second_creation()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.World.CreateObject("parent");
        host.World.CreateObject("child", parent.Transform).AddComponent(new Probe { Journal = journal, Label = "c" });
        host.Step();
        journal.Clear();

        // The child's own flag is not touched; it goes inactive and active with its parent. Both
        // hooks run inside SetActive, at frames 1 and 2, and no c.Update@2 appears because the
        // child was inactive during that step.
        parent.SetActive(false);
        host.Step();
        parent.SetActive(true);

        Assert.Equal(new[] { "c.OnDisable@1", "c.OnEnable@2" }, journal);
    }

    [Fact]
    public void Two_worlds_in_one_process_do_not_see_each_other()
    {
        using var one = new HeadlessHost(seed: 1);
        using var two = new HeadlessHost(seed: 1);
        one.World.CreateObject("only-in-one").Tag = "T";
        one.Step(5);
        two.Step(2);

        Assert.Null(two.World.Find("only-in-one"));
        Assert.Empty(two.World.FindAllWithTag("T"));
        Assert.Equal(5, one.World.Time.FrameCount);
        Assert.Equal(2, two.World.Time.FrameCount);
        // Both generators start from seed 1 and the test draws nothing earlier, so the first draws
        // match even after 5 frames in one world and 2 in the other. A generator shared between
        // the worlds would hand out two successive values instead.
        Assert.Equal(one.World.Random.Range(0, 1000), two.World.Random.Range(0, 1000));
    }
}
