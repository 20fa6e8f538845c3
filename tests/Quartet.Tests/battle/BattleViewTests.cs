/*
 * Checks what the player sees in the battle scene: castle bars clear of the interface, bars that
 * appear only when the match is ready, the menu fading with the camera, and the captions of the
 * search. BattleSceneFixture loads the scene and presses its buttons, and the tests step the host
 * until a phase is reached. OnCanvas converts world sprites to canvas rectangles, which Overlaps
 * compares with the rectangles from Interface. The camera's orthographic size links these tests,
 * because it sets both the scale of the field and the strength of the menu.
 */
using System.Numerics;
using Quartet.Game.battle;
using Quartet.Game.battle.replay;
using Quartet.Game.scenes;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>What the battle shows: the bars clear of the interface, the menu fading as the camera widens, the search's captions.</summary>
[Collection("GameState")]
public class BattleViewTests
{
    /// <summary>The canvas rectangle a billboard sprite covers at the main camera's size.</summary>
    private static Rect OnCanvas(BattleSceneFixture f, SpriteRenderer sprite)
    {
        // The orthographic size is half the visible height in world units, so twice that size
        // fills the canvas height. A canvas 800 high at size 10 would give 40 pixels per unit.
        float ppu = f.World.Canvas.Height / (2 * f.Camera.OrthographicSize);
        var scale = sprite.Transform.LossyScale;
        // Width and height can be used without foreshortening because a billboard faces the
        // camera.
        var size = sprite.DrawSize * new Vector2(scale.X, scale.Y) * ppu;
        var centre = f.CanvasOf(sprite.Transform.Position);
        return Rect.Centred(centre.X, centre.Y, size.X, size.Y);
    }

    /// <summary>
    /// Rectangles that only touch do not overlap: one ending at x = 100 and one starting there are
    /// still clear of each other.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The interface over the field in a match: every button and the two counts.</summary>
    private static List<(string Name, Rect Bounds)> Interface(BattleSceneFixture f)
    {
        // Buttons carry their own bounds, while a warrior count is measured by the panel on its
        // object, which is larger in meaning than the bare text.
        var items = f.World.FindComponents<Button>().Select(b => (b.SceneObject.Name, b.Bounds)).ToList();
        foreach (var count in new[] { f.Manager.playerWarriorCount!, f.Manager.enemyWarriorCount! })
            items.Add((count.SceneObject.Name, count.SceneObject.GetComponent<Panel>()!.Bounds));
        return items;
    }

    [Theory]
    [InlineData(-3.8f, -5f)]
    [InlineData(3.8f, -5f)]
    [InlineData(0f, -5f)]
    [InlineData(-3.8f, 8f)]
    [InlineData(3.8f, 12f)]
    [InlineData(-3.8f, 17.5f)]
    [InlineData(3.8f, 17.5f)]
    public void A_castle_at_a_corner_of_its_band_shows_its_whole_bar_on_the_canvas_clear_of_the_buttons_and_counts(float x, float z)
    {
        using var f = new BattleSceneFixture();
        // Set by hand to the widest view, the one a match is played in, so no match has to be
        // started for the measurement.
        f.Camera.OrthographicSize = TarnGameManager.ZoomedOut;
        // The rows from z = 12 upwards belong to the player's band and the lower ones to the
        // opponent's, so each case uses the castle that can stand there.
        var resource = z >= 12 ? BattleResources.PlayerCastle : BattleResources.OpponentCastle;
        var castle = f.World.Instantiate(resource, new Vector3(x, 0, z), Quaternion.Identity)!;
        // The scale has to be set before measuring, since OnCanvas reads the sprite's accumulated
        // scale.
        castle.Transform.LocalScale = new Vector3(BattleScene.CastleScale);
        // The rim is measured rather than the fill, because the fill slides with the count.
        var rim = castle.Transform.Find(BattleObjects.BlueProgressBar)!.Find("rim")!.SceneObject.GetComponent<SpriteRenderer>()!;
        var bar = OnCanvas(f, rim);

        Assert.True(bar.X >= 0 && bar.Y >= 0 && bar.X + bar.Width <= f.World.Canvas.Width && bar.Y + bar.Height <= f.World.Canvas.Height, $"bar {bar} leaves the canvas");
        foreach (var (name, bounds) in Interface(f))
            Assert.False(Overlaps(bar, bounds), $"the bar at ({x}, {z}), {bar}, runs under {name} {bounds}");
        // A playback's bar and time stand clear of every castle and its bar, the castle turned square or diagonal.
        Assert.Equal(bar, FieldOnCanvas.Bar(f.Camera, castle));
        // At 45 degrees a square base shows its diagonal, about 1.4 times its side, so both the
        // square and the turned castle have to keep clear of the playback controls.
        var turned = f.World.Instantiate(resource, new Vector3(x, 0, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4))!;
        turned.Transform.LocalScale = new Vector3(BattleScene.CastleScale);
        foreach (var body in new[] { FieldOnCanvas.Castle(f.Camera, castle), FieldOnCanvas.Castle(f.Camera, turned) })
            foreach (var (name, bounds) in new[] { ("the playback's bar", ReplayControls.Bounds), ("the playback's time", ReplayControls.StatusBounds) })
            {
                Assert.False(Overlaps(bar, bounds), $"the bar at ({x}, {z}), {bar}, runs under {name} {bounds}");
                Assert.False(Overlaps(body, bounds), $"the castle at ({x}, {z}), {body}, runs under {name} {bounds}");
            }
        // Readable: about 2.5 times the old 45 × 8 pixels.
        Assert.InRange(bar.Width, 100, 130);
        // Bounds on both sides: a bar that is too flat can't be read, and one that is too tall
        // would cover the field.
        Assert.InRange(bar.Height, 18, 34);
    }

    [Fact]
    public void The_player_castles_bars_show_the_hits_left_and_no_bar_shows_before_the_match_is_ready()
    {
        using var f = new BattleSceneFixture();
        f.Press(f.Manager.playBtn);
        // Waits only until the castles stand, which is before the match is ready, to catch the
        // moment when their bars must still be hidden.
        Assert.True(f.Host.StepUntil(() => f.World.FindWithTag(BattleTags.PlayerCastle) is not null, 600));
        f.Host.Step();
        // The list keeps the bars themselves, so the same objects are checked again once the match
        // has started.
        var bars = f.World.FindComponents<SpriteProgressBar>().Where(b => b.SceneObject.Name == BattleObjects.BlueProgressBar).ToList();
        Assert.All(bars, b => Assert.All(b.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf)));

        Assert.True(f.Host.StepUntil(() => TarnGameManager.gameStarted, 600));
        f.Host.Step();
        Assert.All(bars, b => Assert.True(b.currentHealthBar!.SceneObject.ActiveSelf));
        // Both sides use the same bar name, so the tag of the parent castle tells them apart.
        var mine = bars.Where(b => b.Transform.Parent!.SceneObject.Tag == BattleTags.PlayerCastle).ToList();
        var theirs = bars.Except(mine).ToList();
        Assert.Equal(3, mine.Count);
        // A missing label and a missing component both give "(none)", which lets one helper check
        // the player's bars and the opponent's, which have no number.
        string Written(SpriteProgressBar b) => b.Transform.Find("hitsLeft")?.SceneObject.GetComponent<TextLabel>()?.Text ?? "(none)";
        Assert.All(mine, b => Assert.Equal(TarnGameManager.maxCastleHitCount.ToString(), Written(b)));
        Assert.All(theirs, b => Assert.Equal("(none)", Written(b)));

        // Seven hits on one castle must lower the number written on its bar by exactly 7.
        mine[0].DecreaseValue(7);
        f.Host.Step();
        Assert.Equal((TarnGameManager.maxCastleHitCount - 7).ToString(), Written(mine[0]));
    }

    [Fact]
    public void The_menu_fades_out_as_the_camera_widens_and_shows_whole_again_when_the_result_panel_opens()
    {
        using var f = new BattleSceneFixture();
        var fade = f.Manager.match!.GetComponent<MenuFade>()!;
        var title = f.Manager.match.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!;
        var body = f.Manager.you!.GetComponentsInChildren<MeshRenderer>().First();
        // Recorded before the fade, so the end can check the whole colour and not just its
        // opacity.
        var titleColor = title.Color;
        Assert.Equal(1, fade.Alpha);

        f.Press(f.Manager.playBtn);
        // Half a unit past the near view the camera is still widening, so the opacity must lie
        // strictly between 0 and 1.
        Assert.True(f.Host.StepUntil(() => f.Camera.OrthographicSize > TarnGameManager.ZoomedIn + 0.5f, 600));
        f.Host.Step();
        Assert.InRange(fade.Alpha, 0.01f, 0.99f);
        Assert.InRange(title.Color.A, 0.01f, 0.99f);
        Assert.True(f.Host.StepUntil(() => f.Camera.OrthographicSize >= TarnGameManager.ZoomedOut, 120));
        f.Host.Step();
        // The fade has to reach exactly 0 at the widest view, for the canvas title as well as for
        // the figures' meshes, or traces of the menu would hang over the match.
        Assert.Equal(0, fade.Alpha);
        Assert.Equal(0, title.Color.A);
        Assert.Equal(0, body.Tint.A);

        // Given up: 5 s later the menu is back, whole.
        Assert.True(f.Host.StepUntil(() => TarnGameManager.gameStarted, 600));
        f.Press(f.Manager.restartBtn);
        // The play button coming back marks the end of the 5 seconds; 600 steps allow 10.
        Assert.True(f.Host.StepUntil(() => f.Manager.playBtn!.SceneObject.ActiveSelf, 600));
        f.Host.Step();
        Assert.True(f.Manager.match.ActiveSelf);
        Assert.Equal(1, fade.Alpha);
        Assert.Equal(titleColor, title.Color);
        Assert.Equal(1, body.Tint.A);
    }

    [Fact]
    public void The_search_says_so_while_the_names_flicker_and_You_stays_over_the_players_name_clear_of_every_hat()
    {
        using var f = new BattleSceneFixture();
        var searching = f.Manager.match!.Transform.Find("Searching")!.SceneObject.GetComponent<Label>()!;
        // The caption must be hidden before a search, so that its later appearance means
        // something.
        Assert.False(searching.IsActiveAndEnabled);
        Assert.Equal("Searching for an opponent…", searching.Text);

        TextLabel Child(SceneObject figure, string name) => figure.Transform.Find(name)!.SceneObject.GetComponent<TextLabel>()!;
        // Before the first search the name label itself says "You".
        Assert.Equal("You", Child(f.Manager.you!, BattleObjects.NameLabel).Text);
        Assert.False(Child(f.Manager.you!, "caption").IsActiveAndEnabled);
        f.Press(f.Manager.playBtn);
        f.Host.Step();
        var names = new HashSet<string>();
        // Start values at the far ends, so that the first figure measured replaces both.
        float lowestName = float.MaxValue, highestHat = float.MinValue;
        // Runs frame by frame for as long as the search call is scheduled, so the captions are
        // checked in each frame and not just once.
        while (f.Manager.IsInvoking(nameof(TarnGameManager.SearchPlayer)))
        {
            Assert.True(searching.IsActiveAndEnabled);
            Assert.Equal("You", Child(f.Manager.you!, "caption").Text);
            Assert.True(Child(f.Manager.you!, "caption").IsActiveAndEnabled);
            Assert.StartsWith("Player", Child(f.Manager.you!, BattleObjects.NameLabel).Text);
            // A set keeps each name once, so its size tells how many different opponents were
            // shown.
            names.Add(Child(f.Manager.opponent!, BattleObjects.NameLabel).Text);
            foreach (var figure in new[] { f.Manager.you!, f.Manager.opponent! })
            {
                // Lowest name and highest hat are kept over both figures and all frames, so the
                // final comparison covers the worst case even if the two never occur together.
                lowestName = MathF.Min(lowestName, Child(figure, BattleObjects.NameLabel).Transform.Position.Y);
                highestHat = MathF.Max(highestHat, figure.Transform.Find("figure")!.SceneObject.GetComponentsInChildren<MeshRenderer>().Max(r => r.Bounds.Max.Y));
            }
            f.Host.Step();
        }
        // This also fails if the loop above never ran, when its assertions would have proved
        // nothing.
        Assert.True(names.Count >= 3, $"{names.Count} names shown");
        f.Host.Step();
        Assert.False(searching.IsActiveAndEnabled);
        // The name's text stands half its height around its anchor: it stays above the highest hat.
        float nameHalf = Child(f.Manager.you!, BattleObjects.NameLabel).FontSize * f.Manager.you!.Transform.LossyScale.Y / 2;
        Assert.True(lowestName - nameHalf > highestHat, $"a hat reaches {highestHat}, a name's foot stands at {lowestName - nameHalf}");
    }
}
