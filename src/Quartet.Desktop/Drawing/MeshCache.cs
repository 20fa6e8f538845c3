using System.Numerics;
using Raylib_cs;
using PMesh = Quartet.Platform.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// The graphics card's copies of the platform's meshes, made on first use and freed when a mesh is
/// released, or when a new scene no longer uses it (<see cref="FreeAllBut"/>): a mesh made for one
/// scene and dropped with it (a battlefield's ground) is never released by the game. Raylib's indices
/// are 16-bit, so a mesh of more than 65,535 vertices is uploaded in parts.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<PMesh, RMesh[]> meshes = new(ReferenceEqualityComparer.Instance);

    public int Count => meshes.Count;

    public RMesh[]? Get(PMesh mesh) => meshes.TryGetValue(mesh, out var parts) ? parts : Add(mesh);

    // Apart from Get: the lambda's closure would otherwise be made on every call, hit or miss.
    private RMesh[]? Add(PMesh mesh)
    {
        if (mesh.IsReleased || mesh.TriangleCount == 0) return null;
        var parts = Split(mesh).Select(part => Upload(mesh, part)).ToArray();
        meshes[mesh] = parts;
        mesh.HostHandle = parts;
        mesh.Released += Free;
        return parts;
    }

    /// <summary>Frees the copies of every mesh not in <paramref name="used"/>; one that shows again is uploaded again.</summary>
    public int FreeAllBut(HashSet<PMesh> used)
    {
        int freed = 0;
        foreach (var mesh in meshes.Keys)
        {
            if (used.Contains(mesh)) continue;
            mesh.Released -= Free;
            Free(mesh);
            freed++;
        }
        return freed;
    }

    private void Free(PMesh mesh)
    {
        if (!meshes.Remove(mesh, out var parts)) return;
        foreach (var p in parts) Raylib.UnloadMesh(p);
        mesh.HostHandle = null;
    }

    /// <summary>Triangles in runs whose vertices fit 16-bit indices, each with its vertices renumbered.</summary>
    private static IEnumerable<(int[] Vertices, ushort[] Indices)> Split(PMesh mesh)
    {
        var map = new Dictionary<int, ushort>();
        var vertices = new List<int>();
        var indices = new List<ushort>();
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            if (vertices.Count + 3 > ushort.MaxValue)
            {
                yield return (vertices.ToArray(), indices.ToArray());
                map.Clear();
                vertices.Clear();
                indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[t + k];
                if (!map.TryGetValue(v, out var local))
                {
                    local = (ushort)vertices.Count;
                    map[v] = local;
                    vertices.Add(v);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) yield return (vertices.ToArray(), indices.ToArray());
    }

    private static unsafe RMesh Upload(PMesh source, (int[] Vertices, ushort[] Indices) part)
    {
        var (vs, ids) = part;
        var m = new RMesh(vs.Length, ids.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var col = m.ColorsAs<Raylib_cs.Color>();
        var uv = m.TexCoordsAs<Vector2>();
        for (int i = 0; i < vs.Length; i++)
        {
            int v = vs[i];
            pos[i] = source.Positions[v];
            nor[i] = source.Normals[v];
            col[i] = Look.ToRaylib(source.Colors[v]);
            uv[i] = source.UVs[v];
        }
        ids.AsSpan().CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Keys.ToArray()) Free(mesh);
    }
}
