using System.Numerics;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// The GLSL 330 programs of the 3-D pass, both drawn instanced (one call per mesh and colour, the
/// placements in the per-instance attribute "instanceTransform"):
/// <list type="bullet">
/// <item>lit meshes (per vertex when seen small, per pixel in a close-up): vertex colour × material colour, lit by the scene's sunlight with a soft wrap
/// (the dark side never goes black), a sky-to-ground tint of the ambient light, and a pale rim where
/// a surface turns away from the viewer, so shapes read on a flat field;</item>
/// <item>blob shadows: a unit quad on the ground whose alpha falls off softly from its centre.</item>
/// </list>
/// </summary>
internal sealed class Shaders3D : IDisposable
{
    // The light of both lit programs: wrapped diffuse (light reaches a little past the terminator,
    // so the shading stays soft), the ambient light brighter on upward faces, a pale rim.
    private const string Light = """
        vec3 Light(vec3 n, vec3 color)
        {
            float wrap = clamp((dot(n, uToLight) + 0.35) / 1.35, 0.0, 1.0);
            vec3 ambient = uAmbient * (0.8 + 0.2 * n.y);
            vec3 lit = color * (ambient + uLightColor * wrap * 0.55);
            float t = 1.0 - clamp(dot(n, uToViewer), 0.0, 1.0);
            return lit + (vec3(1.0) - lit) * (t * t * t) * 0.28;
        }
        """;

    /// <summary>What an instanced mesh program's vertex stage gets: the mesh's attributes, its placement, the view and the material colour.</summary>
    internal const string MeshInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        """;

    private const string Uniforms = """
        uniform vec3 uToLight;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uToViewer;
        """;

    // Lit per vertex, for meshes seen small (a battle's field): flat faces share one normal, so
    // their light is the same either way, and the software renderer's pixel stage is most of the frame.
    private const string VertexLitVertex = MeshInputs + Uniforms + """
        out vec4 fragColor;
        """ + Light + """
        void main()
        {
            vec4 color = vertexColor * colDiffuse;
            fragColor = vec4(Light(normalize(mat3(instanceTransform) * vertexNormal), color.rgb), color.a);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    // The same light for meshes already placed in world space (merged on the CPU, drawn at the identity).
    private static readonly string MergedVertex = VertexLitVertex.Replace("in mat4 instanceTransform;", "const mat4 instanceTransform = mat4(1.0);", StringComparison.Ordinal);

    /// <summary>The fragment stage that only passes the vertex stage's colour on (also the floor's of <c>bench-floor</c>).</summary>
    internal const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main() { finalColor = fragColor; }
        """;

    // Lit per pixel, for meshes seen large (a close-up), where a round body's light shows its curve.
    private const string PixelLitVertex = MeshInputs + """
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PixelLitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        """ + Uniforms + """
        out vec4 finalColor;
        """ + Light + """
        void main() { finalColor = vec4(Light(normalize(fragNormal), fragColor.rgb), fragColor.a); }
        """;

    private const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ShadowFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0);
            float a = 1.0 - smoothstep(0.45, 1.0, r);
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a);
        }
        """;

    /// <summary>Below this orthographic size (half the view's height in world units) meshes are seen large and lit per pixel.</summary>
    public const float CloseUpSize = 8;

    private static readonly string[] LightUniforms = ["uToLight", "uLightColor", "uAmbient", "uToViewer"];

    private readonly int[][] locations;

    private Shaders3D(Shader perVertex, Shader perPixel, Shader merged, Shader shadow)
    {
        PerVertex = perVertex;
        PerPixel = perPixel;
        Merged = merged;
        Shadow = shadow;
        lit = [perVertex, perPixel, merged];
        locations = [.. lit.Select(p => LightUniforms.Select(name => Raylib.GetShaderLocation(p, name)).ToArray())];
    }

    private readonly Shader[] lit;

    /// <summary>The lit program for meshes seen small (many on a field): lit per vertex.</summary>
    public Shader PerVertex { get; }

    /// <summary>The lit program for meshes seen large (a close-up): lit per pixel.</summary>
    public Shader PerPixel { get; }

    /// <summary>The lit program for a camera: per pixel for a perspective one or a close orthographic one.</summary>
    public Shader LitFor(Camera camera) => camera.Orthographic && camera.OrthographicSize >= CloseUpSize ? PerVertex : PerPixel;

    /// <summary>Lit per vertex like <see cref="PerVertex"/>, for meshes placed in world space on the CPU and drawn without instancing.</summary>
    public Shader Merged { get; }

    public Shader Shadow { get; }

    /// <summary>Compiles the programs; null (with one log line) when the machine cannot.</summary>
    public static unsafe Shaders3D? Load(Log log)
    {
        var perVertex = Raylib.LoadShaderFromMemory(VertexLitVertex, PlainFragment);
        var perPixel = Raylib.LoadShaderFromMemory(PixelLitVertex, PixelLitFragment);
        var merged = Raylib.LoadShaderFromMemory(MergedVertex, PlainFragment);
        var shadow = Raylib.LoadShaderFromMemory(ShadowVertex, ShadowFragment);
        if (!Raylib.IsShaderValid(perVertex) || !Raylib.IsShaderValid(perPixel) || !Raylib.IsShaderValid(merged) || !Raylib.IsShaderValid(shadow))
        {
            log.Error("3-D: the lit mesh shaders did not compile; meshes are not drawn");
            return null;
        }
        foreach (var s in new[] { perVertex, perPixel, shadow })
            s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        return new Shaders3D(perVertex, perPixel, merged, shadow);
    }

    /// <summary>The frame's light and view direction for every lit program.</summary>
    public void SetLighting(SceneLighting lighting, Vector3 toViewerDirection)
    {
        Span<Vector3> values =
        [
            -Vector3.Normalize(lighting.Direction),
            new Vector3(lighting.LightColor.R, lighting.LightColor.G, lighting.LightColor.B),
            new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B),
            Vector3.Normalize(toViewerDirection),
        ];
        for (int p = 0; p < lit.Length; p++)
            for (int i = 0; i < values.Length; i++)
                if (locations[p][i] >= 0) Raylib.SetShaderValue(lit[p], locations[p][i], values[i], ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(PerVertex);
        Raylib.UnloadShader(PerPixel);
        Raylib.UnloadShader(Merged);
        Raylib.UnloadShader(Shadow);
    }
}
