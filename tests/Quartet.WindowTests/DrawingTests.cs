using SkiaSharp;

namespace Quartet.WindowTests;

[Collection("Window")]
public sealed class DrawingTests(DisplayFixture display) : WindowTestBase(display)
{
    // The showcase draws one 144-pixel picture three times, centred on these canvas points:
    // plain, with the wave-gradient material at rest, and with the selection effect on.
    private const int PlainX = 90, TwinX = 270, EffectX = 450, PictureY = 240, Half = 72;
    private static readonly SKColor Bars = new(43, 34, 56);

    [SkippableFact]
    public void Screenshot_of_the_showcase_is_a_full_canvas_with_the_background_and_the_pictures()
    {
        var shot = Shoot("showcase", 20);

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 500, "the screenshot is (nearly) blank");
        // The camera's background gradient: pink at the top, blue at the bottom.
        var top = shot[5, 5];
        var bottom = shot[5, 955];
        Assert.True(top.Red > bottom.Red && bottom.Blue >= top.Blue, $"top {top}, bottom {bottom}");
        // The picture's card colour shows inside its box.
        Assert.NotEqual(shot[PlainX, PictureY - 60], shot[PlainX, PictureY - 90]);
    }

    [SkippableFact]
    public void Material_at_rest_draws_the_plain_image_and_the_wave_and_gradient_change_it()
    {
        var early = Shoot("effect-early", 30);
        var later = Shoot("effect-later", 40);

        // At rest (blend and wave amounts 0) the shader gives exactly the plain image.
        Assert.Equal(0, early.DifferingPixels(PlainX, TwinX, PictureY, Half));
        // The effect tints the lower part towards yellow (less blue) and changes many pixels.
        Assert.True(early.DifferingPixels(PlainX, EffectX, PictureY, Half, tolerance: 8) > 2000);
        var plainBottom = early.Mean(PlainX - 50, PictureY + 30, PlainX + 50, PictureY + 60);
        var effectBottom = early.Mean(EffectX - 50, PictureY + 30, EffectX + 50, PictureY + 60);
        Assert.True(effectBottom.B < plainBottom.B - 30, $"plain {plainBottom}, effect {effectBottom}");
        // The wave moves with time; the plain picture stays put.
        Assert.True(Screenshot.DifferingPixels(early, later, EffectX, PictureY, Half, tolerance: 4) > 200);
        Assert.Equal(0, Screenshot.DifferingPixels(early, later, PlainX, PictureY, Half));
    }

    [SkippableTheory]
    [InlineData(1200, 600)]
    [InlineData(700, 1500)]
    public void Letterboxing_keeps_the_canvas_9_by_16_and_fills_the_rest_with_the_scene_background(int width, int height)
    {
        var shot = Shoot($"letterbox-{width}x{height}", 5, "--size", $"{width}x{height}");
        Assert.Equal((width, height), (shot.Width, shot.Height));
        double scale = Math.Min(width / 540.0, height / 960.0);
        int w = (int)Math.Round(540 * scale), h = (int)Math.Round(960 * scale);
        int boxLeft = (width - w) / 2, boxTop = (height - h) / 2;

        // Outside the canvas, only the background: its gradient (top to bottom), the same on both sides,
        // with no trace of the flat dark bars of old.
        var (outerTop, outerBottom) = width > height ? (shot[2, 2], shot[2, height - 3]) : (shot[width / 2, 2], shot[width / 2, height - 3]);
        Assert.True(outerTop.Red > outerBottom.Red && outerBottom.Blue >= outerTop.Blue, $"the fill is not the scene's gradient: top {outerTop}, bottom {outerBottom}");
        for (int y = 0; y < height; y += 7)
            Assert.True(Screenshot.Distance(shot[2, y], shot[width - 3, y]) <= 3, $"row {y}: {shot[2, y]} against {shot[width - 3, y]}");
        Assert.True(Screenshot.Distance(shot[2, height / 2], Bars) > 100, "the window is still filled with the dark bars");

        // Everything that is not background lies inside the 9:16 canvas.
        for (int y = 0; y < height; y += 3)
        {
            var background = shot[2, y];
            for (int x = 0; x < width; x += 3)
                if (Screenshot.Distance(shot[x, y], background) > 60)
                {
                    Assert.InRange(x, boxLeft - 1, boxLeft + w);
                    Assert.InRange(y, boxTop - 1, boxTop + h);
                }
        }
    }
}
