/*
 * Checks that clicks, keys and a held pointer do not leak from one scene into the next. The
 * fixture starts in "menu", whose button asks for "board"; the load itself happens in the
 * following frame, so input can arrive before, during and after it. In "board" a Tally counts
 * clicks and a Watcher notes the frames with input, and a test reads both through the fixture. An
 * empty Seen list therefore means the new scene noticed no input.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>Input that comes while a scene is being replaced never reaches the scene that follows.</summary>
public class SceneLoadInputTests
{
    private static readonly Vector2 Spot = new(270, 480);

    /// <summary>What the scene components saw of the input, frame by frame.</summary>
    private sealed class Watcher : Component
    {
        public List<string> Seen { get; set; } = new();

        /// <summary>
        /// Quiet frames add nothing, so the list can be compared as a whole. A frame in which the
        /// pointer is released is still noted, because the touch count is then 1.
        /// </summary>
        protected override void Update()
        {
            var input = World.Input;
            if (input.PointerPressed || input.PointerHeld || input.Keystrokes.Count > 0 || input.TouchCount > 0)
                Seen.Add($"{World.Time.FrameCount}: pressed {input.PointerPressed}, held {input.PointerHeld}, keys {input.Keystrokes.Count}, touches {input.TouchCount}");
        }
    }

    private sealed class Tally : Widget
    {
        public int Clicks { get; private set; }

        public override bool TakesPointer => true;

        protected override void Click() => Clicks++;
    }

    /// <summary>"menu": a button over the whole canvas that loads "board"; "board": a widget and a tap area under the same spot.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The property initialisers run before this body, so Host and Seen exist when the scene
        /// builders capture them. Board stays null until the "board" scene is built.
        /// </summary>
        public Fixture()
        {
            Host.World.Scenes.Add("menu", w =>
            {
                var play = w.CreateObject("Play").AddComponent(new Button { Bounds = new Rect(0, 0, 540, 960) });
                play.OnClick += () =>
                {
                    Presses++;
                    w.LoadScene("board");
                };
            });
            Host.World.Scenes.Add("board", w =>
            {
                Board = w.CreateObject("Tally").AddComponent(new Tally { Bounds = Rect.Centred(Spot.X, Spot.Y, 100, 100) });
                w.CreateObject("Watcher").AddComponent(new Watcher { Seen = Seen });
            });
            Host.LoadScene("menu");
        }

        public HeadlessHost Host { get; } = new();

        public World World => Host.World;

        public int Presses { get; private set; }

        public Tally? Board { get; private set; }

        public List<string> Seen { get; } = new();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Six_quick_clicks_on_a_button_that_loads_a_scene_press_it_once_and_reach_nothing_after_it()
    {
        using var f = new Fixture();
        // Two clicks in the frame of the first (between two frames), two in the frame that loads, two while it loaded.
        f.World.Dispatch.QueueTap(Spot);
        f.World.Dispatch.QueueTap(Spot);
        f.Host.Step();
        // Two taps were queued but one press counted: the first asked for the load, and the second
        // was dropped rather than kept for the next frame.
        Assert.Equal((1, 0), (f.Presses, f.World.Dispatch.QueuedTapCount));
        Assert.True(f.World.IsSceneLoadPending);

        // The load is pending now, so the step that carries it out must discard these two as well.
        f.World.Dispatch.QueueTap(Spot);
        f.World.Dispatch.QueueTap(Spot);
        f.Host.Step();
        Assert.Equal("board", f.World.ActiveScene);
        Assert.Equal(0, f.World.Dispatch.QueuedTapCount);

        f.Host.Step(3);
        Assert.Equal((1, 0), (f.Presses, f.Board!.Clicks));
        Assert.Empty(f.Seen);

        // Later clicks reach the new scene.
        f.World.Dispatch.QueueTap(Spot);
        // One click comes from the queued tap and one from the pointer below, which makes 2 and
        // shows that both ways of input work again.
        f.Host.Step();
        f.Host.Click(Spot);
        Assert.Equal(2, f.Board.Clicks);
    }

    [Fact]
    public void The_frame_that_loads_a_scene_drops_its_presses_keys_and_text_and_a_button_held_through_counts_after_its_release()
    {
        using var f = new Fixture();
        f.Host.Click(Spot);
        Assert.True(f.World.IsSceneLoadPending);
        // The pointer goes down again and keys come in the frame that loads.
        f.Host.HoldPointer(Spot);
        f.World.Input.AddTypedText("7");
        f.World.Input.PressKey(Key.Enter);
        f.Host.Step();
        Assert.Equal("board", f.World.ActiveScene);
        // The pointer is still down during these frames, yet the Watcher sees no hold: a press
        // begun before the load stays hidden until it is released.
        f.Host.Step(3);
        Assert.Empty(f.Seen);
        f.Host.ReleasePointer();
        f.Host.Step(2);
        // Letting go over the Tally is not a click, since its press never reached this scene.
        Assert.Equal(0, f.Board!.Clicks);
        Assert.Empty(f.Seen);

        f.Host.HoldPointer(Spot);
        f.Host.Step();
        f.Host.ReleasePointer();
        f.Host.Step();
        Assert.Equal(1, f.Board.Clicks);
        int frame = f.World.Time.FrameCount;
        // The press and the release each take one step, so the press belongs to the frame before
        // the current one. The release frame has nothing pressed or held but still counts one
        // touch.
        Assert.Equal(new[] { $"{frame - 1}: pressed True, held True, keys 0, touches 1", $"{frame}: pressed False, held False, keys 0, touches 1" }, f.Seen);
    }

    [Fact]
    public void Keys_after_a_press_that_asked_for_another_scene_do_not_reach_a_text_field()
    {
        using var host = new HeadlessHost();
        var field = host.World.CreateObject("field").AddComponent(new InputField { Bounds = new Rect(0, 0, 100, 50), IsFocused = true });
        var leave = host.World.CreateObject("leave").AddComponent(new Button { Bounds = new Rect(0, 500, 100, 50) });
        host.World.Scenes.Add("next", _ => { });
        leave.OnClick += () => host.World.LoadScene("next");
        host.Step();
        // The button and the focused field do not overlap, so the tap can only press the button.
        // The typed key comes in the same frame and must be dropped once that press has asked for
        // a scene.
        host.World.Dispatch.QueueTap(leave.Bounds.Centre);
        host.World.Input.AddTypedText("5");
        // A single step leaves the load pending, so the field read below has not been unloaded
        // yet.
        host.Step();
        Assert.Equal("", field.Text);
    }
}
