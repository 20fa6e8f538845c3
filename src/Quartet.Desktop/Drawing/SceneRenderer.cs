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
internal sealed partial class SceneRenderer(World world, TextureCache textures, TextRenderer text, Shaders shaders)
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

    public void Draw(Letterbox box)
    {
        var cam = world.MainCamera;
        ppu = world.Canvas.Height / (2f * (cam?.OrthographicSize ?? 5f));
        var at = cam?.Transform.Position ?? Vector3.Zero;
        viewCentre = new Vector2(at.X, at.Y);
        canvasCentre = new Vector2(world.Canvas.Width / 2f, world.Canvas.Height / 2f);
        scene3D.FreeUnusedAfterSceneLoad();
        camera3D = cam is { Is3D: true } ? cam : null;
        if (camera3D is not null)
        {
            layer.Release();
            DrawBackground(cam);
            FloorRecorder.Before3D = FloorRecorder.Quads.Count;
            scene3D.Draw(camera3D);
            DrawOrder.Collect(world, drawList);
            Scene3DRenderer.SortForView(drawList, camera3D);
            DrawItems(0, drawList.Count);
            return;
        }
        DrawOrder.Collect(world, drawList);
        Describe();
        int first = DrawLayer(box, cam);
        DrawItems(first, drawList.Count);
    }

    /// <summary>Draws the items <paramref name="from"/> up to <paramref name="to"/> of this frame's draw list.</summary>
    private void DrawItems(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            switch (drawList[i])
            {
                case SpriteRenderer s: if (camera3D is not null ? Describe(s, out var d) : (d = sprites[i]).Shown) DrawSprite(s, d); break;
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

    /// <summary>How a sprite renderer draws this frame, in canvas pixels (what <see cref="DrawSprite"/> needs and the layer's key holds).</summary>
    private struct SpriteLook
    {
        public bool Shown;
        public Vector2 Centre;
        public float Width, Height, Angle, Radius;
        public RColor Tint;
        public SpriteRegion? Region;
        public Vector2 Flip;
        public int Variant;
    }

    private bool Describe(SpriteRenderer r, out SpriteLook look)
    {
        look = default;
        var t = r.Transform;
        var scale = t.LossyScale;
        if (Placement(r) is not var (position, worldSize)) return false;
        var size = worldSize * ppu;
        if (size.X == 0 || size.Y == 0) return false;
        look.Centre = ToCanvas(position);
        look.Angle = camera3D is null ? ScreenAngle(t.Rotation) : 0;
        look.Width = MathF.Abs(size.X);
        look.Height = MathF.Abs(size.Y);
        look.Radius = r.CornerRadius * ppu * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        look.Tint = Look.ToRaylib(r.Color);
        look.Flip = new Vector2(MathF.Sign(size.X), MathF.Sign(size.Y));
        if (r.Sprite is { } sprite)
        {
            look.Region = textures.Region(sprite);
            // A material at rest draws exactly as the default shader does, so it stays in the plain batch.
            if (look.Region is { } region && r.HasMaterial && r.Material.Shader == Material.SpriteWaveGradient) look.Variant = shaders.Prepare(r.Material, region.Layout);
        }
        look.Shown = true;
        return true;
    }

    private void DrawSprite(SpriteRenderer r, SpriteLook d)
    {
        float w = d.Width, h = d.Height, radius = d.Radius;
        var tint = d.Tint;
        if (r.Shadow)
        {
            EndWave();
            // A tile of its own (no sprite) drawn opaque over its shadow hides the shadow's middle.
            bool opaque = r.Sprite is null && tint.A == 255;
            BeginPlace(d.Centre, d.Angle);
            Look.SoftShadow(new Rectangle(-w / 2, -h / 2, w, h), radius, MathF.Max(3, h * 0.06f), tint.A / 255f, opaque);
            EndPlace();
        }

        // Asked again, not taken from the look: placing a later sprite of the frame may have grown its
        // atlas page into a new texture since the look was taken.
        if (r.Sprite is { } sprite && textures.Region(sprite) is { } region)
        {
            // Prepared again: the values of the last sprite prepared are the ones set.
            int variant = d.Variant != 0 ? shaders.Prepare(r.Material, region.Layout) : 0;
            if (variant != 0) shaders.Use(variant, (float)world.Time.GameTime);
            else EndWave();
            var s = region.Source;
            var source = new Rectangle(s.X, s.Y, s.Width * d.Flip.X, s.Height * d.Flip.Y);
            Raylib.DrawTexturePro(region.Texture, source, new Rectangle(d.Centre.X, d.Centre.Y, w, h), new Vector2(w / 2, h / 2), d.Angle, tint);
            FloorRecorder.Add(d.Centre.X - w / 2, d.Centre.Y - h / 2, w, h);
            return;
        }
        if (r.Sprite is not null) return;
        EndWave();
        BeginPlace(d.Centre, d.Angle);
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

    /// <summary>Leaves the shader mode after an interrupted frame, and forgets the layer drawn in it.</summary>
    public void Reset()
    {
        EndWave();
        layer.Forget();
    }

    /// <summary>Frees the layer's texture (the window is closing).</summary>
    public void Dispose() => layer.Release();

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
