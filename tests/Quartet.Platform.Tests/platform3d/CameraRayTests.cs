/*
 * Checks the mapping between canvas points and world rays in both directions, for orthographic and
 * perspective cameras. A test turns a canvas point into a ray with ScreenPointToRay, meets it with
 * the ground at height 0 and compares the hit with a position worked out by hand. The canvas is
 * 540 by 960 with its origin at the top left and y running down, so its centre is (270, 480).
 */
using System.Numerics;
using Quartet.Platform;
using static Quartet.Tests.platform3d.MeshTests;

namespace Quartet.Tests.platform3d;

public class CameraRayTests
{
    /// <summary>A 3-D camera 20 up and 20 back, looking down at the origin at 45°, as a battle camera stands.</summary>
    private static Camera BattleCamera(HeadlessHost host, float size)
    {
        var obj = host.World.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        // The position must be set before LookAt, which takes the direction from where the camera
        // stands.
        obj.Transform.Position = new Vector3(0, 20, 20);
        var camera = obj.AddComponent(new Camera { Is3D = true, OrthographicSize = size });
        camera.LookAt(Vector3.Zero);
        return camera;
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(11f)]
    public void Rays_through_the_centre_and_corners_hit_the_ground_where_the_view_shows_it(float size)
    {
        using var host = new HeadlessHost();
        var camera = BattleCamera(host, size);
        // OrthographicSize is half the view's height, so half its width follows from the canvas
        // shape: 5 · 540 / 960 = 2.8125.
        float halfWidth = size * 540f / 960f;
        // Looking down at 45°, a view offset of d upwards lands d·√2 farther along −z on the ground.
        float far = size * MathF.Sqrt(2);
        // A smaller canvas y is higher in the view and so farther away, towards −z. The last point
        // lies halfway from the centre to the bottom right corner and must land at half of both
        // distances.
        var cases = new (Vector2 Canvas, Vector3 Ground)[]
        {
            (new(270, 480), Vector3.Zero),
            (new(0, 0), new(-halfWidth, 0, -far)),
            (new(540, 0), new(halfWidth, 0, -far)),
            (new(0, 960), new(-halfWidth, 0, far)),
            (new(540, 960), new(halfWidth, 0, far)),
            (new(405, 720), new(halfWidth / 2, 0, far / 2)),
        };
        foreach (var (canvas, ground) in cases)
        {
            var ray = camera.ScreenPointToRay(canvas);
            // Orthographic rays are parallel: all share the camera's forward direction, and only
            // their origins differ.
            AssertClose(camera.Forward, ray.Direction);
            Assert.True(ray.TryHitHeight(0, out var hit), $"the ray through {canvas} misses the ground");
            AssertClose(ground, hit, 1e-3f);
            // The way back: projecting the hit must return to the canvas point it came from.
            var back = camera.WorldToScreenPoint(hit);
            Assert.True(Vector2.Distance(canvas, back) < 1e-2f, $"{hit} shows at {back}, not at {canvas}");
        }
    }

    [Fact]
    public void In_a_letterboxed_window_the_pointer_mapped_to_the_canvas_gives_the_same_ray()
    {
        using var host = new HeadlessHost();
        var camera = BattleCamera(host, 5);
        // A wide window: bars left and right; a tall one: bars above and below, the canvas scaled.
        foreach (var (w, h) in new[] { (1280, 960), (540, 1400), (1080, 1920) })
        {
            // 1280×960 leaves bars of 370 left and right, 540×1400 bars of 220 above and below,
            // and 1080×1920 fits exactly at twice the scale.
            var box = Letterbox.Fit(w, h, host.World.Canvas);
            var windowCentre = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
            // The box's corner, not the window's: it maps to canvas (540, 0) whatever the bars
            // are.
            var windowTopRight = new Vector2(box.X + box.Width, box.Y);
            Assert.True(camera.ScreenPointToRay(box.ToCanvas(windowCentre)).TryHitHeight(0, out var centre));
            Assert.True(camera.ScreenPointToRay(box.ToCanvas(windowTopRight)).TryHitHeight(0, out var corner));
            AssertClose(Vector3.Zero, centre, 1e-2f);
            AssertClose(new Vector3(5 * 540f / 960f, 0, -5 * MathF.Sqrt(2)), corner, 2e-2f);
        }
    }

    [Fact]
    public void A_camera_looking_straight_down_maps_canvas_right_to_plus_x_and_canvas_up_to_minus_z()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("top");
        obj.Transform.Position = new Vector3(1, 30, 2);
        var camera = obj.AddComponent(new Camera { Is3D = true, OrthographicSize = 11 });
        // Looking straight down is parallel to the y axis, so y cannot say which way is up in the
        // picture; −z is given as the top instead.
        camera.LookAt(new Vector3(1, 0, 2), up: -Vector3.UnitZ);

        AssertClose(-Vector3.UnitY, camera.Forward);
        AssertClose(Vector3.UnitX, camera.Right);
        Assert.True(camera.ScreenPointToRay(new Vector2(540, 480)).TryHitHeight(0, out var right));
        // The right edge is 11 · 540 / 960 = 6.1875 from the centre, so x = 7.1875.
        AssertClose(new Vector3(1 + 11 * 540f / 960f, 0, 2), right, 1e-3f);
        Assert.True(camera.ScreenPointToRay(new Vector2(270, 0)).TryHitHeight(0, out var top));
        AssertClose(new Vector3(1, 0, 2 - 11), top, 1e-3f);
        // The view is 2 · 11 = 22 units high over 960 pixels.
        Assert.Equal(22f / 960f, camera.UnitsPerPixel(Vector3.Zero), 5);
    }

    [Fact]
    public void A_perspective_camera_casts_rays_from_itself_through_the_point()
    {
        using var host = new HeadlessHost();
        var camera = BattleCamera(host, 5);
        camera.Orthographic = false;
        // A vertical angle of 90° puts the top edge 45° from the axis, which cancels the camera's
        // own 45° downward tilt.
        camera.FieldOfView = 90;

        var centre = camera.ScreenPointToRay(new Vector2(270, 480));
        AssertClose(camera.Transform.Position, centre.Origin);
        Assert.True(centre.TryHitHeight(0, out var hit));
        AssertClose(Vector3.Zero, hit, 1e-3f);
        // The top edge is 45° above the axis: the ray runs level and never meets the ground.
        Assert.False(camera.ScreenPointToRay(new Vector2(270, 0)).TryHitHeight(0, out _));
        // A point off both axes, sent to the canvas and back, shows that the two mappings are
        // inverse in perspective too.
        var point = new Vector3(2, 0, 3);
        Assert.True(camera.ScreenPointToRay(camera.WorldToScreenPoint(point)).TryHitHeight(0, out var again));
        AssertClose(point, again, 1e-3f);
    }
}
