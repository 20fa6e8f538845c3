using System.Numerics;
using Quartet.Platform;
using Raylib_cs;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// The still part of a 2-D scene drawn once: the background and the leading run of the draw list that
/// looks as it did in the last frame (a board's cells and resting pieces under a sliding piece and its
/// confetti) are kept in a texture of the canvas's size in window pixels, drawn again only when one of
/// them changes, and copied into the window each frame before the rest is drawn over it.
/// </summary>
internal sealed partial class SceneRenderer
{
    private readonly CanvasLayer layer = new();

    /// <summary>This frame's look of each sprite renderer in the draw list (by index; unused for other items).</summary>
    private readonly List<SpriteLook> sprites = new();

    /// <summary>What each item of this frame's draw list shows.</summary>
    private readonly List<DrawKey> keys = new();

    /// <summary>How many leading items of this frame's draw list may be kept in the layer (up to the first that moves with time alone or draws with a program of its own).</summary>
    private int keepable;

    /// <summary>Set when the GL cannot draw into a texture: the layer is not used again.</summary>
    private bool layerUnavailable;

    /// <summary>Describes every item of the draw list (the sprites' looks and the keys of all).</summary>
    private void Describe()
    {
        sprites.Clear();
        keys.Clear();
        keepable = -1;
        for (int i = 0; i < drawList.Count; i++)
        {
            var c = drawList[i];
            SpriteLook look = default;
            DrawKey key;
            switch (c)
            {
                case SpriteRenderer s:
                    Describe(s, out look);
                    key = new DrawKey(c, s.Sprite, new Vector4(look.Centre, look.Width, look.Height), new Vector4(look.Angle, look.Radius, look.Flip.X, look.Flip.Y),
                        look.Region is { } r ? new Vector4(r.Source.X, r.Source.Y, r.Source.Width, r.Source.Height) : default, Pack(look.Tint), look.Region?.Texture.Id ?? 0, s.Shadow);
                    if (look.Variant != 0 && keepable < 0) keepable = i;
                    break;
                case TextLabel t:
                    var anchor = ToCanvas(t.Transform.Position);
                    key = new DrawKey(c, t.Text, new Vector4(anchor, t.FontSize * ppu * MathF.Abs(t.Transform.LossyScale.Y), (int)t.Align),
                        new Vector4(ScreenAngle(t.Transform.Rotation), t.Is3D ? 1 : 0, 0, 0), default, Pack(Look.ToRaylib(t.Color)), 0, false);
                    break;
                default:
                    // Live particles move every frame.
                    key = new DrawKey(c, null, default, default, default, 0, 0, false);
                    if (keepable < 0) keepable = i;
                    break;
            }
            sprites.Add(look);
            keys.Add(key);
        }
        if (keepable < 0) keepable = drawList.Count;
    }

    private static uint Pack(Raylib_cs.Color c) => (uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>
    /// Draws the background and the layer's items (from the layer, drawing it again first when it no
    /// longer matches, or live); the index of the first item left to draw.
    /// </summary>
    private int DrawLayer(Letterbox box, Camera? cam)
    {
        var (top, bottom) = Backdrop.Colors(cam);
        var background = new LayerKey(Pack(top), Pack(bottom), box, world.Canvas);
        // Only an opaque background gives the layer's pixels exactly the colours the window gets, and
        // only a window without multisampling (the layer has none).
        if (layerUnavailable || Look.Multisampled || top.A < 255 || bottom.A < 255 || box.Width <= 0 || box.Height <= 0)
        {
            layer.Release();
            DrawBackground(cam);
            return 0;
        }
        switch (layer.Plan(background, keys, keepable, FloorRecorder.Active))
        {
            case LayerPlan.Live:
                DrawBackground(cam);
                return 0;
            case LayerPlan.Redraw when !Build(box, cam, background, layer.Planned):
                DrawBackground(cam);
                return 0;
        }
        layer.Copy(box);
        if (FloorRecorder.Active && layer.Boxes is { } boxes) FloorRecorder.Quads.AddRange(boxes);
        return layer.Count;
    }

    /// <summary>Draws the background and the first <paramref name="count"/> items into the layer.</summary>
    private bool Build(Letterbox box, Camera? cam, LayerKey background, int count)
    {
        EndWave();
        var camera = new Camera2D(new Vector2(box.X, box.Y), Vector2.Zero, 0, box.Scale);
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        if (!layer.Begin(box))
        {
            // No drawing into textures here: everything is drawn live.
            layerUnavailable = true;
            Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
            Raylib.BeginMode2D(camera);
            return false;
        }
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0, box.Scale));
        int recorded = FloorRecorder.Quads.Count;
        DrawBackground(cam);
        DrawItems(0, count);
        List<Rectangle>? boxes = null;
        if (FloorRecorder.Active)
        {
            boxes = FloorRecorder.Quads.GetRange(recorded, FloorRecorder.Quads.Count - recorded);
            for (int i = 0; i < boxes.Count; i++) boxes[i] = new Rectangle(boxes[i].X + box.X, boxes[i].Y + box.Y, boxes[i].Width, boxes[i].Height);
            FloorRecorder.Quads.RemoveRange(recorded, FloorRecorder.Quads.Count - recorded);
        }
        Raylib.EndMode2D();
        layer.End(background, keys, count, boxes);
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        Raylib.BeginMode2D(camera);
        return true;
    }
}

/// <summary>What one item of the draw list shows, in canvas pixels; equal keys draw the same pixels.</summary>
internal readonly record struct DrawKey(Component Item, object? Resource, Vector4 Place, Vector4 Turn, Vector4 Source, uint Tint, uint Texture, bool Shadow);

/// <summary>The background under a layer and where the layer lies in the window.</summary>
internal readonly record struct LayerKey(uint Top, uint Bottom, Letterbox Box, CanvasSize Canvas);
