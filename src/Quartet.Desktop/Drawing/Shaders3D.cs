using System.Numerics;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// The GLSL 330 programs of the 3-D pass, both drawn instanced (one call per mesh and colour, the
/// placements in the per-instance attribute "instanceTransform"):
/// <list type="bullet">
/// <item>lit meshes (per vertex): vertex colour × material colour, lit by the scene's sunlight with a soft wrap
/// (the dark side never goes black), a sky-to-ground tint of the ambient light, and a pale rim where
/// a surface turns away from the viewer, so shapes read on a flat field;</item>
/// <item>blob shadows: a unit quad on the ground whose alpha falls off softly from its centre.</item>
/// </list>
/// </summary>
internal sealed class Shaders3D : IDisposable
{
    // Lit per vertex: the meshes are low-poly (flat faces share one normal, so their light is the
    // same either way), and the software renderer's pixel stage is most of a battle frame.
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 uToLight;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uToViewer;
        out vec4 fragColor;

        void main()
        {
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            vec4 color = vertexColor * colDiffuse;
            // Wrapped diffuse: light reaches a little past the terminator, so the shading stays soft.
            float wrap = clamp((dot(n, uToLight) + 0.35) / 1.35, 0.0, 1.0);
            vec3 ambient = uAmbient * (0.8 + 0.2 * n.y);
            vec3 lit = color.rgb * (ambient + uLightColor * wrap * 0.55);
            float rim = pow(1.0 - clamp(dot(n, uToViewer), 0.0, 1.0), 3.0);
            lit += (vec3(1.0) - lit) * rim * 0.28;
            fragColor = vec4(lit, color.a);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main() { finalColor = fragColor; }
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

    private readonly int toLight, lightColor, ambient, toViewer;

    private Shaders3D(Shader lit, Shader shadow)
    {
        Lit = lit;
        Shadow = shadow;
        toLight = Raylib.GetShaderLocation(lit, "uToLight");
        lightColor = Raylib.GetShaderLocation(lit, "uLightColor");
        ambient = Raylib.GetShaderLocation(lit, "uAmbient");
        toViewer = Raylib.GetShaderLocation(lit, "uToViewer");
    }

    public Shader Lit { get; }

    public Shader Shadow { get; }

    /// <summary>Compiles both programs; null (with one log line) when the machine cannot.</summary>
    public static unsafe Shaders3D? Load(Log log)
    {
        var lit = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        var shadow = Raylib.LoadShaderFromMemory(ShadowVertex, ShadowFragment);
        if (!Raylib.IsShaderValid(lit) || !Raylib.IsShaderValid(shadow))
        {
            log.Error("3-D: the lit mesh shaders did not compile; meshes are not drawn");
            return null;
        }
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(lit, "instanceTransform");
        shadow.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shadow, "instanceTransform");
        return new Shaders3D(lit, shadow);
    }

    /// <summary>The frame's light and view direction for the lit program.</summary>
    public void SetLighting(SceneLighting lighting, Vector3 toViewerDirection)
    {
        Set(toLight, -Vector3.Normalize(lighting.Direction));
        Set(lightColor, new Vector3(lighting.LightColor.R, lighting.LightColor.G, lighting.LightColor.B));
        Set(ambient, new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B));
        Set(toViewer, Vector3.Normalize(toViewerDirection));
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Lit, location, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Shadow);
    }
}
