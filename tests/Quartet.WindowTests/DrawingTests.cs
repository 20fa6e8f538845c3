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
    public void Letterboxing_keeps_the_canvas_9_by_16_in_any_window(int width, int height)
    {
        var shot = Shoot($"letterbox-{width}x{height}", 5, "--size", $"{width}x{height}");
        Assert.Equal((width, height), (shot.Width, shot.Height));

        int left = width, right = -1, top = height, bottom = -1;
        for (int y = 0; y < height; y += 2)
            for (int x = 0; x < width; x += 2)
            {
                if (shot[x, y] == Bars) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
        double w = right - left + 2, h = bottom - top + 2;
        Assert.InRange(w / h, 9 / 16.0 * 0.98, 9 / 16.0 * 1.02);
        Assert.True(w >= width - 4 || h >= height - 4, $"the canvas ({w}x{h}) should fill one side of the {width}x{height} window");
        Assert.InRange(left + w / 2, width / 2.0 - 3, width / 2.0 + 3);
        Assert.InRange(top + h / 2, height / 2.0 - 3, height / 2.0 + 3);
    }
}
