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
/// as exponents on the horizontal and vertical mix. It is compiled in variants that leave out the
/// parts a material has off (wave, gradient, boosts), so the software renderer does no unused work;
/// a material with everything off is at rest and is drawn by the default sprite shader, which gives
/// exactly the same pixels. The program works in the sprite's own coordinates inside an atlas slot
/// (uSlot: slot pitch and padding, uImage: image size, in texture coordinates).
/// </summary>
internal sealed class Shaders : IDisposable
{
    /// <summary>Variant flags; 0 is a material at rest.</summary>
    public const int Wave = 1, Gradient = 2, Boost = 4, Full = Wave | Gradient | Boost;

    /// <summary>Raylib's sprite vertex shader, plus the sprite's own coordinates found once per corner from its atlas slot.</summary>
    private const string WaveGradientVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 spriteUV;
        flat out vec2 slotOrigin;
        uniform mat4 mvp;
        uniform vec4 uSlot;
        uniform vec2 uImage;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            slotOrigin = floor(vertexTexCoord / uSlot.xy) * uSlot.xy + uSlot.zw;
            spriteUV = (vertexTexCoord - slotOrigin) / uImage;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static readonly string WaveGradientSource = $$"""
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 spriteUV;
        flat in vec2 slotOrigin;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float uTime;
        uniform vec2 uImage;
        {{Uniforms()}}
        out vec4 finalColor;

        void main()
        {
            // The sprite's own coordinates (0 … 1 over its image) inside its slot of the texture.
            vec2 uv = spriteUV;
        #ifdef WAVE
            vec2 d = uv - vec2(0.5 + {{WaveGradient.WaveX}}, 0.5 - {{WaveGradient.WaveY}});
            float dist = length(d);
            vec2 dir = dist > 1e-5 ? d / dist : vec2(0.0);
            uv += dir * sin(dist * {{WaveGradient.WaveAmount}} - uTime * {{WaveGradient.WaveSpeed}}) * ({{WaveGradient.WaveStrength}} / 500.0);
            bool outside = uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0;
            vec4 color = outside ? vec4(0.0) : texture(texture0, slotOrigin + uv * uImage) * colDiffuse * fragColor;
        #else
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
        #ifdef GRADIENT
            float gx = clamp(uv.x, 1e-5, 1.0);
            float gy = clamp(1.0 - uv.y, 1e-5, 1.0);
        #ifdef BOOST
            if ({{WaveGradient.GradBoostX}} != 1.0) gx = pow(gx, max({{WaveGradient.GradBoostX}}, 1e-3));
            if ({{WaveGradient.GradBoostY}} != 1.0) gy = pow(gy, max({{WaveGradient.GradBoostY}}, 1e-3));
        #endif
            vec4 bottom = mix({{WaveGradient.GradBotLeftCol}}, {{WaveGradient.GradBotRightCol}}, gx);
            vec4 top = mix({{WaveGradient.GradTopLeftCol}}, {{WaveGradient.GradTopRightCol}}, gx);
            vec4 grad = mix(bottom, top, gy);
            color.rgb = mix(color.rgb, grad.rgb, clamp({{WaveGradient.GradBlend}}, 0.0, 1.0) * grad.a);
        #endif
            finalColor = color;
        }
        """;

    /// <summary>The declarations of the material's parameters, as the shader reads them.</summary>
    private static string Uniforms() => string.Join("\n",
        WaveGradient.Floats.Select(n => $"uniform float {n};").Concat(WaveGradient.Colors.Select(n => $"uniform vec4 {n};")));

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

    private static readonly string[] FloatNames = [.. WaveGradient.Floats];
    private static readonly float[] FloatDefaults = { 0, 0, 0, 0, 0, 0, 1, 1 };
    private static readonly string[] ColorNames = [.. WaveGradient.Colors];
    private const int WaveAmount = 0, WaveStrength = 2, WaveLast = 4, GradBlend = 5, BoostX = 6, BoostY = 7;
    private const int ColorStart = 8, LayoutStart = ColorStart + 16, ValueCount = LayoutStart + 6;

    private readonly Variant?[] variants = new Variant?[Full + 1];
    private readonly float[] wanted = new float[ValueCount];
    private readonly Log log;
    private Shader? radial;
    private int fillLocation;
    private int clockwiseLocation;
    private Variant? current;

    private Shaders(Log log) => this.log = log;

    /// <summary>The radial fill's program, compiled on first use (a scene without one never holds it).</summary>
    public Shader Radial
    {
        get
        {
            if (radial is { } made) return made;
            var shader = Raylib.LoadShaderFromMemory(null, RadialSource);
            fillLocation = Raylib.GetShaderLocation(shader, "uFill");
            clockwiseLocation = Raylib.GetShaderLocation(shader, "uClockwise");
            radial = shader;
            return shader;
        }
    }

    /// <summary>How many times the batch was flushed for changed material values (the benchmark reads it).</summary>
    public int UniformFlushes { get; private set; }

    /// <summary>How many times the sprite shader changed (into, out of or between wave-gradient variants; the benchmark reads it).</summary>
    public int ProgramSwitches { get; private set; }

    /// <summary>True once a sprite was drawn with the moving wave since the host last took the flag: that frame changes with time.</summary>
    public bool DrewTimeDependent { get; set; }

    /// <summary>
    /// The programs, each compiled when first drawn with: every program the driver holds costs memory
    /// (its compiled code and the compiler's own), and most scenes use few of them.
    /// </summary>
    public static Shaders Load(Log log) => new(log);

    /// <summary>Whether the wave-gradient program compiled (it is compiled on first asking, with one log line when it did not).</summary>
    public bool WaveGradientReady => FullProgram.IsValid;

    private Variant FullProgram
    {
        get
        {
            if (variants[Full] is { } full) return full;
            full = Variant.Compile(Full);
            if (!full.IsValid) log.Error("the wave-gradient sprite shader did not compile; sprites draw plain");
            return variants[Full] = full;
        }
    }

    /// <summary>
    /// Reads a wave-gradient material's values for the next sprite, drawn from a texture cut as
    /// <paramref name="layout"/>; returns the variant it needs, 0 when the material is at rest (or the program does not compile here). Values
    /// of parts that are off are left at their defaults, so they never cause a flush.
    /// </summary>
    public int Prepare(Material material, in SlotLayout layout)
    {
        for (int i = 0; i < FloatNames.Length; i++)
            wanted[i] = material.Floats.TryGetValue(FloatNames[i], out var f) ? f : FloatDefaults[i];
        int variant = 0;
        if (wanted[WaveAmount] != 0 && wanted[WaveStrength] != 0) variant |= Wave;
        else for (int i = 0; i <= WaveLast; i++) wanted[i] = FloatDefaults[i];
        if (wanted[GradBlend] != 0)
        {
            variant |= Gradient;
            if (wanted[BoostX] != 1 || wanted[BoostY] != 1) variant |= Boost;
        }
        else wanted[BoostX] = wanted[BoostY] = 1;
        if (variant == 0 || !WaveGradientReady) return 0;
        for (int i = 0; i < ColorNames.Length; i++)
        {
            var c = (variant & Gradient) != 0 && material.Colors.TryGetValue(ColorNames[i], out var col) ? col : Quartet.Platform.Color.White;
            int k = ColorStart + 4 * i;
            wanted[k] = c.R; wanted[k + 1] = c.G; wanted[k + 2] = c.B; wanted[k + 3] = c.A;
        }
        wanted[LayoutStart] = layout.Pitch.X; wanted[LayoutStart + 1] = layout.Pitch.Y;
        wanted[LayoutStart + 2] = layout.Pad.X; wanted[LayoutStart + 3] = layout.Pad.Y;
        wanted[LayoutStart + 4] = layout.Image.X; wanted[LayoutStart + 5] = layout.Image.Y;
        return variant;
    }

    /// <summary>The variant's program, compiled on first use (the full program when a variant does not compile).</summary>
    private Variant Program(int variant)
    {
        if (variants[variant] is { } v) return v;
        v = Variant.Compile(variant);
        if (!v.IsValid)
        {
            log.Error($"a wave-gradient shader variant ({variant}) did not compile; the full program draws it");
            v.Dispose();
            v = FullProgram;
        }
        return variants[variant] = v;
    }

    /// <summary>
    /// Makes the variant the program for the next sprite, with the values <see cref="Prepare"/> read.
    /// Sprites are batched, so a change of program or of any value from what the sprites already in
    /// the batch were drawn with draws the batch first; equal values share it.
    /// </summary>
    public void Use(int variant, float time)
    {
        var program = Program(variant);
        if ((variant & Wave) != 0) DrewTimeDependent = true;
        if (!ReferenceEquals(program, current))
        {
            ProgramSwitches++;
            Raylib.BeginShaderMode(program.Shader);
            program.SetTime(time);
            current = program;
        }
        else if (program.Holds(wanted)) return;
        else
        {
            Rlgl.DrawRenderBatchActive();
            UniformFlushes++;
        }
        program.Upload(wanted);
    }

    /// <summary>Leaves the wave-gradient program (back to the default sprite shader).</summary>
    public void End()
    {
        if (current is null) return;
        ProgramSwitches++;
        Raylib.EndShaderMode();
        current = null;
    }

    public void SetRadial(float fill, bool clockwise)
    {
        var shader = Radial;
        Raylib.SetShaderValue(shader, fillLocation, Math.Clamp(fill, 0, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, clockwiseLocation, clockwise ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        End();
        foreach (var v in variants.Where(v => v is not null).Distinct()) v!.Dispose();
        if (radial is { } r) Raylib.UnloadShader(r);
    }

    /// <summary>One compiled variant, its uniform locations and the values it was last given.</summary>
    private sealed class Variant : IDisposable
    {
        private readonly int[] floatLocations = new int[FloatNames.Length];
        private readonly int[] colorLocations = new int[ColorNames.Length];
        private readonly int timeLocation;
        private readonly int slotLocation;
        private readonly int imageLocation;
        private readonly float[] uploaded = new float[ValueCount];
        private bool haveUploaded;

        private Variant(Shader shader)
        {
            Shader = shader;
            for (int i = 0; i < FloatNames.Length; i++) floatLocations[i] = Raylib.GetShaderLocation(shader, FloatNames[i]);
            for (int i = 0; i < ColorNames.Length; i++) colorLocations[i] = Raylib.GetShaderLocation(shader, ColorNames[i]);
            timeLocation = Raylib.GetShaderLocation(shader, "uTime");
            slotLocation = Raylib.GetShaderLocation(shader, "uSlot");
            imageLocation = Raylib.GetShaderLocation(shader, "uImage");
        }

        public Shader Shader { get; }

        public bool IsValid => Raylib.IsShaderValid(Shader);

        public static Variant Compile(int flags)
        {
            var defines = "#version 330\n"
                + ((flags & Wave) != 0 ? "#define WAVE\n" : "")
                + ((flags & Gradient) != 0 ? "#define GRADIENT\n" : "")
                + ((flags & Boost) != 0 ? "#define BOOST\n" : "");
            return new Variant(Raylib.LoadShaderFromMemory(WaveGradientVertexSource, defines + WaveGradientSource));
        }

        public void SetTime(float time) => Raylib.SetShaderValue(Shader, timeLocation, time, ShaderUniformDataType.Float);

        public bool Holds(float[] values) => haveUploaded && values.AsSpan().SequenceEqual(uploaded);

        /// <summary>Sets the uniforms whose values differ from what the program holds (all of them the first time).</summary>
        public void Upload(float[] values)
        {
            for (int i = 0; i < FloatNames.Length; i++)
                if (!haveUploaded || values[i] != uploaded[i])
                    Raylib.SetShaderValue(Shader, floatLocations[i], values[i], ShaderUniformDataType.Float);
            for (int i = 0; i < ColorNames.Length; i++)
                if (Changed(values, ColorStart + 4 * i, 4))
                    Raylib.SetShaderValue(Shader, colorLocations[i], values.AsSpan(ColorStart + 4 * i, 4), ShaderUniformDataType.Vec4);
            if (Changed(values, LayoutStart, 4)) Raylib.SetShaderValue(Shader, slotLocation, values.AsSpan(LayoutStart, 4), ShaderUniformDataType.Vec4);
            if (Changed(values, LayoutStart + 4, 2)) Raylib.SetShaderValue(Shader, imageLocation, values.AsSpan(LayoutStart + 4, 2), ShaderUniformDataType.Vec2);
            values.CopyTo(uploaded, 0);
            haveUploaded = true;
        }

        private bool Changed(float[] values, int start, int count) =>
            !haveUploaded || !values.AsSpan(start, count).SequenceEqual(uploaded.AsSpan(start, count));

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
