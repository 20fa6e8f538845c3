/*
 * Steps a headless world frame by frame and checks small battle behaviours: haptic pulses, throw
 * sounds, timed removals, the ground's layer filter and spinning objects. Tests that need sounds
 * or haptics build their fixture through WithServices, the others take a bare BattleFixture. The
 * frame counts rest on 60 frames a second, so a 3 s lifetime is checked a little before and a
 * little after frame 180. The ground's rule is tested twice, once by invoking the trigger hook
 * directly and once through real physics.
 */
using System.Numerics;
using System.Reflection;
using Quartet.Game.art.sounds;
using Quartet.Game.battle;
using Quartet.Game.templates;
using Quartet.Platform;

namespace Quartet.Tests.battle;

[Collection("GameState")]
public class SmallBehaviourTests
{
    /// <summary>
    /// The install callback puts the game sounds and the local services into the fixture's world.
    /// The haptics test casts IHaptics to LocalHaptics, so the local implementation has to be the
    /// one registered here.
    /// </summary>
    private static BattleFixture WithServices() => new(install: w =>
    {
        GameSounds.Install(w);
        LocalServices.AddMissing(w, new BuildSettings());
    });

    [Fact]
    public void A_haptic_pulse_is_the_long_press_effect_counted_by_the_local_haptics()
    {
        using var f = WithServices();
        var haptics = (LocalHaptics)f.World.Services.Get<IHaptics>();

        AndroidManager.HapticFeedback();
        AndroidManager.HapticFeedback();

        // Comparing the whole list checks number and kind together: two pulses must leave exactly
        // two entries, both the long press.
        Assert.Equal(new[] { haptics.LongPress, haptics.LongPress }, haptics.Effects);
        Assert.Equal(haptics.LongPress, AndroidManager.mHapticFeedbackManager!.HapticFeedbackConstantsKey);
    }

    [Fact]
    public void Without_a_haptics_service_a_pulse_does_nothing()
    {
        using var f = new BattleFixture();
        AndroidManager.HapticFeedback();
        // Getting this far shows that the call did not throw, and the empty log shows that it
        // reported nothing either.
        Assert.Empty(f.Host.Log.Lines);
    }

    [Fact]
    public void The_three_throw_sounds_are_distinct_short_whooshes_on_their_named_objects()
    {
        using var f = WithServices();
        ThrowSounds.Build(f.World);

        // A missing object, source or clip fails the test here or at the first use of the clip,
        // because the nulls are waved through.
        var clips = BattleObjects.ThrowSounds.Select(n => f.World.Find(n)!.GetComponent<AudioSource>()!.Clip!).ToList();

        Assert.All(clips, c => Assert.InRange(c.Length, 0.1f, 0.4f));
        Assert.Equal(3, clips.Select(c => c.Name).Distinct().Count());
        // The samples become text so that Distinct compares their content; arrays would be
        // compared by reference and count as different even with equal samples.
        Assert.Equal(3, clips.Select(c => Convert.ToBase64String(System.Runtime.InteropServices.MemoryMarshal.AsBytes(c.Samples.AsSpan()))).Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_plays_one_throw_sound_if_there_is_one_and_is_gone_3_s_after_it_was_made_without_a_hit(bool withSounds)
    {
        using var f = WithServices();
        if (withSounds) ThrowSounds.Build(f.World);
        f.World.Audio.ClearHistory();
        var ball = f.Add<BallManager>("ball").SceneObject;

        // 178 frames are 2.97 s, just short of the limit; the 4 frames below bring it to 182, or
        // 3.03 s.
        f.Host.Step(178);
        Assert.False(ball.IsDestroyed);
        // Without the sound objects the ball must play nothing and still live out its time, with
        // no log line.
        Assert.Equal(withSounds ? 1 : 0, f.Host.SoundsPlayed.Count);
        if (withSounds) Assert.Contains(f.Host.SoundsPlayed[0], new[] { "throw1", "throw2", "throw3" });

        f.Host.Step(4);
        Assert.True(ball.IsDestroyed);
        Assert.Empty(f.Host.Log.Lines);
    }

    [Fact]
    public void Balls_draw_all_three_sounds_and_a_sound_still_playing_is_not_restarted()
    {
        using var f = WithServices();
        ThrowSounds.Build(f.World);
        f.World.Audio.ClearHistory();
        // With an even pick among three sounds, 30 balls miss one of them with a chance of about 3
        // × (2/3)^30, or 0.00002.
        for (int i = 0; i < 30; i++) f.Add<BallManager>("ball");

        f.Host.Step();

        var plays = f.World.Audio.History.Where(e => e.Kind == SoundEventKind.Play).Select(e => e.Source).ToList();
        Assert.Equal(BattleObjects.ThrowSounds.Order(), plays.Distinct().Order());
        // Thirty balls but three plays: a ball that picks a sound already playing leaves it alone.
        Assert.Equal(3, plays.Count);
    }

    [Fact]
    public void A_grave_takes_its_tag_when_prepared_and_removes_itself_3_s_after_it_starts()
    {
        using var f = new BattleFixture();
        var grave = f.Add<GraveManager>("grave");
        grave.PrepareGrave();
        Assert.Equal("grave", grave.SceneObject.Tag);

        // The time runs from the grave's start, which comes with the first step, so it is still
        // there after 180 frames and gone by 182.
        f.Host.Step(180);
        Assert.False(grave.SceneObject.IsDestroyed);
        f.Host.Step(2);
        Assert.True(grave.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The hook is not public, so it is fetched by reflection from the base class; Invoke still
    /// dispatches to the override of the component it is given.
    /// </summary>
    private static readonly MethodInfo TriggerHook =
        typeof(Component).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(SceneObject)])!;

    /// <summary>
    /// Layers 13 and 15 sit on either side of 14 and would expose a range comparison in place of an
    /// exact match.
    /// </summary>
    [Theory]
    [InlineData(14, true)]
    [InlineData(0, false)]
    [InlineData(13, false)]
    [InlineData(15, false)]
    public void The_ground_swallows_only_what_enters_on_the_ball_layer(int layer, bool swallowed)
    {
        using var f = new BattleFixture();
        var ground = f.Add<GroundCheck>("ground");
        var other = f.World.CreateObject("other");
        other.Layer = layer;

        TriggerHook.Invoke(ground, [other]);
        // Removal is read after a step, since an object can be pending destruction before it
        // counts as destroyed.
        f.Host.Step();

        Assert.Equal(swallowed, other.IsDestroyed);
        Assert.False(ground.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(14, true)]
    [InlineData(0, false)]
    public void A_ball_falling_into_the_ground_s_trigger_is_swallowed_only_on_the_ball_layer(int layer, bool swallowed)
    {
        using var f = new BattleFixture();
        var ground = f.World.CreateObject("ground");
        ground.AddComponent(new BoxCollider { Size = new Vector3(10, 1, 10), IsTrigger = true });
        ground.AddComponent<GroundCheck>();
        var ball = f.World.CreateObject("ball");
        ball.Layer = layer;
        ball.Transform.LocalPosition = new Vector3(0, 2, 0);
        // The ball's underside starts at 1.8 and the top of the box is at 0.5, so it falls 1.3
        // units; at 9.81 units/s² that takes about 0.5 s, well within the second stepped below.
        ball.AddComponent(new SphereCollider { Radius = 0.2f, Motion = BodyMotion.Dynamic });

        f.Host.StepSeconds(1);

        Assert.Equal(swallowed, ball.IsDestroyed);
        Assert.False(ground.IsDestroyed);
    }

    [Fact]
    public void A_rotator_spins_about_its_own_up_axis_and_a_wheel_only_while_rotating()
    {
        using var f = new BattleFixture();
        // The tilt tells the object's own up axis from the world's: after it, own up points along
        // world +z, and a spin about world up would carry that axis away and fail the first check.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var rotator = f.Add<Rotator>("rotator", r => r.speed = 90);
        rotator.Transform.LocalRotation = tilt;
        var wheel = f.Add<WheelController>("wheel", w => (w.rotateDirection, w.rotateSpeed) = (new Vector3(0, 0, 1), 45));

        f.Host.Step(60);

        var up = Vector3.Transform(Vector3.UnitY, rotator.Transform.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotator.Transform.Rotation);
        AssertNear(Vector3.Transform(Vector3.UnitY, tilt), up);
        // 90 degrees a second for 60 frames is a quarter turn, which brings the object's forward
        // to where its own x axis was.
        AssertNear(Vector3.Transform(Vector3.UnitX, tilt), forward);
        Assert.Equal(Quaternion.Identity, wheel.Transform.LocalRotation);

        wheel.isRotating = true;
        f.Host.Step(120);
        // 45 degrees a second for 120 frames gives 90; the 60 frames before rotating was switched
        // on must add nothing.
        Assert.Equal(90, wheel.Transform.LocalAngleZ, 2);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
