using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// A triangle mesh: positions, unit normals, vertex colours, texture coordinates and indices (three
/// a triangle, counter-clockwise seen from the front). Made by the shape builders and
/// <see cref="MeshBuilder"/>; never loaded from a file. Hosts keep their own copy on the graphics
/// card in <see cref="HostHandle"/> and free it on <see cref="Released"/>.
/// </summary>
public sealed partial class Mesh
{
    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Color[] colors;
    private readonly Vector2[] uvs;
    private readonly int[] indices;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[]? uvs, int[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length || (uvs is not null && uvs.Length != positions.Length))
            throw new ArgumentException("every vertex needs a position, a normal and a colour (and a texture coordinate when given)");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come three a triangle", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is outside the {positions.Length} vertices", nameof(indices));
        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.colors = colors;
        this.uvs = uvs ?? new Vector2[positions.Length];
        this.indices = indices;
        Bounds = Bounds.Around(positions);
    }

    public string Name { get; }

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Color> Colors => colors;

    public IReadOnlyList<Vector2> UVs => uvs;

    public IReadOnlyList<int> Indices => indices;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    /// <summary>A slot for the host's copy of this mesh.</summary>
    public object? HostHandle { get; set; }

    public bool IsReleased { get; private set; }

    public event Action<Mesh>? Released;

    /// <summary>Tells the host to free its copy; the mesh's data stay readable.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Released?.Invoke(this);
        Released = null;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
