/*
 * Checks what a MeshRenderer reports to whoever draws it: its world bounds, the material it uses,
 * whether it is drawn at all, and the scene's lighting. The tests change transforms, flags,
 * materials and lights through the world's objects and read the results straight back. Just the
 * material test steps a frame, after destroying its objects.
 */
using System.Numerics;
using Quartet.Platform;
using static Quartet.Tests.platform3d.MeshTests;

namespace Quartet.Tests.platform3d;

public class MeshRendererTests
{
    [Fact]
    public void Bounds_follow_the_transform_and_its_parents()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("castle");
        var child = host.World.CreateObject("tower", parent.Transform);
        var renderer = child.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(2, 1, 4), Color.White) });

        // The box is centred on its object, so its corner is minus half of (2, 1, 4).
        AssertClose(new Vector3(-1, -0.5f, -2), renderer.Bounds.Min);
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        parent.Transform.Position = new Vector3(10, 0, -3);
        AssertClose(new Vector3(10, 0.5f, -3), renderer.Bounds.Center);
        AssertClose(new Vector3(2, 1, 4), renderer.Bounds.Size);

        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // A quarter turn about y swaps the extents along x and z.
        AssertClose(new Vector3(4, 1, 2), renderer.Bounds.Size);
        parent.Transform.LocalScale = new Vector3(2);
        AssertClose(new Vector3(8, 2, 4), renderer.Bounds.Size);
        // The parent's scale also doubles the child's offset of 0.5, so the centre rises to y = 1.
        AssertClose(new Vector3(10, 1, -3), renderer.Bounds.Center);

        // Turned 45°: the box around the turned box, not the box itself.
        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // At 45° the footprint's width is (2 + 4) / √2 ≈ 4.24 along both x and z.
        AssertClose(new Vector3(6 / MathF.Sqrt(2), 1, 6 / MathF.Sqrt(2)), renderer.Bounds.Size);
    }

    [Fact]
    public void The_own_material_is_a_copy_of_the_shared_one_and_is_released_with_the_renderer()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Material.MeshLit);
        shared.SetColor("_Color", Color.Hex("#4A90E2"));
        var a = host.World.CreateObject("a").AddComponent(new MeshRenderer { SharedMaterial = shared, Mesh = Mesh.Box(1, Color.White) });
        var b = host.World.CreateObject("b").AddComponent(new MeshRenderer { SharedMaterial = shared, Mesh = Mesh.Box(1, Color.White) });

        Assert.False(a.HasOwnMaterial);
        // Until Material is read, the renderer draws with the shared object itself and not a copy.
        Assert.Same(shared, a.DrawMaterial);
        // Reading Material is what creates the own copy; the next line and the later read get that
        // same copy, so both settings end up on it.
        a.Material.SetColor("_Color", Color.Hex("#E25555"));
        a.Material.SetFloat("_Flash", 1);

        Assert.True(a.HasOwnMaterial);
        Assert.Equal(Color.Hex("#E25555"), a.Tint);
        // b shares the material but never asked for its own, so it must keep the old tint.
        Assert.Equal(Color.Hex("#4A90E2"), b.Tint);
        Assert.False(shared.HasProperty("_Flash"));

        var own = a.Material;
        var released = new List<Material>();
        // Subscribed before the renderer is destroyed, so the list shows that the release is
        // announced exactly once.
        own.Released += released.Add;
        host.World.Destroy(a.SceneObject);
        host.World.Destroy(b.SceneObject);
        host.Step();

        Assert.True(own.IsReleased);
        Assert.Equal(new[] { own }, released);
        // The shared material outlives both renderers that used it, so destroying an object must
        // not release it.
        Assert.False(shared.IsReleased);
    }

    [Fact]
    public void A_hidden_disabled_inactive_or_empty_renderer_is_not_drawn()
    {
        using var host = new HeadlessHost();
        var r = host.World.CreateObject("r").AddComponent(new MeshRenderer { Mesh = Mesh.Box(1, Color.White) });
        Assert.True(r.IsDrawn);
        // Each switch is turned back on before the next is tried, so one cause at a time explains
        // the result.
        r.Visible = false;
        Assert.False(r.IsDrawn);
        r.Visible = true;
        r.Enabled = false;
        Assert.False(r.IsDrawn);
        r.Enabled = true;
        r.SceneObject.SetActive(false);
        Assert.False(r.IsDrawn);
        r.SceneObject.SetActive(true);
        r.Mesh = null;
        Assert.False(r.IsDrawn);
        // Without a mesh the bounds are empty, not an error.
        AssertClose(Vector3.Zero, r.Bounds.Size);
    }

    [Fact]
    public void Scene_lighting_comes_from_the_first_active_lights_or_soft_defaults()
    {
        using var host = new HeadlessHost();
        Assert.Equal(SceneLighting.DefaultAmbient, SceneLighting.Of(host.World).Ambient);
        AssertClose(SceneLighting.DefaultDirection, SceneLighting.Of(host.World).Direction);

        var sun = host.World.CreateObject("sun").AddComponent(new DirectionalLight { Intensity = 0.5f, Color = new Color(1, 0.8f, 0.6f) });
        var down = Vector3.Normalize(new Vector3(1, -2, -1));
        sun.Direction = down;
        host.World.CreateObject("sky").AddComponent(new AmbientLight { Color = new Color(0.3f, 0.3f, 0.4f) });

        var lighting = SceneLighting.Of(host.World);
        AssertClose(down, lighting.Direction);
        // The light's colour is multiplied by its intensity: 0.5 · (1, 0.8, 0.6).
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f), lighting.LightColor);
        Assert.Equal(new Color(0.3f, 0.3f, 0.4f), lighting.Ambient);
        sun.Direction = -Vector3.UnitY;
        // Of is called again after the change, and the new result must show the light's present
        // direction.
        AssertClose(-Vector3.UnitY, SceneLighting.Of(host.World).Direction);
    }
}
