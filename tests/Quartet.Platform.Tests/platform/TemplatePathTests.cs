/*
 * Checks that a template registered under a path is built at the world position and rotation asked
 * for, even below a moved and scaled parent.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

public class TemplatePathTests
{
    private static readonly Template Box = new("box", w =>
    {
        var root = w.CreateObject("box");
        w.CreateObject("lid", root.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
        return root;
    });

    [Fact]
    public void A_registered_path_builds_its_template_at_a_world_placement_under_a_parent()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Resources.AddTemplate("box", Box);
        var parent = world.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var box = world.Instantiate("box", new Vector3(1, 2, 3), yaw, parent.Transform)!;

        Assert.Same(parent.Transform, box.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), box.Transform.Position) < 1e-4f);
        // The absolute value is needed because q and −q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(yaw, box.Transform.Rotation)) > 0.9999f);
        // The lid stays 1 above the box, at y = 3; had the parent's scale of 2 applied, it would
        // be at 4.
        Assert.True(Vector3.Distance(new Vector3(1, 3, 3), box.Transform.Find("lid")!.Position) < 1e-4f);
        // An unregistered path gives null, not an exception.
        Assert.Null(world.Instantiate("nothing", Vector3.Zero, Quaternion.Identity));
    }
}
