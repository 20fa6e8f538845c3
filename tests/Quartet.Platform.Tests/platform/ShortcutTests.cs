using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>Keys bound to actions: run in any scene, once a frame however often pressed, never while a text field is typed into.</summary>
public class ShortcutTests
{
    [Fact]
    public void A_bound_key_runs_its_action_in_every_scene_once_a_frame_and_is_typed_instead_into_a_focused_field()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        InputField? field = null;
        world.Scenes.Add("one", _ => { });
        world.Scenes.Add("two", w => field = w.CreateObject("Field").AddComponent(new InputField { Bounds = new Rect(20, 20, 200, 50) }));
        int runs = 0;
        world.Input.Bind(Key.M, () => runs++);
        host.LoadScene("one");

        host.PressKey(Key.M);
        host.PressKey(Key.N);
        Assert.Equal(1, runs);
        Assert.True(world.Input.IsBound(Key.M));
        Assert.False(world.Input.IsBound(Key.N));

        // Two presses in one frame run it once; the binding outlives a scene change.
        host.LoadScene("two");
        world.Input.PressKey(Key.M);
        host.PressKey(Key.M);
        Assert.Equal(2, runs);

        // With the field focused the key is the field's.
        field!.IsFocused = true;
        host.PressKey(Key.M);
        Assert.Equal(2, runs);
        field.IsFocused = false;

        // Bound again, the new action replaces the old; unbound, nothing runs.
        int other = 0;
        world.Input.Bind(Key.M, () => other++);
        host.PressKey(Key.M);
        world.Input.Bind(Key.M, null);
        host.PressKey(Key.M);
        Assert.Equal((2, 1), (runs, other));
        Assert.False(world.Input.IsBound(Key.M));
    }
}
