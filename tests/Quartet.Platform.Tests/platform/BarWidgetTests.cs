/*
 * Checks how a bar's graphic is clipped, once for widgets inside a padded frame and once for a
 * world sprite with its own clip rectangle. In both, a graphic that merely touches the edge counts
 * as not visible and gives null.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class BarWidgetTests
{
    [Theory]
    [InlineData(0f, 20f, 200f)]
    [InlineData(-50f, 20f, 150f)]
    [InlineData(-200f, 0f, 0f)]
    [InlineData(30f, 50f, 170f)]
    public void A_bar_graphic_shows_only_its_part_inside_its_frame(float slide, float visibleX, float visibleWidth)
    {
        using var host = new HeadlessHost();
        var frame = host.World.CreateObject("frame");
        frame.AddComponent(new BarFrame { Bounds = new Rect(17, 37, 206, 26), Padding = 3 });
        // The frame less its padding is x 20 to 220, just the graphic's size. A slide of -50 puts
        // the graphic at -30 to 170, leaving 20 to 170, width 150.
        var graphic = host.World.CreateObject("fill", frame.Transform).AddComponent(new BarImage { Bounds = new Rect(20, 40, 200, 20) });

        graphic.LocalPosition = new Vector3(slide, 0, 0);

        if (visibleWidth == 0) Assert.Null(graphic.Visible);
        else Assert.Equal(new Rect(visibleX, 40, visibleWidth, 20), graphic.Visible);
    }

    [Fact]
    public void A_clipped_sprite_is_cut_to_its_clip_in_its_parent_s_units()
    {
        using var host = new HeadlessHost();
        var bar = host.World.CreateObject("bar");
        var fill = host.World.CreateObject("fill", bar.Transform).AddComponent(new SpriteRenderer { Size = new Vector2(0.15f, 0.02f), Clip = new Rect(-0.075f, -0.01f, 0.15f, 0.02f) });

        // The sprite is centred on its position, so it spans -0.125 to 0.025; the clip starts at
        // -0.075, which leaves a width of 0.1.
        fill.Transform.LocalPosition = new Vector3(-0.05f, 0, 0);
        var visible = fill.ClippedLocalRect()!.Value;
        Assert.Equal(-0.075f, visible.X, 5);
        Assert.Equal(0.1f, visible.Width, 5);

        fill.Transform.LocalPosition = new Vector3(-0.15f, 0, 0);
        Assert.Null(fill.ClippedLocalRect());
    }
}
