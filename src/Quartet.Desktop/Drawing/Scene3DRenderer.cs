using System.Diagnostics;
using System.Numerics;
using Quartet.Platform;
using Raylib_cs;
using PMesh = Quartet.Platform.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// The 3-D pass of a scene whose main camera is 3-D, drawn into the canvas's box of the window with
/// the camera's projection and a depth buffer: every drawn mesh renderer, grouped by mesh and colour
/// and drawn instanced (one call per group, so 800 warriors of one look are a handful of calls), then
/// the blob shadows (one instanced call), then the 3-D particles as camera-facing soft discs. Sprites,
/// text and widgets are drawn over it afterwards, in canvas space.
/// </summary>
internal sealed partial class Scene3DRenderer(World world) : IDisposable
{
    private static readonly RColor ShadowColor = new(60, 48, 96, 96);

    private readonly MeshCache meshes = new();
    private readonly Dictionary<(PMesh Mesh, RColor Tint), List<Matrix4x4>> groups = new(GroupKeys.Instance);

    /// <summary>Compares group keys field by field: Raylib's colour has no equality of its own, and the default one boxes it on every look-up.</summary>
    private sealed class GroupKeys : IEqualityComparer<(PMesh Mesh, RColor Tint)>
    {
        public static readonly GroupKeys Instance = new();

        public bool Equals((PMesh Mesh, RColor Tint) a, (PMesh Mesh, RColor Tint) b) =>
            ReferenceEquals(a.Mesh, b.Mesh) && Pack(a.Tint) == Pack(b.Tint);

        public int GetHashCode((PMesh Mesh, RColor Tint) k) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Mesh), Pack(k.Tint));

        private static uint Pack(RColor c) => (uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
    }
    private readonly List<Matrix4x4> shadows = new();

    /// <summary>Lists of dropped groups, for the next new ones (at most <see cref="SpareLists"/>).</summary>
    private readonly Stack<List<Matrix4x4>> spareLists = new();
    private const int SpareLists = 64;
    private Matrix4x4[] buffer = new Matrix4x4[256];
    private Shaders3D? shaders;
    private RMaterial lit, shadow;
    private PMesh? shadowQuad;
    private bool loaded, failed;
    private Matrix4x4 savedProjection, savedModelView;
    private int sceneSwept = -1;
    private readonly HashSet<PMesh> meshesInUse = new(ReferenceEqualityComparer.Instance);

    /// <summary>The billboards' sort keys, kept between frames so sorting allocates nothing.</summary>
    [ThreadStatic] private static List<(Component c, int i, int Sorting, float Depth)>? sortScratch;

    /// <summary>What the last frame's mesh pass did and how long its two parts took on this thread.</summary>
    public Frame3DStats LastFrame { get; private set; }

    /// <summary>Meshes on the graphics card and draw groups kept (for the memory log).</summary>
    public (int Meshes, int Groups) MeshCounts => (meshes.Count, groups.Count);

    /// <summary>
    /// Once after every scene load: frees the meshes and draw groups that no renderer of the new scene
    /// uses, so what a scene made for itself goes with it (on any frame, a 3-D scene or not).
    /// </summary>
    public void FreeUnusedAfterSceneLoad()
    {
        if (world.SceneLoadCount == sceneSwept) return;
        sceneSwept = world.SceneLoadCount;
        meshesInUse.Clear();
        foreach (var r in world.FindComponents<MeshRenderer>())
            if (r.Mesh is { } m) meshesInUse.Add(m);
        if (shadowQuad is not null) meshesInUse.Add(shadowQuad);
        meshes.FreeAllBut(meshesInUse);
        foreach (var (key, list) in groups)
            if (!meshesInUse.Contains(key.Mesh)) groups.Remove(key);
        meshesInUse.Clear();
    }

    public void Draw(Camera camera)
    {
        if (!Load()) return;
        BeginView(camera);
        try
        {
            shaders!.SetLighting(SceneLighting.Of(world), -camera.Forward);
            lit.Shader = shaders.LitFor(camera);
            long start = Stopwatch.GetTimestamp();
            Collect();
            long collected = Stopwatch.GetTimestamp();
            var (calls, instances, triangles) = DrawGroups();
            Rlgl.DrawRenderBatchActive();
            LastFrame = new Frame3DStats(calls, instances, triangles, Stopwatch.GetElapsedTime(start, collected).TotalMilliseconds, Stopwatch.GetElapsedTime(collected).TotalMilliseconds);
            DrawShadows();
            DrawParticles(camera);
        }
        finally
        {
            EndView();
        }
    }

    private unsafe bool Load()
    {
        if (loaded) return !failed;
        loaded = true;
        shaders = Shaders3D.Load(world.Log);
        if (shaders is null) return !(failed = true);
        lit = Raylib.LoadMaterialDefault();
        lit.Shader = shaders.PerVertex;
        shadow = Raylib.LoadMaterialDefault();
        shadow.Shader = shaders.Shadow;
        shadow.Maps[(int)MaterialMapIndex.Albedo].Color = ShadowColor;
        shadowQuad = ShadowOctagon();
        LoadParticleTextures();
        return true;
    }

    /// <summary>
    /// The camera's view and projection with depth testing. An orthographic view fills the whole window:
    /// the canvas's box shows exactly what it showed letterboxed, at the same scale and centre, and a wide
    /// (or tall) window sees more of the world beside it instead of bars, while the interface stays in the
    /// box. A perspective view keeps to the canvas's box.
    /// </summary>
    private void BeginView(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        box = Letterbox.Fit(width, height, world.Canvas);
        float aspect = world.Canvas.Width / (float)world.Canvas.Height;
        if (camera.Orthographic)
        {
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.SetMatrixProjection(WindowOrthographic(box, width, height, camera.OrthographicSize, camera.FarClip));
        }
        else
        {
            Rlgl.Viewport(box.X, height - box.Y - box.Height, box.Width, box.Height);
            Rlgl.SetMatrixProjection(Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip));
        }
        // Raylib's matrices are the transpose of System.Numerics' (column vectors).
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The interface and the billboards that follow stay in the canvas's box.
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
    }

    private Letterbox box;

    /// <summary>
    /// GL's orthographic projection, as Raylib stores it, over the whole window: the canvas's box spans
    /// 2 × <paramref name="size"/> world units of height (the camera's own view), centred on the camera's axis.
    /// </summary>
    internal static Matrix4x4 WindowOrthographic(Letterbox box, int width, int height, float size, float farClip)
    {
        float perPixel = 2 * size / box.Height;
        float cx = box.X + box.Width / 2f, cy = box.Y + box.Height / 2f;
        float left = -cx * perPixel, right = (width - cx) * perPixel;
        float top = cy * perPixel, bottom = -(height - cy) * perPixel;
        float near = -farClip, far = farClip;
        return new Matrix4x4(
            2 / (right - left), 0, 0, -(right + left) / (right - left),
            0, 2 / (top - bottom), 0, -(top + bottom) / (top - bottom),
            0, 0, -2 / (far - near), -(far + near) / (far - near),
            0, 0, 0, 1);
    }

    private static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1 / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>Every drawn renderer's placement into its group (mesh and colour), and its shadow.</summary>
    internal void Collect()
    {
        foreach (var list in groups.Values) list.Clear();
        shadows.Clear();
        foreach (var r in world.EachComponent<MeshRenderer>())
        {
            if (!r.IsDrawn) continue;
            var m = r.WorldMatrix;
            var key = (r.Mesh!, Look.ToRaylib(r.Tint));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<Matrix4x4>();
            list.Add(Matrix4x4.Transpose(m));
            if (r.ShadowRadius > 0)
            {
                float d = r.ShadowRadius * 2;
                shadows.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(d, 1, d) * Matrix4x4.CreateTranslation(m.M41, 0.015f, m.M43)));
            }
        }
        // Groups that draw nothing this frame are dropped, so the table does not grow without end: a
        // figure fading in or out has a tint of its own in every frame (removing while enumerating a
        // dictionary is allowed and saves a copy of the keys every frame).
        foreach (var (key, list) in groups)
            if (list.Count == 0)
            {
                groups.Remove(key);
                if (spareLists.Count < SpareLists) spareLists.Push(list);
            }
    }

    private unsafe (int Calls, int Instances, long Triangles) DrawGroups()
    {
        int calls = 0, instances = 0;
        long triangles = 0;
        // Opaque groups first; see-through ones (a figure fading out) after them without writing depth,
        // so that what stands behind them still shows through.
        bool perVertex = lit.Shader.Id == shaders!.PerVertex.Id;
        foreach (bool seeThrough in (ReadOnlySpan<bool>)[false, true])
        {
            foreach (var ((mesh, tint), list) in groups)
            {
                if ((tint.A < 255) != seeThrough) continue;
                if (list.Count == 0 || meshes.Get(mesh) is not { } parts) continue;
                instances += list.Count;
                triangles += (long)mesh.TriangleCount * list.Count;
                if (Merges(parts, tint, perVertex))
                {
                    AppendMerged(parts[0], list, tint, ref calls);
                    continue;
                }
                if (seeThrough) Rlgl.DisableDepthMask();
                lit.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
                var matrices = Fill(list);
                foreach (var part in parts)
                {
                    Raylib.DrawMeshInstanced(part, lit, matrices, list.Count);
                    calls++;
                }
                if (seeThrough) Rlgl.EnableDepthMask();
            }
            if (!seeThrough && FlushMerged()) calls++;
        }
        return (calls, instances, triangles);
    }

    /// <summary>
    /// The blob shadow's ground piece: an octagon just around the unit-diameter disc its program fades
    /// out (texture coordinates 0 … 1 across the disc, as on a unit quad), so the corners of a quad,
    /// where the shadow is clear, cost no pixels.
    /// </summary>
    private static PMesh ShadowOctagon()
    {
        const int sides = 8;
        float rim = 0.5f / MathF.Cos(MathF.PI / sides);
        var positions = new Vector3[sides + 1];
        var uvs = new Vector2[sides + 1];
        var indices = new int[sides * 3];
        uvs[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.PI * 2 * i / sides;
            positions[i + 1] = new Vector3(MathF.Cos(a) * rim, 0, MathF.Sin(a) * rim);
            uvs[i + 1] = new Vector2(0.5f + positions[i + 1].X, 0.5f + positions[i + 1].Z);
            // Counter-clockwise seen from above, as the culling wants a face up.
            (indices[i * 3], indices[i * 3 + 1], indices[i * 3 + 2]) = (0, 1 + (i + 1) % sides, 1 + i);
        }
        return new PMesh("shadow", positions, Enumerable.Repeat(Vector3.UnitY, sides + 1).ToArray(),
            Enumerable.Repeat(Quartet.Platform.Color.White, sides + 1).ToArray(), uvs, indices);
    }

    private void DrawShadows()
    {
        if (shadows.Count == 0 || meshes.Get(shadowQuad!) is not { } parts) return;
        Rlgl.DisableDepthMask();
        Raylib.DrawMeshInstanced(parts[0], shadow, Fill(shadows), shadows.Count);
        Rlgl.EnableDepthMask();
    }

    private Matrix4x4[] Fill(List<Matrix4x4> list)
    {
        if (buffer.Length < list.Count) buffer = new Matrix4x4[Math.Max(list.Count, buffer.Length * 2)];
        list.CopyTo(buffer);
        return buffer;
    }

    /// <summary>Billboards in sorting order, and within one sorting order the farther first (stable).</summary>
    public static void SortForView(List<Component> drawList, Camera camera)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Forward;
        var keyed = sortScratch ??= new();
        keyed.Clear();
        for (int i = 0; i < drawList.Count; i++)
        {
            var c = drawList[i];
            keyed.Add((c, i, c switch
            {
                SpriteRenderer s => s.SortingOrder,
                TextLabel t => t.SortingOrder,
                ParticleEffect p => p.SortingOrder,
                _ => 0,
            }, Vector3.Dot(c.Transform.Position - eye, forward)));
        }
        keyed.Sort(static (a, b) => a.Sorting != b.Sorting ? a.Sorting.CompareTo(b.Sorting)
            : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.i.CompareTo(b.i));
        drawList.Clear();
        foreach (var k in keyed) drawList.Add(k.c);
        keyed.Clear();
    }

    public void Dispose()
    {
        UnloadMerged();
        meshes.Dispose();
        shaders?.Dispose();
        UnloadParticleTextures();
    }
}

/// <summary>
/// One frame of the mesh pass: instanced draw calls, instances and triangles, the milliseconds spent
/// grouping the renderers and submitting the draws (with a software renderer the submission includes
/// its vertex processing).
/// </summary>
internal readonly record struct Frame3DStats(int Calls, int Instances, long Triangles, double CollectMs, double SubmitMs);
