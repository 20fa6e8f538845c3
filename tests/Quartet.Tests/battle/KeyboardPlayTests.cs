using System.Numerics;
using Quartet.Game.battle;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>The battle played from the keyboard: the target ring, Space's drops at it, Enter on the menu.</summary>
[Collection("GameState")]
public class KeyboardPlayTests
{
    private static TargetRing Ring(BattleSceneFixture f) => f.Manager.targetRing!;

    private static int BlueWarriors(BattleSceneFixture f) => f.World.FindAllWithTag(BattleTags.BluePlayer).Count;

    /// <summary>A running match whose reserve only changes by the player's drops.</summary>
    private static BattleSceneFixture MatchWithReserve(int reserve)
    {
        var f = new BattleSceneFixture();
        f.StartMatch();
        // Past the first batch (the timer's fill is no longer full), then no production and no trickle.
        f.Host.StepSeconds(1);
        f.Manager.CancelInvoke(nameof(TarnGameManager.AddWarrior));
        f.Manager.playerCreate!.type = -1;
        TarnGameManager.totalPlayerWarrior = reserve;
        return f;
    }

    [Fact]
    public void Enter_presses_play_at_once_and_a_space_held_through_the_search_presses_no_other_button()
    {
        using var f = new BattleSceneFixture();
        f.Host.PressKey(Key.Enter);
        f.Host.Step();
        Assert.False(f.Manager.playBtn!.SceneObject.ActiveSelf);
        Assert.True(f.Manager.IsInvoking(nameof(TarnGameManager.SearchPlayer)));

        // Space held (a key repeat every frame) until the match runs: the home button is never pressed.
        for (int frames = 0; !TarnGameManager.gameStarted; frames++)
        {
            f.Host.PressKey(Key.Space);
            Assert.True(frames < 2000, "the match did not start");
        }
        Assert.Equal(SceneNames.Battle, f.World.ActiveScene);
        Assert.All(f.World.FindComponents<Button>(), b => Assert.False(b.HasKeyFocus));
    }

    [Fact]
    public void The_arrows_show_the_ring_then_glide_it_while_held_and_nudge_it_per_press_within_the_field()
    {
        using var f = MatchWithReserve(0);
        var ring = Ring(f);
        Assert.False(ring.Showing);

        // The first press shows the ring where it starts; the next one nudges it.
        f.Host.PressKey(Key.Up);
        Assert.True(ring.Showing);
        Assert.Equal(BattleScene.RingHome, ring.Position);
        f.Host.PressKey(Key.Up);
        Assert.Equal(BattleScene.RingHome.Z - TargetRing.Nudge, ring.Position.Z, 3);

        // Pressed and held for half a second: a step, then it glides at its speed; its repeats add nothing.
        float x = ring.Position.X;
        f.Host.HoldKey(Key.Right);
        f.Host.PressKey(Key.Right);
        for (int i = 0; i < 29; i++) f.Host.PressKey(Key.Right);
        f.Host.ReleaseKey(Key.Right);
        Assert.Equal(x + TargetRing.Nudge + TargetRing.Speed * 29 / 60f, ring.Position.X, 2);

        // Presses however quick move it a step each.
        for (int i = 0; i < 3; i++) f.Host.PressKey(Key.Left);
        Assert.Equal(x + TargetRing.Speed * 29 / 60f - 2 * TargetRing.Nudge, ring.Position.X, 2);

        // Held long, it stops at the field's edge.
        f.Host.HoldKey(Key.Down);
        f.Host.HoldKey(Key.Right);
        f.Host.Step(300);
        f.Host.ReleaseKey(Key.Down);
        f.Host.ReleaseKey(Key.Right);
        Assert.Equal(new Vector3(BattleScene.FieldMaxX, 0, BattleScene.FieldMaxZ), ring.Position);

        // The mouse hides it.
        f.Host.MovePointer(new Vector2(100, 500));
        f.Host.Step();
        Assert.False(ring.Showing);
    }

    [Fact]
    public void Space_held_drops_one_warrior_a_frame_at_the_ring_until_the_reserve_is_empty_and_a_quick_press_drops_one()
    {
        using var f = MatchWithReserve(5);
        var ring = Ring(f);
        int before = BlueWarriors(f);
        f.Host.HoldKey(Key.Space);
        var counts = new List<int>();
        var spots = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            f.Host.Step();
            if (BlueWarriors(f) - before > counts.LastOrDefault()) spots.Add(f.World.FindAllWithTag(BattleTags.BluePlayer)[^1].Transform.Position);
            counts.Add(BlueWarriors(f) - before);
        }
        f.Host.ReleaseKey(Key.Space);
        // The first frame shows the ring (Space alone does), the drops follow from the next: one warrior a frame, none once the reserve is spent.
        Assert.Equal([0, 1, 2, 3, 4, 5, 5, 5], counts);
        Assert.Equal(0, TarnGameManager.totalPlayerWarrior);
        // Each where the ring stands (a warrior may have taken its first step in the frame it came).
        Assert.All(spots, p => Assert.True(Vector3.Distance(p with { Y = 0 }, ring.Position) < 0.1f, $"dropped at {p}, the ring at {ring.Position}"));
        Assert.Equal(1, f.Analytics.Count("level_start"));

        // A press too quick to be seen held drops one.
        TarnGameManager.totalPlayerWarrior = 3;
        f.Host.PressKey(Key.Space);
        Assert.Equal(2, TarnGameManager.totalPlayerWarrior);
    }

    [Fact]
    public void Enter_and_Space_typed_into_a_tuning_field_are_the_fields_and_press_no_button()
    {
        using var f = new BattleSceneFixture();
        f.Press(f.Manager.settingsBtn);
        var field = f.Manager.maxHomeHitCountIF!;
        f.Host.Click(field);
        Assert.True(field.IsFocused);
        f.Host.PressKey(Key.Space);
        f.Host.PressKey(Key.Enter);
        f.Host.Step(2);
        Assert.True(f.Manager.playBtn!.SceneObject.ActiveSelf);
        Assert.False(f.Manager.IsInvoking(nameof(TarnGameManager.SearchPlayer)));
    }

    [Fact]
    public void Space_held_from_the_match_into_the_menu_presses_nothing_until_it_is_let_go()
    {
        using var f = new BattleSceneFixture();
        f.StartMatch();
        f.Host.HoldKey(Key.Space);
        f.Press(f.Manager.restartBtn);
        // Held on, with the key's repeats, through the result and into the menu.
        Assert.True(f.Host.StepUntil(() => f.Manager.playBtn!.SceneObject.ActiveSelf, 600));
        for (int i = 0; i < 30; i++) f.Host.PressKey(Key.Space);
        Assert.True(f.Manager.playBtn!.SceneObject.ActiveSelf);
        Assert.Null(f.Ads.Overlay);

        f.Host.ReleaseKey(Key.Space);
        f.Host.Step();
        f.Host.PressKey(Key.Enter);
        f.Host.Step();
        Assert.NotNull(f.Ads.Overlay);
    }

    [Fact]
    public void The_ring_takes_no_keys_outside_a_running_match_and_hides_at_its_end()
    {
        using var f = new BattleSceneFixture();
        f.Host.PressKey(Key.Up);
        Assert.False(Ring(f).Showing);
        f.StartMatch();
        f.Host.PressKey(Key.Up);
        Assert.True(Ring(f).Showing);
        f.Press(f.Manager.restartBtn);
        f.Host.Step(2);
        Assert.True(TarnGameManager.isGameOver);
        Assert.False(Ring(f).Showing);
        Assert.False(Ring(f).SceneObject.Transform.Children[0].SceneObject.ActiveSelf);
    }
}
