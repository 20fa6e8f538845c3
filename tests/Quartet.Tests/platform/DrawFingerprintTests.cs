/*
 * Checks that DrawFingerprint.Compute gives a hash that changes when the picture would change and
 * stays put when it would not, and that its Live flag tells whether something is still in motion.
 * Fixture builds a scene with many kinds of drawable plus things that run without showing. The
 * tests read the hash, make an edit or let time pass, step the host and compare. GameScenes
 * repeats the stillness check on the real start screen and board.
 */
using System.Numerics;
using Quartet.Platform;
using Quartet.Tests.board;
using Quartet.Tests.shell;

namespace Quartet.Tests.platform;

public class DrawFingerprintTests
{
    /// <summary>A small scene with one of each kind of drawable, and a game component that ticks every frame without showing.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Ends with two steps so that the new objects have been through their first frames before
        /// a test takes its first hash.
        /// </summary>
        public Fixture()
        {
            World.CreateObject("camera").AddComponent<Camera>();
            Sprite = World.CreateObject("sprite").AddComponent<SpriteRenderer>();
            // Needs the Platform prefix because inside this class the plain name Sprite means the
            // property, which is a SpriteRenderer.
            Sprite.Sprite = Platform.Sprite.Solid("s", 4, 4, Color.White);
            Child = World.CreateObject("child", Sprite.Transform);
            Label = World.CreateObject("label").AddComponent(new TextLabel { Text = "hello" });
            Button = World.CreateObject("button").AddComponent(new Button { Text = "Play", Bounds = new Rect(10, 10, 100, 40) });
            Toggle = World.CreateObject("toggle").AddComponent(new Toggle());
            Field = World.CreateObject("field").AddComponent(new InputField());
            Effect = World.CreateObject("fx").AddComponent(new ParticleEffect());
            Animation = World.CreateObject("anim").AddComponent(new AnimationController());
            // "pop" ends by itself after a quarter of a second, while "spin" loops until it is
            // stopped. The tests rely on both behaviours.
            Animation.AddState(new AnimationState("pop", 0.25f));
            Animation.AddState(new AnimationState("spin", 1f, loop: true));
            // Looping sound changes its play position all the time, which must not reach the hash.
            var music = World.CreateObject("music").AddComponent(new AudioSource { Clip = new AudioClip("tune", new short[4410]), Loop = true });
            music.Play();
            World.CreateObject("ticker").AddComponent<Ticker>();
            Host.Step(2);
        }

        public HeadlessHost Host { get; } = new();

        public World World => Host.World;

        public SpriteRenderer Sprite { get; }

        public SceneObject Child { get; }

        public TextLabel Label { get; }

        public Button Button { get; }

        public Toggle Toggle { get; }

        public InputField Field { get; }

        public ParticleEffect Effect { get; }

        public AnimationController Animation { get; }

        /// <summary>
        /// Computed afresh on each read, so a test must keep the earlier value in a local to
        /// compare against.
        /// </summary>
        public ulong Hash => DrawFingerprint.Compute(World).Hash;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Stands for game logic whose state changes each frame without being drawn. If it got into the
    /// hash, the still-scene test would fail.
    /// </summary>
    private sealed class Ticker : Component
    {
        public float Elapsed { get; private set; }

        protected override void Update() => Elapsed += World.Time.DeltaTime;
    }

    /// <summary>
    /// Hands xUnit the names alone, so each edit is listed as a separate readable case; the test
    /// looks the action up by its name.
    /// </summary>
    public static TheoryData<string> Changes() => new(Edits.Keys);

    /// <summary>
    /// Each action makes one visible change to a fresh fixture, so a failure names exactly what the
    /// hash overlooks. The hover case works because (50, 30) lies within the button, which spans 10
    /// to 110 across and 10 to 50 down.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> Edits = new()
    {
        ["move"] = f => f.Sprite.Transform.LocalPosition += new Vector3(0.001f, 0, 0),
        ["turn a child"] = f => f.Child.Transform.LocalAngleZ = 3,
        ["scale"] = f => f.Sprite.Transform.LocalScale = new Vector3(1, 1.01f, 1),
        ["re-parent"] = f => f.Label.Transform.SetParent(f.Sprite.Transform),
        ["hide an object"] = f => f.Label.SceneObject.SetActive(false),
        ["disable a renderer"] = f => f.Sprite.Enabled = false,
        ["new object"] = f => f.World.CreateObject("new"),
        ["tint"] = f => f.Sprite.Color = Color.Hex("#FF0000"),
        ["sprite swapped"] = f => f.Sprite.Sprite = Sprite.Solid("t", 4, 4, Color.White),
        ["sprite released"] = f => f.Sprite.Sprite!.Release(),
        ["sorting"] = f => f.Sprite.SortingOrder = 3,
        ["size"] = f => f.Sprite.Size = new Vector2(2, 2),
        ["material value"] = f => f.Sprite.Material.SetFloat("_GradBlend", 0.5f),
        ["text"] = f => f.Label.Text = "hellO",
        ["button hovered"] = f => f.Host.MovePointer(new Vector2(50, 30)),
        ["button caption"] = f => f.Button.Text = "Go",
        ["button greyed"] = f => f.Button.Interactable = false,
        ["toggle switched"] = f => f.Toggle.IsOn = true,
        ["field typed"] = f => f.Field.Text = "a",
        ["field focused"] = f => f.Field.IsFocused = true,
        ["camera zoom"] = f => f.World.FindComponent<Camera>()!.OrthographicSize = 4,
        ["background"] = f => f.World.FindComponent<Camera>()!.BackgroundTop = Color.White,
        ["animation played"] = f => f.Animation.Play("pop"),
        ["radial fill"] = f => f.World.CreateObject("radial").AddComponent(new RadialImage()).FillAmount = 0.25f,
        ["light turned"] = f => f.World.CreateObject("light").AddComponent(new DirectionalLight()).Intensity = 0.5f,
    };

    [Fact]
    public void Every_component_type_of_the_platform_is_read_unless_it_is_marked_as_not_drawn()
    {
        // Collects the concrete component types of the platform assembly. The attribute is looked
        // up without inheritance, so a subclass of a type marked as not drawn needs its own mark.
        var drawable = typeof(Component).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.IsGenericType)
            .Where(t => !t.IsDefined(typeof(NotDrawnAttribute), false))
            .OrderBy(t => t.FullName).ToArray();
        // A new platform component fails here until it is either read by the fingerprint or marked
        // as not drawn, so it cannot be forgotten silently.
        Assert.Equal(drawable, DrawFingerprint.ReadTypes.OrderBy(t => t.FullName));
    }

    [Fact]
    public void Particles_are_read_without_allocating_so_a_thousand_cost_what_none_do()
    {
        using var f = new Fixture();
        long Allocated()
        {
            // A first run keeps one-time allocations out of the measurement. The counter covers
            // the current thread alone, so work on other threads does not disturb it.
            DrawFingerprint.Compute(f.World);
            long before = GC.GetAllocatedBytesForCurrentThread();
            DrawFingerprint.Compute(f.World);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Two bursts of 500 make the thousand particles. Only the flat effect is started by hand;
        // the 3D one has particles after a single step without a Play call here.
        var flat = f.World.CreateObject("burst").AddComponent(new ParticleEffect { BurstCount = 500, Lifetime = 1 });
        var deep = f.World.CreateObject("sparks").AddComponent(new ParticleEffect3D { BurstCount = 500, Lifetime = 1, Duration = 0.01f });
        flat.Play();
        f.Host.Step();
        Assert.NotEmpty(flat.Particles);
        Assert.NotEmpty(deep.Particles);
        long many = Allocated();
        // Outlasts the one-second lifetime. The effects themselves stay in the scene, so the two
        // measurements differ in the number of particles and not in the number of components.
        f.Host.StepSeconds(2);
        Assert.Empty(flat.Particles);
        Assert.Empty(deep.Particles);
        Assert.Equal(Allocated(), many);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Whatever_changes_on_screen_changes_the_fingerprint(string change)
    {
        using var f = new Fixture();
        ulong before = f.Hash;
        // Reading twice without a step shows that the hash is stable, so the difference found
        // later comes from the edit.
        Assert.Equal(before, f.Hash);
        Edits[change](f);
        // Some edits need a frame to take effect, such as the pointer moving over the button.
        f.Host.Step();
        Assert.NotEqual(before, f.Hash);
    }

    [Fact]
    public void A_still_scene_keeps_its_fingerprint_while_time_runs_and_moving_things_keep_changing_it()
    {
        using var f = new Fixture();
        // Playing music, a ticking game component and a finished one-shot animation do not show.
        f.Animation.Play("pop");
        // Half a second is past the 0.25 seconds of "pop", so the animation has finished before
        // the still hash is taken.
        f.Host.StepSeconds(0.5f);
        ulong still = f.Hash;
        f.Host.StepSeconds(1);
        Assert.Equal(still, f.Hash);
        Assert.False(DrawFingerprint.Compute(f.World).Live);

        f.Animation.Play("spin");
        for (int i = 0; i < 3; i++)
        {
            // Taken again in each round, since the looping animation must alter the picture from
            // one frame to the next and not merely once.
            ulong before = f.Hash;
            f.Host.Step();
            Assert.NotEqual(before, f.Hash);
        }

        // Stops "spin" from changing the scene, so that Live now depends on the particle effect
        // alone.
        f.Animation.Enabled = false;
        f.Effect.Play();
        f.Host.Step();
        Assert.True(DrawFingerprint.Compute(f.World).Live);
        f.Host.StepSeconds(3);
        Assert.False(DrawFingerprint.Compute(f.World).Live);

        // Particles that fly on after their effect stopped change it through the list that holds them.
        var sparks = f.World.CreateObject("sparks").AddComponent(new ParticleEffect3D { Lifetime = 2, Duration = 0.05f });
        // 0.2 seconds is past the effect's duration of 0.05 but well within the particles'
        // lifetime of 2, which gives a stopped effect with particles still in flight.
        f.Host.StepSeconds(0.2f);
        Assert.False(sparks.IsPlaying);
        Assert.NotEmpty(sparks.Particles);
        ulong flying = f.Hash;
        f.Host.Step();
        Assert.NotEqual(flying, f.Hash);
    }

    /// <summary>
    /// A class of its own so that the collection covers just the tests that run real game scenes;
    /// the outer class needs no shared game state and may run in parallel.
    /// </summary>
    [Collection("GameState")]
    public class GameScenes
    {
        [Fact]
        public void The_start_screen_and_the_board_at_rest_stand_still_and_a_tap_changes_the_board()
        {
            // The block disposes of the shell before the board fixture is created, so the two
            // games do not overlap.
            using (var shell = new ShellFixture().ColdStart())
            {
                shell.Settle();
                // Leaves time for opening animations to end; a hash taken earlier could still be
                // changing.
                shell.Host.StepSeconds(2);
                ulong rest = DrawFingerprint.Compute(shell.World).Hash;
                shell.Host.StepSeconds(1);
                Assert.Equal(rest, DrawFingerprint.Compute(shell.World).Hash);
            }

            using var board = new BoardFixture();
            board.Host.StepSeconds(2);
            ulong still = DrawFingerprint.Compute(board.World).Hash;
            board.Host.StepSeconds(1);
            Assert.Equal(still, DrawFingerprint.Compute(board.World).Hash);
            // The tap is followed by one more step, so that its effect is in the scene when the
            // hash is read.
            board.Host.Tap(board.Pieces.First().SceneObject);
            board.Host.Step();
            Assert.NotEqual(still, DrawFingerprint.Compute(board.World).Hash);
        }
    }
}
