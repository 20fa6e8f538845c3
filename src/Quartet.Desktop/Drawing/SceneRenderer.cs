using System.Numerics;
using Quartet.Platform;
using Raylib_cs;
using Material = Quartet.Platform.Material;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// Draws the world seen by the main camera onto the canvas: the camera's gradient background, then
/// sprites, tiles, world text and particles in <see cref="DrawOrder"/>, each at its world placement.
/// With a 3-D main camera, the meshes, shadows and 3-D particles come first (<see cref="Scene3DRenderer"/>),
/// and sprites and text are billboards: upright, facing the camera, at the canvas point their world
/// position shows at, farther ones first within a sorting order.
/// </summary>
internal sealed class SceneRenderer(World world, TextureCache textures, TextRenderer text, Shaders shaders)
{
    private readonly List<Component> drawList = new();
    private readonly Scene3DRenderer scene3D = new(world);
    private Camera? camera3D;

    /// <summary>What the last 3-D frame's mesh pass did.</summary>
    public Frame3DStats Last3DFrame => scene3D.LastFrame;

    /// <summary>Meshes on the graphics card and the 3-D pass's draw groups (for the memory log).</summary>
    public (int Meshes, int Groups) MeshCounts => scene3D.MeshCounts;
    private Vector2 viewCentre;
    private Vector2 canvasCentre;
    private float ppu;

    /// <summary>A world point to canvas pixels for this frame's main camera (as <see cref="World.WorldToScreen"/>).</summary>
    private Vector2 ToCanvas(Vector3 p) =>
        camera3D?.WorldToScreenPoint(p) ?? new(canvasCentre.X + (p.X - viewCentre.X) * ppu, canvasCentre.Y - (p.Y - viewCentre.Y) * ppu);

    public void Draw()
    {
        var cam = world.MainCamera;
        ppu = world.Canvas.Height / (2f * (cam?.OrthographicSize ?? 5f));
        var at = cam?.Transform.Position ?? Vector3.Zero;
        viewCentre = new Vector2(at.X, at.Y);
        canvasCentre = new Vector2(world.Canvas.Width / 2f, world.Canvas.Height / 2f);
        DrawBackground(cam);
        scene3D.FreeUnusedAfterSceneLoad();
        camera3D = cam is { Is3D: true } ? cam : null;
        FloorRecorder.Before3D = FloorRecorder.Quads.Count;
        if (camera3D is not null) scene3D.Draw(camera3D);
        DrawOrder.Collect(world, drawList);
        if (camera3D is not null) Scene3DRenderer.SortForView(drawList, camera3D);
        foreach (var c in drawList)
        {
            switch (c)
            {
                case SpriteRenderer s: DrawSprite(s); break;
                case TextLabel t: EndWave(); DrawLabel(t); break;
                case ParticleEffect p: EndWave(); DrawParticles(p); break;
            }
        }
        EndWave();
    }

    private void DrawBackground(Camera? cam)
    {
        var (top, bottom) = Backdrop.Colors(cam);
        Raylib.DrawRectangleGradientV(0, 0, world.Canvas.Width, world.Canvas.Height, top, bottom);
        FloorRecorder.Add(0, 0, world.Canvas.Width, world.Canvas.Height);
    }

    /// <summary>Rotation about z of a world rotation, in screen degrees (clockwise, as the canvas's y points down).</summary>
    internal static float ScreenAngle(Quaternion q) =>
        -MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;

    private void DrawSprite(SpriteRenderer r)
    {
        var t = r.Transform;
        var scale = t.LossyScale;
        if (Placement(r) is not var (position, worldSize)) return;
        var size = worldSize * ppu;
        if (size.X == 0 || size.Y == 0) return;
        var centre = ToCanvas(position);
        float angle = camera3D is null ? ScreenAngle(t.Rotation) : 0;
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        float radius = r.CornerRadius * ppu * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var tint = Look.ToRaylib(r.Color);

        if (r.Shadow)
        {
            EndWave();
            // A tile of its own (no sprite) drawn opaque over its shadow hides the shadow's middle.
            bool opaque = r.Sprite is null && tint.A == 255;
            BeginPlace(centre, angle);
            Look.SoftShadow(new Rectangle(-w / 2, -h / 2, w, h), radius, MathF.Max(3, h * 0.06f), tint.A / 255f, opaque);
            EndPlace();
        }

        if (r.Sprite is { } sprite && textures.Region(sprite) is { } region)
        {
            // A material at rest draws exactly as the default shader does, so it stays in the plain batch.
            int variant = r.HasMaterial && r.Material.Shader == Material.SpriteWaveGradient ? shaders.Prepare(r.Material, region.Layout) : 0;
            if (variant != 0) shaders.Use(variant, (float)world.Time.GameTime);
            else EndWave();
            var s = region.Source;
            var source = new Rectangle(s.X, s.Y, s.Width * MathF.Sign(size.X), s.Height * MathF.Sign(size.Y));
            Raylib.DrawTexturePro(region.Texture, source, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), angle, tint);
            FloorRecorder.Add(centre.X - w / 2, centre.Y - h / 2, w, h);
            return;
        }
        if (r.Sprite is not null) return;
        EndWave();
        BeginPlace(centre, angle);
        var rect = new Rectangle(-w / 2, -h / 2, w, h);
        Look.RoundedRect(rect, radius, tint);
        // A faint light along the top edge gives the tile a soft, raised look.
        var shine = new Rectangle(rect.X + radius * 0.3f, rect.Y + h * 0.04f, w - radius * 0.6f, h * 0.3f);
        Look.RoundedRect(shine, radius * 0.7f, new RColor((byte)255, (byte)255, (byte)255, (byte)(tint.A * 0.12f)));
        EndPlace();
    }

    /// <summary>
    /// Where a sprite's shape stands in the world and how large it is there: its object's placement, or,
    /// for a clipped shape without a sprite, the part inside its clip (null when none shows).
    /// </summary>
    private static (Vector3 Position, Vector2 Size)? Placement(SpriteRenderer r)
    {
        var t = r.Transform;
        var scale = t.LossyScale;
        if (r.Clip is null || r.Sprite is not null) return (t.Position, r.DrawSize * new Vector2(scale.X, scale.Y));
        if (r.ClippedLocalRect() is not { } part) return null;
        var local = new Vector3(part.Centre, t.LocalPosition.Z);
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var position = t.Parent is { } parent ? Vector3.Transform(local, parent.LocalToWorld) : local;
        return (position, new Vector2(part.Width * parentScale.X, part.Height * parentScale.Y));
    }

    /// <summary>
    /// Starts drawing in a frame centred on a canvas point and turned by a screen angle, until
    /// <see cref="EndPlace"/> (a pair rather than a callback, so that a frame makes no closures).
    /// </summary>
    private static void BeginPlace(Vector2 centre, float angle)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        if (angle != 0) Rlgl.Rotatef(angle, 0, 0, 1);
        if (FloorRecorder.Active) FloorRecorder.Local = Matrix4x4.CreateRotationZ(angle * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0);
    }

    private static void EndPlace()
    {
        FloorRecorder.Local = Matrix4x4.Identity;
        Rlgl.PopMatrix();
    }

    /// <summary>For <c>bench-floor</c>: the last frame's mesh pass with a trivial program; false when the last frame had none.</summary>
    public bool DrawFloor3D() => camera3D is not null && scene3D.DrawFloor(camera3D);

    /// <summary>Leaves the shader mode after an interrupted frame.</summary>
    public void Reset() => EndWave();

    private void EndWave() => shaders.End();

    private void DrawLabel(TextLabel label)
    {
        if (label.Text.Length == 0) return;
        var t = label.Transform;
        float size = label.FontSize * ppu * MathF.Abs(t.LossyScale.Y);
        if (size < 1) return;
        var anchor = ToCanvas(t.Position);
        float angle = label.Is3D || camera3D is not null ? 0 : ScreenAngle(t.Rotation);
        var color = Look.ToRaylib(label.Color);
        if (angle == 0) text.DrawAligned(label.Text, anchor, size, color, label.Align);
        else
        {
            BeginPlace(anchor, angle);
            text.DrawAligned(label.Text, Vector2.Zero, size, color, label.Align);
            EndPlace();
        }
    }

    /// <summary>Confetti: small turning strips (or round dots), fading out with a soft, slightly larger halo.</summary>
    private void DrawParticles(ParticleEffect effect)
    {
        var particles = effect.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var (size, color) = effect.Look(p);
            float px = size * ppu;
            if (px < 0.5f) continue;
            var at = ToCanvas(new Vector3(p.Position, 0));
            var c = Look.ToRaylib(color);
            if (effect.Squares)
            {
                float degrees = p.Angle * 180f / MathF.PI;
                var halo = Look.WithAlpha(Look.Shade(c, 0.5f), 0.35f);
                Look.TurnedRect(at, px * 1.25f, px * 0.8f, degrees, halo);
                Look.TurnedRect(at, px, px * 0.55f, degrees, c);
            }
            else
            {
                Look.Circle(at, px * 0.65f, Look.WithAlpha(c, 0.35f));
                Look.Circle(at, px / 2, c);
            }
        }
    }
}
