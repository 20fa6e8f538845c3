using System.Numerics;
using Quartet.Desktop.Drawing;
using Quartet.Platform;

namespace Quartet.Tests.desktop;

/// <summary>The 3-D pass's draw groups (one per mesh and tint) hold what a frame draws, not every tint a figure ever had.</summary>
public class DrawGroupTests
{
    [Fact]
    public void A_figure_fading_through_every_alpha_keeps_one_group_and_a_hidden_one_keeps_none()
    {
        using var world = new World();
        var figure = world.CreateObject("figure").AddComponent(new MeshRenderer { Mesh = Mesh.Box(Vector3.One, Color.White) });
        var still = world.CreateObject("still").AddComponent(new MeshRenderer { Mesh = Mesh.Box(Vector3.One, Color.White) });
        var renderer = new Scene3DRenderer(world); // no graphics card is touched before the first draw

        for (int a = 255; a >= 0; a--)
        {
            figure.Material.SetColor("_Color", Color.White.WithAlpha(a / 255f));
            renderer.Collect();
            Assert.Equal(2, renderer.MeshCounts.Groups);
        }
        figure.Visible = false;
        renderer.Collect();
        Assert.Equal(1, renderer.MeshCounts.Groups);
        still.Visible = false;
        renderer.Collect();
        Assert.Equal(0, renderer.MeshCounts.Groups);
    }
}
