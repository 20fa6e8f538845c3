using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// Small meshes drawn many times over (a warrior's body parts, the balls) are placed on the CPU into
/// one dynamic mesh and drawn in one call: the software renderer sets every instance of an instanced
/// call up on its own, which for a mesh of a dozen or two triangles costs more than its vertices, while
/// placing a few thousand vertices here and uploading them once is cheap. Opaque groups lit per vertex
/// only: the light, the colours and the depth are those of the instanced program.
/// </summary>
internal sealed partial class Scene3DRenderer
{
    /// <summary>Meshes of at most this many vertices are merged.</summary>
    internal const int MergeMaxVertices = 256;

    /// <summary>One merged mesh holds at most this many vertices (16-bit indices).</summary>
    private const int MergedCapacity = ushort.MaxValue;

    private RMesh merged;
    private int mergedVertexCapacity, mergedTriangleCapacity;
    private int mergedVertices, mergedTriangles;
    private RMaterial mergedMaterial;

    /// <summary>Whether a group is drawn through the merged mesh instead of its own instanced call.</summary>
    private static bool Merges(RMesh[] parts, RColor tint, bool perVertex) => Merges(parts.Length, parts[0].VertexCount, tint.A, perVertex);

    /// <summary>Whether a group of a mesh in <paramref name="parts"/> parts (the first of <paramref name="vertices"/>) and a colour of <paramref name="alpha"/> is merged.</summary>
    internal static bool Merges(int parts, int vertices, byte alpha, bool perVertex) =>
        perVertex && alpha == 255 && parts == 1 && vertices <= MergeMaxVertices;

    /// <summary>
    /// Appends every placement of one mesh part with its colour multiplied in, drawing what is gathered
    /// first when the merged mesh would overflow.
    /// </summary>
    private unsafe void AppendMerged(RMesh part, List<Matrix4x4> placements, RColor tint, ref int calls)
    {
        int vertexCount = part.VertexCount, triangleCount = part.TriangleCount;
        var positions = part.VerticesAs<Vector3>();
        var normals = part.NormalsAs<Vector3>();
        var colors = part.ColorsAs<RColor>();
        var indices = part.IndicesAs<ushort>();
        Span<RColor> tinted = stackalloc RColor[vertexCount];
        for (int v = 0; v < vertexCount; v++) tinted[v] = Multiply(colors[v], tint);
        foreach (var transposed in placements)
        {
            if (mergedVertices + vertexCount > MergedCapacity)
            {
                FlushMerged();
                calls++;
            }
            EnsureMergedCapacity(mergedVertices + vertexCount, mergedTriangles + triangleCount);
            Place(positions, normals, transposed, merged.VerticesAs<Vector3>().Slice(mergedVertices, vertexCount), merged.NormalsAs<Vector3>().Slice(mergedVertices, vertexCount));
            tinted.CopyTo(merged.ColorsAs<RColor>().Slice(mergedVertices, vertexCount));
            var outIndices = merged.IndicesAs<ushort>().Slice(mergedTriangles * 3, triangleCount * 3);
            for (int i = 0; i < outIndices.Length; i++) outIndices[i] = (ushort)(indices[i] + mergedVertices);
            mergedVertices += vertexCount;
            mergedTriangles += triangleCount;
        }
    }

    /// <summary>
    /// A mesh's vertices placed as the instanced program places them: <paramref name="transposed"/> is a
    /// placement as the draw groups keep it (transposed for Raylib); normals are turned and scaled, not
    /// normalised (the program normalises them after, as it does the instanced ones).
    /// </summary>
    internal static void Place(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, in Matrix4x4 transposed, Span<Vector3> placedPositions, Span<Vector3> placedNormals)
    {
        var m = Matrix4x4.Transpose(transposed);
        for (int v = 0; v < positions.Length; v++)
        {
            placedPositions[v] = Vector3.Transform(positions[v], m);
            placedNormals[v] = Vector3.TransformNormal(normals[v], m);
        }
    }

    /// <summary>What the program computes from vertex colour × material colour, rounded to bytes.</summary>
    private static RColor Multiply(RColor a, RColor b) => new(Multiply(a.R, b.R), Multiply(a.G, b.G), Multiply(a.B, b.B), Multiply(a.A, b.A));

    internal static byte Multiply(byte a, byte b) => (byte)((a * b + 127) / 255);

    /// <summary>Uploads what was gathered and draws it in one call; false when there was nothing.</summary>
    private unsafe bool FlushMerged()
    {
        if (mergedTriangles == 0) return false;
        Raylib.UpdateMeshBuffer(merged, 0, merged.Vertices, mergedVertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(merged, 2, merged.Normals, mergedVertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(merged, 3, merged.Colors, mergedVertices * sizeof(RColor), 0);
        Raylib.UpdateMeshBuffer(merged, 6, merged.Indices, mergedTriangles * 3 * sizeof(ushort), 0);
        var draw = merged;
        draw.TriangleCount = mergedTriangles;
        Raylib.DrawMesh(draw, mergedMaterial, Matrix4x4.Identity);
        mergedVertices = mergedTriangles = 0;
        return true;
    }

    /// <summary>Grows the merged mesh (doubling, up to 16-bit indices) when what is gathered would not fit.</summary>
    private unsafe void EnsureMergedCapacity(int vertices, int triangles)
    {
        if (vertices <= mergedVertexCapacity && triangles <= mergedTriangleCapacity) return;
        int vertexCapacity = Math.Min(MergedCapacity, Math.Max(vertices, Math.Max(4096, mergedVertexCapacity * 2)));
        int triangleCapacity = Math.Max(triangles, Math.Max(8192, mergedTriangleCapacity * 2));
        var grown = new RMesh(vertexCapacity, triangleCapacity);
        grown.AllocVertices();
        grown.AllocNormals();
        grown.AllocColors();
        grown.AllocTexCoords();
        grown.AllocIndices();
        if (mergedVertexCapacity > 0)
        {
            // Keep what this frame already gathered.
            merged.VerticesAs<Vector3>()[..mergedVertices].CopyTo(grown.VerticesAs<Vector3>());
            merged.NormalsAs<Vector3>()[..mergedVertices].CopyTo(grown.NormalsAs<Vector3>());
            merged.ColorsAs<RColor>()[..mergedVertices].CopyTo(grown.ColorsAs<RColor>());
            merged.IndicesAs<ushort>()[..(mergedTriangles * 3)].CopyTo(grown.IndicesAs<ushort>());
            Raylib.UnloadMesh(merged);
        }
        else
        {
            mergedMaterial = Raylib.LoadMaterialDefault();
            mergedMaterial.Shader = shaders!.Merged;
        }
        grown.TexCoordsAs<Vector2>().Clear();
        Raylib.UploadMesh(ref grown, true);
        merged = grown;
        (mergedVertexCapacity, mergedTriangleCapacity) = (vertexCapacity, triangleCapacity);
    }

    private void UnloadMerged()
    {
        if (mergedVertexCapacity == 0) return;
        Raylib.UnloadMesh(merged);
        mergedVertexCapacity = mergedTriangleCapacity = 0;
    }
}
