/*
 * Checks the mesh shapes, merging and the Mesh constructor's argument checks by their geometry,
 * not by stored vertex lists. Shapes lists the expected numbers under a name, and Make builds the
 * mesh for that name, so the two must be kept in step. AssertFacesOutward walks the triangles to
 * check their winding. AssertClose also serves the camera and renderer tests, which import it with
 * a static using.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform3d;

public class MeshTests
{
    private static readonly Color Blue = Color.Hex("#4A90E2");

    /// <summary>
    /// The counts follow from the arguments in Make. A cylinder of 12 segments has 24 side
    /// triangles and 12 in each cap, 48 in all; a sphere of 8 by 6 has 8 · (2 · 6 − 2) = 80. A
    /// rounded box face has 2 · segments + 1 cells a side, so 2 segments give 6 · 25 · 2 = 300;
    /// with the radius at half the side the flat middle cell vanishes, leaving 6 · 16 · 2 = 192.
    /// </summary>
    public static TheoryData<string, int, Vector3> Shapes => new()
    {
        // name, triangles, half-size of the bounds (all shapes are centred)
        { "box", 12, new Vector3(0.5f, 1f, 1.5f) },
        { "plane", 2, new Vector3(2f, 0f, 3f) },
        { "rounded box 1", 108, new Vector3(1f, 0.5f, 0.5f) },
        { "rounded box 2", 300, new Vector3(1f, 0.5f, 0.5f) },
        { "rounded cube, radius half the side", 192, new Vector3(0.5f) },
        { "cylinder", 48, new Vector3(0.5f, 1f, 0.5f) },
        { "cone", 24, new Vector3(0.5f, 0.5f, 0.5f) },
        { "sphere", 80, new Vector3(1f) },
        { "capsule", 64, new Vector3(0.3f, 0.6f, 0.3f) },
    };

    /// <summary>
    /// A name without a case here throws, so a new row in Shapes fails until its shape is added.
    /// </summary>
    internal static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(1, 2, 3), Blue),
        "plane" => Mesh.Plane(4, 6, Blue),
        "rounded box 1" => Mesh.RoundedBox(new Vector3(2, 1, 1), 0.25f, Blue, 1),
        "rounded box 2" => Mesh.RoundedBox(new Vector3(2, 1, 1), 0.25f, Blue, 2),
        "rounded cube, radius half the side" => Mesh.RoundedBox(Vector3.One, 0.5f, Blue, 2),
        "cylinder" => Mesh.Cylinder(0.5f, 2, Blue, 12),
        "cone" => Mesh.Cone(0.5f, 1, Blue, 12),
        "sphere" => Mesh.Sphere(1, Blue, 8, 6),
        "capsule" => Mesh.Capsule(0.3f, 1.2f, Blue, 8, 2),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_triangle_count_unit_normals_outward_faces_and_tight_bounds(string name, int triangles, Vector3 half)
    {
        var mesh = Make(name);

        Assert.Equal(triangles, mesh.TriangleCount);
        AssertClose(-half, mesh.Bounds.Min);
        AssertClose(half, mesh.Bounds.Max);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(mesh.Colors, c => Assert.Equal(Blue, c));
        AssertFacesOutward(mesh, Vector3.Zero);
    }

    [Fact]
    public void A_rounded_box_lies_on_its_rounded_surface_and_its_normals_follow_it()
    {
        var size = new Vector3(2, 1, 1);
        float r = 0.25f;
        var mesh = Mesh.RoundedBox(size, r, Blue, 2);
        // The box shrunk by the radius, here (0.75, 0.25, 0.25); the rounded surface is the set of
        // points exactly r away from it.
        var inner = size / 2 - new Vector3(r);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            // Clamping gives the nearest point of the inner box: (1, 0, 0) goes to (0.75, 0, 0), a
            // distance of 0.25. The direction between the two is the normal the surface must have
            // there.
            var q = Vector3.Clamp(p, -inner, inner);
            Assert.InRange((p - q).Length(), r - 1e-4f, r + 1e-4f);
            AssertClose(Vector3.Normalize(p - q), mesh.Normals[i]);
        }
    }

    [Fact]
    public void Merging_places_each_part_by_its_transform_tints_it_and_keeps_mirrored_parts_facing_out()
    {
        var box = Mesh.Box(1, Color.White);
        var ball = Mesh.Sphere(0.5f, Blue, 6, 4);
        var red = new Color(1, 0, 0);
        // System.Numerics applies the left matrix first, so the box turns about its own centre and
        // then moves to x = 3.
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(3, 0, 0);
        // A scale of −1 along one axis reverses the winding, so the merge has to swap the corners
        // back for the faces to point outwards.
        var mirrored = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-3, 0, 0);

        var merged = new MeshBuilder("toy")
            .Add(box, turned, red)
            .Add(ball, new Vector3(0, 2, 0))
            .Add(box, mirrored)
            .Build();

        Assert.Equal("toy", merged.Name);
        Assert.Equal(2 * box.VertexCount + ball.VertexCount, merged.VertexCount);
        Assert.Equal(2 * box.TriangleCount + ball.TriangleCount, merged.TriangleCount);
        // From the mirrored box at x = −3 to the turned one at x = 3, each half a unit wider; the
        // top is the ball's, 2 + 0.5.
        AssertClose(new Vector3(-3.5f, -0.5f, -0.5f), merged.Bounds.Min);
        AssertClose(new Vector3(3.5f, 2.5f, 0.5f), merged.Bounds.Max);
        // The turned box's +x face now faces −z; its colour is tinted, the others keep theirs.
        int firstFace = 0;
        AssertClose(-Vector3.UnitZ, merged.Normals[firstFace]);
        Assert.Equal(red, merged.Colors[firstFace]);
        // Parts are appended in the order they were added, so the ball's vertices start right
        // after the first box's.
        Assert.Equal(Blue, merged.Colors[box.VertexCount]);
        Assert.Equal(Color.White, merged.Colors[^1]);
        // The parts lie well apart in x, so a triangle's midpoint tells which part's centre to
        // measure from.
        AssertFacesOutward(merged, p => p.X > 2 ? new Vector3(3, 0, 0) : p.X < -2 ? new Vector3(-3, 0, 0) : new Vector3(0, 2, 0));

        // The same parts through Mesh.Merge, but without the tint, so positions and indices are
        // compared and colours are not.
        var same = Mesh.Merge("toy", (box, turned), (ball, Matrix4x4.CreateTranslation(0, 2, 0)), (box, mirrored));
        Assert.Equal(merged.Positions, same.Positions);
        Assert.Equal(merged.Indices, same.Indices);
    }

    [Fact]
    public void A_mesh_refuses_mismatched_arrays_and_indices_outside_its_vertices()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var c = new[] { Color.White, Color.White, Color.White };
        // In turn: two normals for three vertices, index 3 where 2 is the highest, and two indices
        // that make no whole triangle. The valid mesh after them shows that the other arguments,
        // the null included, are accepted.
        Assert.Throws<ArgumentException>(() => new Mesh("m", p, n[..2], c, null, new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new Mesh("m", p, n, c, null, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new Mesh("m", p, n, c, null, new[] { 0, 1 }));
        Assert.Equal(1, new Mesh("m", p, n, c, null, new[] { 0, 1, 2 }).TriangleCount);
    }

    private static void AssertFacesOutward(Mesh mesh, Vector3 centre) => AssertFacesOutward(mesh, _ => centre);

    /// <summary>Every triangle winds counter-clockwise seen from outside: its face normal agrees with its vertex normals and points away from the part's centre.</summary>
    private static void AssertFacesOutward(Mesh mesh, Func<Vector3, Vector3> centreOf)
    {
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var pa = mesh.Positions[a];
            // With counter-clockwise corners the cross product points to the viewer: (0,0,0),
            // (1,0,0), (0,1,0) give (0, 0, 1). Its length is twice the area, so a near-zero one
            // means a collapsed triangle.
            var face = Vector3.Cross(mesh.Positions[b] - pa, mesh.Positions[c] - pa);
            Assert.True(face.LengthSquared() > 1e-12f, $"{mesh.Name}: triangle {t / 3} is degenerate");
            var mid = (pa + mesh.Positions[b] + mesh.Positions[c]) / 3;
            foreach (int v in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, mesh.Normals[v]) > 0, $"{mesh.Name}: triangle {t / 3} winds against its normals");
            var centre = centreOf(mid);
            // A midpoint on the centre has no outward direction and is skipped. For the flat plane
            // the product is 0, which the small negative limit lets pass.
            if ((mid - centre).LengthSquared() > 1e-8f)
                Assert.True(Vector3.Dot(face, mid - centre) >= -1e-6f, $"{mesh.Name}: triangle {t / 3} faces inwards");
        }
    }

    /// <summary>
    /// A NaN in either vector fails too, because a comparison with NaN is false.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
