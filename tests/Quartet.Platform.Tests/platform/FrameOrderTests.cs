/*
 * Pins down the order of phases within a frame by letting components write their hooks to one
 * shared journal, which is then compared as a whole. The frame test queues a scene load, a delayed
 * call, a routine and a destruction together, so that a single step has to sort them out, and then
 * repeats a press to place input in the order. A separate test fixes the limits of the random
 * ranges.
 */
using System.Collections;
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class FrameOrderTests
{
    private sealed class Phases : Component
    {
        public List<string> Journal = new();

        protected override void Awake() => Journal.Add($"{SceneObject.Name}.Awake");
        protected override void Start() => Journal.Add($"{SceneObject.Name}.Start");
        protected override void Update() => Journal.Add($"{SceneObject.Name}.Update");
        protected override void OnTap() => Journal.Add($"{SceneObject.Name}.OnTap");
        protected override void OnDestroy() => Journal.Add($"{SceneObject.Name}.OnDestroy");

        public void Delayed() => Journal.Add($"{SceneObject.Name}.Delayed");

        public IEnumerator Later()
        {
            // The first part runs when the routine is started; the entry is written when it
            // resumes in the frame's routine phase.
            yield return null;
            Journal.Add($"{SceneObject.Name}.Routine");
        }
    }

    /// <summary>
    /// The frame that loads a scene drops its input (it came while the old scene went), so the input's
    /// place in the order shows in the next frame: after the load, before the start hooks.
    /// </summary>
    [Fact]
    public void One_frame_runs_load_input_start_frame_delayed_routines_then_destruction()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.World.Scenes.Add("next", w => w.CreateObject("loaded").AddComponent(new Phases { Journal = journal }));
        var tapped = host.World.CreateObject("tapped");
        tapped.AddComponent(new TapArea());
        tapped.Transform.Position = new Vector3(50, 0, 0); // out of view until the test moves it
        var old = tapped.AddComponent(new Phases { Journal = journal });
        // Without this the load would take the object away with the old scene, along with its
        // pending call and routine.
        host.World.KeepAcrossScenes(tapped);
        host.Step();

        tapped.Transform.Position = Vector3.Zero;
        old.Invoke(nameof(Phases.Delayed), 0);
        old.StartRoutine(old.Later());
        host.World.Destroy(tapped);
        host.World.LoadScene("next");
        // Drops the entries of the first step. Nothing queued above has run yet: the load and the
        // destruction wait for the next step.
        journal.Clear();
        host.HoldPointer(host.World.WorldToScreen(Vector3.Zero));
        host.Step();

        // The pointer is pressed on the tapped object, yet no OnTap is listed, because the loading
        // frame drops its input.
        Assert.Equal(new[]
        {
            "loaded.Awake",
            "loaded.Start",
            "tapped.Update", "loaded.Update",
            "tapped.Delayed",
            "tapped.Routine",
            "tapped.OnDestroy",
        }, journal);

        // The button held through the load counts again once let go; then a press taps before the start hooks.
        var fresh = host.World.CreateObject("fresh");
        fresh.AddComponent(new TapArea());
        host.Step();
        Assert.DoesNotContain("fresh.OnTap", journal);
        host.ReleasePointer();
        host.Step();
        journal.Clear();
        host.World.CreateObject("later").AddComponent(new Phases { Journal = journal });
        fresh.AddComponent(new Phases { Journal = journal });
        host.HoldPointer(host.World.WorldToScreen(Vector3.Zero));
        host.Step();
        // Awake runs as soon as a component is added, before the step; OnTap even comes before the
        // Start of its own component. "loaded" started in an earlier frame, so it has just its
        // Update.
        Assert.Equal(new[] { "later.Awake", "fresh.Awake", "fresh.OnTap", "later.Start", "fresh.Start", "loaded.Update", "later.Update", "fresh.Update" }, journal);
    }

    [Fact]
    public void Random_integer_ranges_exclude_the_upper_end_and_float_ranges_stay_inside_both_ends()
    {
        var random = new UniformRandom(7);
        // The fixed seed makes the draws repeatable, and 2000 of them are plenty to hit all three
        // values.
        var ints = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // An empty range gives its lower end instead of failing.
        Assert.Equal(5, random.Range(5, 5));
        Assert.All(Enumerable.Range(0, 2000).Select(_ => random.Range(-1f, 1f)), f => Assert.InRange(f, -1f, 1f));
        Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
        // Equal seeds give equal numbers; the wide range makes a match by chance very unlikely.
        Assert.Equal(new UniformRandom(9).Range(0, 1 << 30), new UniformRandom(9).Range(0, 1 << 30));
    }
}
