using Quartet.Platform;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// For <c>bench-floor</c>: the last frame's mesh pass again, with the same meshes, placements, view and
/// depth state, each group in one instanced call as the game draws it, but through a trivial program
/// (vertex colour × material colour, no lighting), the shadow quads the same way, and the particles'
/// quads from one texture in one batch. What this costs
/// is the least the machine's renderer needs for that geometry at that size.
/// </summary>
internal sealed partial class Scene3DRenderer
{
    private const string TrivialVertex = Shaders3D.MeshInputs + """
        out vec4 fragColor;

        void main()
        {
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private RMaterial trivial;
    private bool trivialLoaded;

    /// <summary>Draws the last frame's meshes and shadows with the trivial program in <paramref name="camera"/>'s view; false when there is nothing loaded to draw.</summary>
    public unsafe bool DrawFloor(Camera camera)
    {
        if (!loaded || failed) return false;
        if (!trivialLoaded)
        {
            trivialLoaded = true;
            var shader = Raylib.LoadShaderFromMemory(TrivialVertex, Shaders3D.PlainFragment);
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            trivial = Raylib.LoadMaterialDefault();
            trivial.Shader = shader;
        }
        BeginView(camera);
        try
        {
            foreach (var ((mesh, tint), list) in groups)
            {
                if (list.Count == 0 || meshes.Get(mesh) is not { } parts) continue;
                trivial.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
                var matrices = Fill(list);
                foreach (var part in parts) Raylib.DrawMeshInstanced(part, trivial, matrices, list.Count);
            }
            if (shadows.Count > 0 && meshes.Get(shadowQuad!) is { } quad)
            {
                Rlgl.DisableDepthMask();
                trivial.Maps[(int)MaterialMapIndex.Albedo].Color = ShadowColor;
                Raylib.DrawMeshInstanced(quad[0], trivial, Fill(shadows), shadows.Count);
                Rlgl.EnableDepthMask();
            }
            DrawFloorParticles(camera);
        }
        finally
        {
            EndView();
        }
        return true;
    }
}
