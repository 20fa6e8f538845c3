using System.Numerics;
using Quartet.Desktop.Drawing;

namespace Quartet.Tests.desktop;

/// <summary>Small meshes merged on the CPU must look exactly as they would drawn instanced: same groups kept apart, same placement, same colour.</summary>
public class MergedMeshTests
{
    [Theory]
    // vertices, parts, alpha, lit per vertex, merged
    [InlineData(24, 1, 255, true, true)]
    [InlineData(Scene3DRenderer.MergeMaxVertices, 1, 255, true, true)]
    [InlineData(Scene3DRenderer.MergeMaxVertices + 1, 1, 255, true, false)] // a castle keeps its instanced call
    [InlineData(24, 2, 255, true, false)] // a mesh cut in parts is large
    [InlineData(24, 1, 254, true, false)] // see-through: drawn after the opaque ones without writing depth
    [InlineData(24, 1, 255, false, false)] // a close-up lit per pixel
    public void Only_small_opaque_meshes_lit_per_vertex_are_merged(int vertices, int parts, int alpha, bool perVertex, bool merged)
    {
        Assert.Equal(merged, Scene3DRenderer.Merges(parts, vertices, (byte)alpha, perVertex));
    }

    [Fact]
    public void Colours_multiply_to_the_nearest_byte_of_what_the_program_computes()
    {
        for (int a = 0; a < 256; a++)
            for (int b = 0; b < 256; b++)
            {
                int expected = (int)Math.Round(a / 255.0 * (b / 255.0) * 255);
                int product = Scene3DRenderer.Multiply((byte)a, (byte)b);
                if (product != expected) Assert.Fail($"{a} × {b} gave {product}, the program's nearest byte is {expected}");
            }
    }

    [Fact]
    public void Vertices_are_placed_by_the_world_matrix_from_its_transposed_form_and_normals_turned_with_it()
    {
        var world = Matrix4x4.CreateScale(2, 1, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.3f) * Matrix4x4.CreateTranslation(3, 0.25f, -8);
        Vector3[] positions = [Vector3.Zero, new(1, 0, 0), new(0.3f, 1.7f, -0.4f)];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitX, Vector3.Normalize(new Vector3(1, 1, 1))];
        var placed = new Vector3[3];
        var turned = new Vector3[3];

        Scene3DRenderer.Place(positions, normals, Matrix4x4.Transpose(world), placed, turned);

        for (int i = 0; i < positions.Length; i++)
        {
            // Raylib's column-vector form, as the instanced program applies it.
            var column = Matrix4x4.Transpose(world);
            var p = new Vector4(positions[i], 1);
            var expected = new Vector3(Vector4.Dot(Row(column, 0), p), Vector4.Dot(Row(column, 1), p), Vector4.Dot(Row(column, 2), p));
            Assert.True(Vector3.Distance(expected, placed[i]) < 1e-5f, $"vertex {i}: {placed[i]}, expected {expected}");
            Assert.True(Vector3.Distance(Vector3.TransformNormal(normals[i], world), turned[i]) < 1e-5f, $"normal {i}: {turned[i]}");
        }
        Assert.Equal(new Vector3(3, 0.25f, -8), placed[0]);
    }

    private static Vector4 Row(Matrix4x4 m, int r) => r switch
    {
        0 => new(m.M11, m.M12, m.M13, m.M14),
        1 => new(m.M21, m.M22, m.M23, m.M24),
        _ => new(m.M31, m.M32, m.M33, m.M34),
    };
}
