using Quartet.Platform;
using Raylib_cs;
using Material = Quartet.Platform.Material;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// The sprite shaders. <see cref="Material.SpriteWaveGradient"/> is one GLSL 330 program: a ripple
/// that moves the image's texture coordinates outward from its centre (offset by _WaveX/_WaveY, in
/// texture units, y up): frequency _WaveAmount (radians per texture width), speed _WaveSpeed (radians
/// per second), reach _WaveStrength / 500 of the image; then a four-corner colour gradient mixed into
/// the tinted image by _GradBlend (scaled by the gradient's own alpha), with _GradBoostX/_GradBoostY
/// as exponents on the horizontal and vertical mix. With _GradBlend and the wave amounts at 0 the
/// program computes exactly what the default sprite shader does.
/// </summary>
internal sealed class Shaders : IDisposable
{
    private const string WaveGradientSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float uTime;
        uniform float _WaveAmount;
        uniform float _WaveSpeed;
        uniform float _WaveStrength;
        uniform float _WaveX;
        uniform float _WaveY;
        uniform float _GradBlend;
        uniform float _GradBoostX;
        uniform float _GradBoostY;
        uniform vec4 _GradTopLeftCol;
        uniform vec4 _GradTopRightCol;
        uniform vec4 _GradBotLeftCol;
        uniform vec4 _GradBotRightCol;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            bool outside = false;
            if (_WaveAmount != 0.0 && _WaveStrength != 0.0)
            {
                vec2 d = uv - vec2(0.5 + _WaveX, 0.5 - _WaveY);
                float dist = length(d);
                vec2 dir = dist > 1e-5 ? d / dist : vec2(0.0);
                uv += dir * sin(dist * _WaveAmount - uTime * _WaveSpeed) * (_WaveStrength / 500.0);
                outside = uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0;
            }
            vec4 color = outside ? vec4(0.0) : texture(texture0, uv) * colDiffuse * fragColor;
            if (_GradBlend != 0.0)
            {
                float gx = clamp(uv.x, 1e-5, 1.0);
                float gy = clamp(1.0 - uv.y, 1e-5, 1.0);
                if (_GradBoostX != 1.0) gx = pow(gx, max(_GradBoostX, 1e-3));
                if (_GradBoostY != 1.0) gy = pow(gy, max(_GradBoostY, 1e-3));
                vec4 bottom = mix(_GradBotLeftCol, _GradBotRightCol, gx);
                vec4 top = mix(_GradTopLeftCol, _GradTopRightCol, gx);
                vec4 grad = mix(bottom, top, gy);
                color.rgb = mix(color.rgb, grad.rgb, clamp(_GradBlend, 0.0, 1.0) * grad.a);
            }
            finalColor = color;
        }
        """;

    /// <summary>Draws only the part of the image inside a pie from 12 o'clock (a radially filled image).</summary>
    private const string RadialSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float uFill;
        uniform float uClockwise;
        out vec4 finalColor;

        void main()
        {
            vec2 d = fragTexCoord - vec2(0.5);
            float a = atan(d.x, -d.y);
            float f = (a < 0.0 ? a + 6.2831853 : a) / 6.2831853;
            if (uClockwise < 0.5) f = 1.0 - f;
            if (f > uFill) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private static readonly string[] FloatNames = { "_WaveAmount", "_WaveSpeed", "_WaveStrength", "_WaveX", "_WaveY", "_GradBlend", "_GradBoostX", "_GradBoostY" };
    private static readonly float[] FloatDefaults = { 0, 0, 0, 0, 0, 0, 1, 1 };
    private static readonly string[] ColorNames = { "_GradTopLeftCol", "_GradTopRightCol", "_GradBotLeftCol", "_GradBotRightCol" };

    private readonly int[] floatLocations = new int[FloatNames.Length];
    private readonly int[] colorLocations = new int[ColorNames.Length];
    private readonly float[] uploaded = new float[FloatNames.Length + 4 * ColorNames.Length];
    private readonly float[] wanted = new float[FloatNames.Length + 4 * ColorNames.Length];
    private readonly int timeLocation;
    private readonly int fillLocation;
    private readonly int clockwiseLocation;
    private bool haveUploaded;

    private Shaders(Shader waveGradient, Shader radial)
    {
        WaveGradient = waveGradient;
        Radial = radial;
        for (int i = 0; i < FloatNames.Length; i++) floatLocations[i] = Raylib.GetShaderLocation(waveGradient, FloatNames[i]);
        for (int i = 0; i < ColorNames.Length; i++) colorLocations[i] = Raylib.GetShaderLocation(waveGradient, ColorNames[i]);
        timeLocation = Raylib.GetShaderLocation(waveGradient, "uTime");
        fillLocation = Raylib.GetShaderLocation(radial, "uFill");
        clockwiseLocation = Raylib.GetShaderLocation(radial, "uClockwise");
    }

    public Shader WaveGradient { get; }

    public Shader Radial { get; }

    /// <summary>How many times the batch was flushed for changed material values (the benchmark reads it).</summary>
    public int UniformFlushes { get; private set; }

    public static Shaders Load(Log log)
    {
        var wave = Raylib.LoadShaderFromMemory(null, WaveGradientSource);
        var radial = Raylib.LoadShaderFromMemory(null, RadialSource);
        if (!Raylib.IsShaderValid(wave)) log.Error("the wave-gradient sprite shader did not compile; sprites draw plain");
        return new Shaders(wave, radial);
    }

    public bool WaveGradientReady => Raylib.IsShaderValid(WaveGradient);

    /// <summary>Called right after the wave-gradient shader mode begins: sets this frame's time.</summary>
    public void BeginWaveGradient(float time)
    {
        Raylib.SetShaderValue(WaveGradient, timeLocation, time, ShaderUniformDataType.Float);
        haveUploaded = false;
    }

    /// <summary>
    /// Makes the shader's uniforms the material's. Sprites are batched, so when a value differs from
    /// what the sprites already in the batch were drawn with, the batch is drawn first.
    /// </summary>
    public void Apply(Material material)
    {
        for (int i = 0; i < FloatNames.Length; i++)
            wanted[i] = material.Floats.TryGetValue(FloatNames[i], out var f) ? f : FloatDefaults[i];
        for (int i = 0; i < ColorNames.Length; i++)
        {
            var c = material.Colors.TryGetValue(ColorNames[i], out var col) ? col : Quartet.Platform.Color.White;
            int k = FloatNames.Length + 4 * i;
            wanted[k] = c.R; wanted[k + 1] = c.G; wanted[k + 2] = c.B; wanted[k + 3] = c.A;
        }
        if (haveUploaded && wanted.AsSpan().SequenceEqual(uploaded)) return;
        if (haveUploaded)
        {
            Rlgl.DrawRenderBatchActive();
            UniformFlushes++;
        }
        for (int i = 0; i < FloatNames.Length; i++)
            Raylib.SetShaderValue(WaveGradient, floatLocations[i], wanted[i], ShaderUniformDataType.Float);
        for (int i = 0; i < ColorNames.Length; i++)
            Raylib.SetShaderValue(WaveGradient, colorLocations[i], wanted.AsSpan(FloatNames.Length + 4 * i, 4), ShaderUniformDataType.Vec4);
        wanted.CopyTo(uploaded, 0);
        haveUploaded = true;
    }

    public void SetRadial(float fill, bool clockwise)
    {
        Raylib.SetShaderValue(Radial, fillLocation, Math.Clamp(fill, 0, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Radial, clockwiseLocation, clockwise ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(WaveGradient);
        Raylib.UnloadShader(Radial);
    }
}
