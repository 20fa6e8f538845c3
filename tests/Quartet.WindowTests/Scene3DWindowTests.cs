using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Quartet.WindowTests;

/// <summary>The 3-D showcase in a real window: what it draws, and a click that becomes a camera ray onto the ground.</summary>
[Collection("Window")]
public sealed partial class Scene3DWindowTests(DisplayFixture display) : WindowTestBase(display)
{
    protected override string Scene => "showcase3d";

    // The scene's camera: 14 up and 14 back looking at the origin (45° down), orthographic size 7.
    private const float Size = 7f;

    /// <summary>Where a canvas point's ray meets the ground (y = 0) for that camera: x across, z along the field.</summary>
    private static (float X, float Z) Ground(float px, float py) =>
        ((px - 270) / 480f * Size, (py - 480) / 480f * Size * MathF.Sqrt(2));

    /// <summary>The canvas point a world point shows at.</summary>
    private static (int X, int Y) Canvas(float x, float y, float z) =>
        ((int)MathF.Round(270 + x * 480 / Size), (int)MathF.Round(480 - (y - z) * MathF.Sqrt(0.5f) * 480 / Size));

    [SkippableFact]
    public void The_3D_showcase_draws_a_lit_field_with_its_shapes_castles_and_widgets_over_it()
    {
        var shot = Shoot("showcase3d", 60);

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // The sky shows beside the field, the pastel ground in the middle.
        Assert.True(shot[8, 480].Blue > shot[8, 480].Green && shot[8, 480].Blue > 200, $"no sky beside the field: {shot[8, 480]}");
        var ground = shot[200, 800];
        Assert.True(ground.Green > ground.Red + 15 && ground.Green > ground.Blue + 15, $"no green field: {ground}");
        // The yellow box: lit on top, darker on its sides, so the light and the depth work.
        var (bx, by) = Canvas(-2.4f, 0.7f, -1.1f);
        var top = shot[bx, by];
        Assert.True(top.Red > 200 && top.Green > 160 && top.Blue < 150, $"the box's top at ({bx}, {by}) is {top}");
        var (sx, sy) = Canvas(-2.4f, 0.2f, -0.75f);
        var side = shot[sx, sy];
        Assert.True(side.Red + side.Green < top.Red + top.Green, $"the box's side {side} is not darker than its top {top}");
        // The blue castle's roof and the red castle's roof.
        Assert.Contains(Near(shot, Canvas(1.7f, 2.4f * 0.75f, 6.1f), 14), c => c.Blue > 180 && c.Red < 140);
        Assert.Contains(Near(shot, Canvas(-1.6f, 2.4f * 0.75f, -4.7f), 14), c => c.Red > 180 && c.Blue < 140);
        // The title widget is drawn over the scene.
        Assert.Contains(Near(shot, (270, 50), 20), c => c.Red < 90 && c.Green < 80);
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(900, 960)]
    public void A_click_on_the_field_casts_a_ray_that_hits_the_ground_where_the_pointer_was(int width, int height)
    {
        Display.SkipUnlessAvailable();
        Skip.If(Tools.Find("xdotool") is null, "xdotool is not installed (apt-get install xdotool)");
        Display.SkipUnlessInputAllowed();
        using var program = QuartetProgram.Start(Display.Display, Args("--size", $"{width}x{height}", "--frames", "300", "--log-console"));
        Assert.True(program.WaitForLine("window: first frame drawn", TimeSpan.FromSeconds(30)) is not null, "no first frame\n" + program.Output);
        Assert.True(program.WaitForScreen(Scene, TimeSpan.FromSeconds(10)), "the scene was not drawn\n" + program.Output);
        double scale = Math.Min(width / 540.0, height / 960.0);
        int left = (width - (int)Math.Round(540 * scale)) / 2, topBar = (height - (int)Math.Round(960 * scale)) / 2;

        foreach (var (cx, cy) in new[] { (270, 480), (120, 700), (430, 300) })
        {
            int wx = (int)Math.Round(left + cx * scale), wy = (int)Math.Round(topBar + cy * scale);
            Xdotool.Click(Display.Display!, program.Id, wx, wy, holdSeconds: 0.12, settleSeconds: 0.05);
            var line = program.WaitForLine(FormattableString.Invariant($"ray from ({cx:F1}, {cy:F1})"), TimeSpan.FromSeconds(10));
            Assert.True(line is not null, $"no ray for the click at canvas ({cx}, {cy})\n{program.Output}");
            var m = HitPattern().Match(line!);
            Assert.True(m.Success, line);
            float x = float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), z = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            var (ex, ez) = Ground(cx, cy);
            Assert.True(MathF.Abs(x - ex) < 0.02f && MathF.Abs(z - ez) < 0.02f, $"the ray through ({cx}, {cy}) hit ({x}, {z}), expected ({ex:F3}, {ez:F3})");
        }
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    private static IEnumerable<SKColor> Near(Screenshot shot, (int X, int Y) at, int half)
    {
        for (int y = Math.Max(0, at.Y - half); y < Math.Min(shot.Height, at.Y + half); y++)
            for (int x = Math.Max(0, at.X - half); x < Math.Min(shot.Width, at.X + half); x++)
                yield return shot[x, y];
    }

    [GeneratedRegex(@"hit the ground at \((-?[0-9.]+), (-?[0-9.]+)\)")]
    private static partial Regex HitPattern();
}
