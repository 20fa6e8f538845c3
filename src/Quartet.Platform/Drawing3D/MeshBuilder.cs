using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// Gathers vertices and triangles, and merges whole meshes placed by a transform, into one mesh.
/// A mirroring transform (negative determinant) keeps the triangles facing outwards.
/// </summary>
public sealed class MeshBuilder(string name = "mesh")
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        colors.Add(color);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle of three vertex indices, counter-clockwise seen from the front.</summary>
    public MeshBuilder Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
        return this;
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public MeshBuilder Quad(int a, int b, int c, int d) => Triangle(a, b, c).Triangle(a, c, d);

    /// <summary>Adds a mesh placed by a (row-vector) transform, optionally tinting its colours.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int start = positions.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : mesh.Normals[i]);
            colors.Add(tint is { } t ? mesh.Colors[i] * t : mesh.Colors[i]);
            uvs.Add(mesh.UVs[i]);
        }
        bool mirrored = transform.GetDeterminant() < 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            int a = start + mesh.Indices[i], b = start + mesh.Indices[i + 1], c = start + mesh.Indices[i + 2];
            if (mirrored) Triangle(a, c, b);
            else Triangle(a, b, c);
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh) => Add(mesh, Matrix4x4.Identity);

    /// <summary>Adds a mesh at a position, turned and scaled.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, Color? tint = null) =>
        Add(mesh, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position), tint);

    public Mesh Build() => new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray());
}
