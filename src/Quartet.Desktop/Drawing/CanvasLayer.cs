using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// A texture the size of the canvas in the window (colour only, no depth) holding the still part of a
/// 2-D frame, with the keys of what it shows. It is drawn in the window's own pixel grid (the canvas's
/// corner lies on a whole window pixel, so every shape covers the same sub-pixel positions), over an
/// opaque background, with the same blending, and copied into the window texel for texel with
/// blending off: the window gets the pixels it would have got drawing the items itself (the software
/// renderer's blending into a texture rounds the odd pixel one step in 255 the other way).
/// </summary>
internal sealed class CanvasLayer
{
    /// <summary>
    /// The texture the window samples (<see cref="sampled"/>), a copy of the one drawn into (<see cref="drawn"/>,
    /// kept rather than made for each drawing, as is the framebuffer it is attached to).
    /// </summary>
    private Texture2D texture;
    private uint framebuffer, drawn, sampled;
    private bool drawingInto;
    private readonly List<DrawKey> keys = new();

    /// <summary>How many leading items of the draw list the layer shows.</summary>
    public int Count => keys.Count;

    /// <summary>The background and placement the layer was drawn with (default when it holds nothing).</summary>
    public LayerKey Background { get; private set; }

    private bool built;

    /// <summary>For <c>bench-floor</c>: the boxes the layer's items drew, in window pixels, when it was drawn while they were recorded.</summary>
    public List<Rectangle>? Boxes { get; private set; }

    /// <summary>The background and the keys of the last frame planned.</summary>
    private LayerKey lastBackground;
    private readonly List<DrawKey> lastKeys = new();

    /// <summary>Frames in a row that items after the layer's have looked as in the frame before, and how many make it grow over them.</summary>
    private int growing;
    internal const int GrowAfter = 8;

    /// <summary>How many leading items the layer is to be drawn with, after a <see cref="LayerPlan.Redraw"/>.</summary>
    public int Planned { get; private set; }

    /// <summary>
    /// What to do with the layer this frame, given its background and the keys of the draw list, of which
    /// the first <paramref name="keepable"/> may be kept: use it as it is; draw it again (<see cref="Planned"/>
    /// items: those that look as they did in the last frame, when one it shows changed, or when more
    /// stayed still for <see cref="GrowAfter"/> frames); or, while the background itself changes from frame to frame (a fade), draw live.
    /// <paramref name="recording"/>: the bench records boxes, which a layer drawn without them lacks.
    /// </summary>
    public LayerPlan Plan(LayerKey background, List<DrawKey> current, int keepable, bool recording)
    {
        bool steady = background == lastBackground;
        int still = 0;
        if (steady)
            while (still < keepable && still < lastKeys.Count && current[still] == lastKeys[still]) still++;
        lastBackground = background;
        lastKeys.Clear();
        lastKeys.AddRange(current);
        bool matches = Matches(background, current, keepable) && (!recording || Boxes is not null);
        if (!matches && !steady) return LayerPlan.Live;
        // A layer that still shows the truth grows only over items still for a while, so that one
        // changing every few frames (an animation slower than the frame rate) does not draw it each time.
        growing = matches && still > keys.Count ? growing + 1 : 0;
        if (matches && growing < GrowAfter) return LayerPlan.Keep;
        growing = 0;
        Planned = still;
        return LayerPlan.Redraw;
    }

    /// <summary>True when the layer shows this background and the first <see cref="Count"/> of <paramref name="current"/>, all of them keepable.</summary>
    private bool Matches(LayerKey background, List<DrawKey> current, int keepable)
    {
        if (!built || background != Background || keys.Count > keepable || keys.Count > current.Count) return false;
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] != current[i]) return false;
        return true;
    }

    /// <summary>
    /// Starts drawing into the layer (the batch so far goes to the window first), its texture made anew
    /// when the canvas's size in the window changed; false when this GL cannot draw into a texture.
    /// </summary>
    public bool Begin(Letterbox box)
    {
        if (texture.Id != 0 && (texture.Width != box.Width || texture.Height != box.Height)) Release();
        if (texture.Id == 0) texture = CreateTexture(box.Width, box.Height);
        if (drawn == 0) drawn = CreateTexture(box.Width, box.Height).Id;
        if (framebuffer == 0)
        {
            framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(framebuffer, drawn, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
            return false;
        }
        Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = texture });
        drawingInto = true;
        Raylib.ClearBackground(Look.LetterboxBars);
        return true;
    }

    /// <summary>Ends drawing into the layer, which now shows <paramref name="count"/> items of <paramref name="current"/>.</summary>
    public void End(LayerKey background, List<DrawKey> current, int count, List<Rectangle>? boxes)
    {
        Rlgl.DrawRenderBatchActive();
        CopyOut();
        Raylib.EndTextureMode();
        drawingInto = false;
        Remember(background, current, count, boxes);
    }

    /// <summary>Notes what the layer now shows: the background and the first <paramref name="count"/> of <paramref name="current"/>.</summary>
    internal void Remember(LayerKey background, List<DrawKey> current, int count, List<Rectangle>? boxes)
    {
        keys.Clear();
        for (int i = 0; i < count; i++) keys.Add(current[i]);
        Background = background;
        Boxes = boxes;
        built = true;
    }

    /// <summary>Copies the layer into the window at the canvas's place, inside the canvas's 2-D mode (left and entered again).</summary>
    public void Copy(Letterbox box)
    {
        var camera = new Camera2D(new System.Numerics.Vector2(box.X, box.Y), System.Numerics.Vector2.Zero, 0, box.Scale);
        Raylib.EndMode2D();
        Rlgl.DisableColorBlend();
        int w = texture.Width, h = texture.Height;
        Rlgl.SetTexture(sampled);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The texture's first row is the canvas's bottom.
        Corner(box.X, box.Y, 0, 1);
        Corner(box.X, box.Y + h, 0, 0);
        Corner(box.X + w, box.Y + h, 1, 0);
        Corner(box.X + w, box.Y, 1, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.BeginMode2D(camera);
    }

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>Forgets what the layer shows (it is drawn again when next used); keeps the texture. Drawing into it stops if a failure interrupted it.</summary>
    public void Forget()
    {
        if (drawingInto) Raylib.EndTextureMode();
        drawingInto = false;
        keys.Clear();
        built = false;
        Boxes = null;
    }

    /// <summary>Frees the texture (a 3-D scene, a closing window); the next use makes a new one.</summary>
    public void Release()
    {
        Forget();
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = 0;
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        if (drawn != 0) Rlgl.UnloadTexture(drawn);
        texture = default;
        drawn = 0;
    }

    /// <summary>
    /// Copies what was drawn into the texture the window samples: the software renderer samples a
    /// texture it has drawn into about eight times slower than one it has not (half a millisecond a
    /// frame at 540 × 960), so the layer is drawn into one texture and copied into another.
    /// </summary>
    private unsafe void CopyOut()
    {
        var copy = GlCopyTexSubImage();
        sampled = copy == null ? drawn : texture.Id;
        if (copy == null) return;
        Rlgl.EnableTexture(texture.Id);
        copy(Texture2DTarget, 0, 0, 0, 0, 0, texture.Width, texture.Height);
        Rlgl.DisableTexture();
    }

    private const int Texture2DTarget = 0x0DE1;

    private static nint library;

    /// <summary>glCopyTexSubImage2D as Raylib's GL loader found it, or null.</summary>
    private static unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, void> GlCopyTexSubImage()
    {
        if (library == 0 && !System.Runtime.InteropServices.NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out library)) return null;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(library, "glad_glCopyTexSubImage2D", out nint slot)) return null;
        return (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)*(nint*)slot;
    }

    /// <summary>An RGBA texture to draw into, sampled texel for texel (nearest).</summary>
    private static unsafe Texture2D CreateTexture(int width, int height) => new()
    {
        Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}

/// <summary>What a frame does with the <see cref="CanvasLayer"/>.</summary>
internal enum LayerPlan
{
    /// <summary>Copy it as it is.</summary>
    Keep,

    /// <summary>Draw it again with <see cref="CanvasLayer.Planned"/> items, then copy it.</summary>
    Redraw,

    /// <summary>Leave it: the background and every item are drawn live.</summary>
    Live,
}
