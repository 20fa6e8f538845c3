using System.Numerics;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Drawing;

internal sealed partial class Scene3DRenderer
{
    private static readonly ParticleLook3D[] Looks = [ParticleLook3D.Puff, ParticleLook3D.Dot];

    private Texture2D dot, puff;

    /// <summary>Two round textures: a dot with a crisp soft edge, a puff that fades from its middle.</summary>
    private void LoadParticleTextures()
    {
        dot = RoundTexture(64, r => 1 - Smooth(0.72f, 1f, r));
        puff = RoundTexture(64, r => MathF.Pow(1 - Smooth(0f, 1f, r), 1.6f));
    }

    private void UnloadParticleTextures()
    {
        if (dot.Id != 0) Raylib.UnloadTexture(dot);
        if (puff.Id != 0) Raylib.UnloadTexture(puff);
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static Texture2D RoundTexture(int size, Func<float, float> alpha)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(Math.Clamp(alpha(MathF.Sqrt(dx * dx + dy * dy)), 0, 1) * 255);
            }
        return TextureCache.Upload(px, size, size);
    }

    private readonly List<ParticleEffect3D> effects = new();

    /// <summary>For <c>bench-floor</c>: the last frame's particle quads (centre and size), kept while <see cref="FloorRecorder.Active"/>.</summary>
    private readonly List<(Vector3 Position, float Size)> floorParticles = new();

    /// <summary>Every live 3-D particle as a disc facing the camera, depth-tested but not hiding what is behind it.</summary>
    private void DrawParticles(Camera camera)
    {
        world.FindComponents(effects);
        if (FloorRecorder.Active) floorParticles.Clear();
        if (effects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var right = camera.Right;
        var up = camera.Up;
        foreach (var look in Looks)
        {
            Rlgl.SetTexture((look == ParticleLook3D.Puff ? puff : dot).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var fx in effects)
            {
                if (fx.Look != look || !fx.IsActiveAndEnabled) continue;
                var particles = fx.Particles;
                for (int i = 0; i < particles.Count; i++)
                {
                    var p = particles[i];
                    var (size, color) = fx.LookOf(p);
                    if (size <= 0 || color.A <= 0) continue;
                    var c = Look.ToRaylib(color);
                    if (FloorRecorder.Active) floorParticles.Add((p.Position, size));
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    FacingQuad(p.Position, right, up, size);
                }
            }
            Rlgl.End();
        }
        // Both looks in one batch: a change of texture starts a new draw of the same upload.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    /// <summary>The floor of the particles: the same quads facing the camera, from one texture, in one batch.</summary>
    private void DrawFloorParticles(Camera camera)
    {
        if (floorParticles.Count == 0) return;
        Rlgl.DisableDepthMask();
        var right = camera.Right;
        var up = camera.Up;
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 200);
        foreach (var (position, size) in floorParticles) FacingQuad(position, right, up, size);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    /// <summary>A square of side <paramref name="size"/> around <paramref name="centre"/> in the camera's plane, its texture upright.</summary>
    private static void FacingQuad(Vector3 centre, Vector3 right, Vector3 up, float size)
    {
        var r = right * (size / 2);
        var u = up * (size / 2);
        Corner(centre - r - u, 0, 1);
        Corner(centre + r - u, 1, 1);
        Corner(centre + r + u, 1, 0);
        Corner(centre - r + u, 0, 0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
