using System.Numerics;
using Quartet.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// Draws the interface widgets on the canvas, in hierarchy order, in one look: rounded shapes on soft
/// shadows, raised buttons that sink when pressed and brighten under the pointer.
/// </summary>
internal sealed class WidgetRenderer(World world, TextureCache textures, TextRenderer text, Shaders shaders)
{
    private const float Depth = 5f;

    /// <summary>The red of a refused keystroke or a rejected text, and the pale red the field's face takes.</summary>
    private static readonly RColor Refusal = new(229, 57, 53, 255), RefusalTint = new(255, 228, 226, 255);

    /// <summary>True when the last frame drawn showed something that changes with time alone (a blinking caret).</summary>
    public bool DrewTimeDependent { get; private set; }

    /// <summary>The World's widget ink, for the parts the window draws itself.</summary>
    private RColor Ink => Look.ToRaylib(world.Palette.Ink);

    /// <summary>The frame's letterbox, for what covers the whole window.</summary>
    private Letterbox box;

    public void Draw(Letterbox frameBox)
    {
        box = frameBox;
        DrewTimeDependent = false;
        DrawAll();
    }

    private Action<SceneObject>? drawObject;

    // One visitor for every frame, and the components walked by index: drawing the widgets makes no garbage.
    private void DrawAll() => world.VisitInHierarchyOrder(drawObject ??= DrawObject);

    private void DrawObject(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget w && w.IsActiveAndEnabled) DrawWidget(w);
    }

    private void DrawWidget(Widget widget)
    {
        switch (widget)
        {
            case Label l: text.DrawInBox(l.Text, l.Bounds, l.FontSize, Look.ToRaylib(l.Color), l.Align); break;
            case Panel p: DrawPanel(p); break;
            case Button b: DrawButton(b); break;
            case Toggle t: DrawToggle(t); break;
            case InputField f: DrawInputField(f); break;
            case RadialImage r: DrawRadial(r); break;
            case CanvasImage i: DrawImage(i); break;
            case BarFrame f: DrawBarFrame(f); break;
            case BarImage i: DrawBarImage(i); break;
            case InterstitialOverlay ad: InterstitialRenderer.Draw(ad, text, box); break;
        }
    }

    private void DrawPanel(Panel p)
    {
        if (p.FillsWindow)
        {
            WindowVeil.Fill(box, Look.ToRaylib(p.Color));
            return;
        }
        var rect = Look.Rect(p.Bounds);
        var color = Look.ToRaylib(p.Color);
        Look.SoftShadow(rect, p.CornerRadius, 8, color.A / 255f, opaque: color.A == 255);
        Look.RoundedRect(rect, p.CornerRadius, color);
    }

    /// <summary>A raised rounded face with a darker side below it; pressed, the face sinks onto the side.</summary>
    private static Rectangle RaisedFace(Rectangle rect, float radius, RColor color, bool pressed, bool hovered)
    {
        if (hovered && !pressed) color = Look.Shade(color, 0.1f);
        if (pressed) color = Look.Shade(color, -0.08f);
        var sunk = pressed ? Depth - 1 : 0;
        var face = Look.Offset(rect, 0, sunk);
        bool opaque = color.A == 255;
        Look.SoftShadow(Look.Offset(rect, 0, Depth), radius, pressed ? 3 : 7, color.A / 255f, opaque);
        Look.RoundedRect(Look.Offset(rect, 0, Depth), radius, Look.Shade(color, -0.22f), opaque ? face : null);
        Look.RoundedRect(face, radius, color);
        var shine = new Rectangle(face.X + radius * 0.45f, face.Y + face.Height * 0.08f, face.Width - radius * 0.9f, face.Height * 0.36f);
        Look.RoundedRect(shine, MathF.Min(radius, shine.Height / 2), new RColor((byte)255, (byte)255, (byte)255, (byte)(color.A * 0.16f)));
        return face;
    }

    private void DrawButton(Button b)
    {
        var rect = Look.Rect(b.Bounds);
        float radius = MathF.Min(rect.Height / 2, 28);
        bool pressed = b.IsPressed && b.IsHovered && b.Interactable;
        var color = Look.ToRaylib(b.Color);
        var ink = Look.ToRaylib(b.TextColor);
        if (!b.Interactable)
        {
            color = Look.Greyed(color);
            ink = Look.WithAlpha(ink, 0.8f);
        }
        if (b.HasKeyFocus) DrawFocusRing(rect, radius);
        var face = RaisedFace(rect, radius, color, pressed, b.IsHovered && b.Interactable);
        DrawContent(face, b.Icon, b.Text, b.FontSize, ink);
    }

    /// <summary>The keyboard focus: a dark ring with a white inner edge around the widget.</summary>
    private void DrawFocusRing(Rectangle rect, float radius)
    {
        var outer = Look.Offset(Look.Inflate(rect, 9), 0, Depth / 2f);
        Look.RoundedRect(outer, radius + 9, Look.WithAlpha(Ink, 0.9f));
        Look.RoundedRect(Look.Inflate(outer, -4), radius + 5, RColor.White);
    }

    /// <summary>An icon and a caption, centred together on a face.</summary>
    private void DrawContent(Rectangle face, Sprite? icon, string caption, float fontSize, RColor ink)
    {
        var centre = new Vector2(face.X + face.Width / 2, face.Y + face.Height / 2);
        float iconSize = MathF.Min(face.Height, face.Width) * 0.56f;
        bool hasIcon = icon is not null;
        if (caption.Length == 0)
        {
            if (hasIcon) DrawIcon(icon!, centre, iconSize, ink);
            return;
        }
        float gap = hasIcon ? iconSize * 0.3f : 0;
        fontSize = text.FitSize(caption, fontSize, face.Width - face.Height * 0.5f - (hasIcon ? iconSize + gap : 0));
        float textWidth = text.Measure(caption, fontSize).X;
        float total = textWidth + (hasIcon ? iconSize + gap : 0);
        float x = centre.X - total / 2;
        if (hasIcon)
        {
            DrawIcon(icon!, new Vector2(x + iconSize / 2, centre.Y), iconSize, ink);
            x += iconSize + gap;
        }
        text.DrawAligned(caption, new Vector2(x, centre.Y), fontSize, ink, TextAlign.Left);
    }

    /// <summary>An icon's sprite in a square of side <paramref name="size"/> around a centre, its opaque parts in <paramref name="ink"/>.</summary>
    private void DrawIcon(Sprite icon, Vector2 centre, float size, RColor ink)
    {
        if (textures.GetSmooth(icon) is not { } texture) return;
        var square = new Rectangle(centre.X - size / 2, centre.Y - size / 2, size, size);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, icon.Width, icon.Height), square, Vector2.Zero, 0, ink);
        FloorRecorder.Add(square.X, square.Y, square.Width, square.Height);
    }

    private void DrawToggle(Toggle t)
    {
        var rect = Look.Rect(t.Bounds);
        var color = Look.ToRaylib(t.IsOn ? t.OnColor : t.OffColor);
        bool pressed = t.IsPressed && t.IsHovered;
        if (t.Icon is { } icon)
        {
            // A round icon button: the "on" icon while on, the "off" one while off.
            var shown = t.IsOn ? icon : t.OffIcon ?? icon;
            float side = MathF.Min(rect.Width, rect.Height);
            var square = new Rectangle(rect.X, rect.Y, t.Text.Length == 0 ? rect.Width : side, rect.Height);
            var face = RaisedFace(square, MathF.Min(square.Width, square.Height) / 2, color, pressed, t.IsHovered);
            DrawIcon(shown, new Vector2(face.X + face.Width / 2, face.Y + face.Height / 2), side * 0.56f, RColor.White);
            if (t.Text.Length > 0)
                text.DrawInBox(t.Text, new Quartet.Platform.Rect(rect.X + side + 12, rect.Y, rect.Width - side - 12, rect.Height), 26, Ink, TextAlign.Left);
            return;
        }
        // A pill switch with a white knob, then the caption.
        float h = MathF.Min(rect.Height, 44);
        var track = new Rectangle(rect.X, rect.Y + (rect.Height - h) / 2, h * 1.8f, h);
        if (t.IsHovered) color = Look.Shade(color, 0.08f);
        Look.SoftShadow(track, h / 2, 3);
        Look.RoundedRect(track, h / 2, color);
        Look.RoundedRect(new Rectangle(track.X + 3, track.Y + 2, track.Width - 6, h * 0.4f), h * 0.2f, new RColor((byte)255, (byte)255, (byte)255, (byte)40));
        float knobR = h / 2 - 4;
        float knobX = t.IsOn ? track.X + track.Width - h / 2 : track.X + h / 2;
        var knob = new Vector2(knobX, track.Y + h / 2);
        Look.Circle(knob + new Vector2(0, 2.5f), knobR + 1, Look.WithAlpha(Look.Shadow, 0.22f));
        Look.Circle(knob, pressed ? knobR - 1.5f : knobR, RColor.White);
        if (t.Text.Length > 0)
            text.DrawInBox(t.Text, new Quartet.Platform.Rect(track.X + track.Width + 12, rect.Y, rect.Width - track.Width - 12, rect.Height), MathF.Min(28, h * 0.7f), Ink, TextAlign.Left);
    }

    /// <summary>
    /// A rounded field with its whole text: text too long for the field is drawn smaller, never cut. A
    /// refused keystroke or a rejected text shakes the field sideways and tints its border and text
    /// while the signal lasts; the caret stands where typing goes in.
    /// </summary>
    private void DrawInputField(InputField f)
    {
        var rect = Look.Rect(f.Bounds);
        float signal = f.Signal / InputField.SignalDuration;
        if (signal > 0) rect.X += Shake(signal);
        float radius = MathF.Min(rect.Height / 2, 16);
        Look.SoftShadow(rect, radius, 4, 0.8f);
        var border = f.IsFocused ? Look.Accent : f.IsHovered ? Look.Shade(Look.FieldBorder, -0.1f) : Look.FieldBorder;
        Look.RoundedRect(rect, radius, signal > 0 ? Mix(border, Refusal, signal) : border);
        var inner = Look.Inflate(rect, -3);
        Look.RoundedRect(inner, radius - 3, signal > 0 ? Mix(RColor.White, RefusalTint, signal) : RColor.White);
        const float padding = 16;
        bool empty = f.Text.Length == 0;
        string shown = empty ? f.Placeholder : f.Text;
        float size = text.FitSize(shown, f.FontSize, inner.Width - 2 * padding);
        var box = new Quartet.Platform.Rect(inner.X, inner.Y, inner.Width, inner.Height);
        var ink = empty ? Look.Muted : signal > 0 ? Mix(Ink, Refusal, signal) : Ink;
        text.DrawInBox(shown, box, size, ink, TextAlign.Left, padding);
        DrewTimeDependent |= f.IsFocused || signal > 0;
        if (f.IsFocused && world.Time.GameTime % 1.0 < 0.6)
        {
            float x = inner.X + padding + (empty ? 0 : text.Measure(f.Text[..f.CaretIndex], size).X) + (f.CaretIndex == 0 ? -1 : 2);
            float h = f.FontSize * 1.05f;
            Look.RoundedRect(new Rectangle(x, inner.Y + (inner.Height - h) / 2, 2.5f, h), 1, Look.Accent);
        }
    }

    /// <summary>The sideways offset of a shaking field: three swings that die away as the signal (1 … 0) runs out.</summary>
    private static float Shake(float signal) => 7f * signal * MathF.Sin((1 - signal) * MathF.PI * 6);

    private static RColor Mix(RColor a, RColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    private void DrawRadial(RadialImage r)
    {
        var rect = Look.Rect(r.Bounds);
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float radius = MathF.Min(rect.Width, rect.Height) / 2;
        float fill = Math.Clamp(r.FillAmount, 0, 1);
        if (r.Sprite is { } sprite && textures.Get(sprite) is { } texture)
        {
            var tint = Look.ToRaylib(r.Color);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, sprite.Width, sprite.Height), rect, Vector2.Zero, 0, Look.ToRaylib(r.BackColor));
            FloorRecorder.Add(rect.X, rect.Y, rect.Width, rect.Height);
            if (fill <= 0) return;
            Raylib.BeginShaderMode(shaders.Radial);
            shaders.SetRadial(fill, r.Clockwise);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, sprite.Width, sprite.Height), rect, Vector2.Zero, 0, tint);
            FloorRecorder.Add(rect.X, rect.Y, rect.Width, rect.Height);
            Raylib.EndShaderMode();
            return;
        }
        Look.Circle(centre, radius, Look.ToRaylib(r.BackColor));
        if (fill <= 0) return;
        float sweep = 360f * fill;
        float start = r.Clockwise ? -90 : -90 - sweep;
        Look.Sector(centre, radius, start, start + sweep, Look.ToRaylib(r.Color));
    }

    private void DrawImage(CanvasImage i)
    {
        var rect = Look.Rect(i.Bounds);
        var tint = Look.ToRaylib(i.Color);
        if (i.Sprite is { } sprite && textures.Get(sprite) is { } texture)
        {
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, sprite.Width, sprite.Height), rect, Vector2.Zero, 0, tint);
            FloorRecorder.Add(rect.X, rect.Y, rect.Width, rect.Height);
        }
        else if (i.Sprite is null)
            Look.RoundedRect(rect, MathF.Min(rect.Width, rect.Height) * 0.18f, tint);
    }

    /// <summary>A bar's track: a sunken rounded groove with a soft light along its lower edge.</summary>
    private static void DrawBarFrame(BarFrame f)
    {
        var rect = Look.Rect(f.Bounds);
        Look.RoundedRect(Look.Offset(rect, 0, 1.5f), f.Radius, new RColor((byte)255, (byte)255, (byte)255, (byte)150));
        Look.RoundedRect(rect, f.Radius, Look.ToRaylib(f.TrackColor));
    }

    /// <summary>The part of a bar's graphic inside its track, rounded like the track, with a shine on its upper half.</summary>
    private static void DrawBarImage(BarImage i)
    {
        if (i.Visible is not { } visible) return;
        var rect = Look.Rect(visible);
        float radius = (i.Frame is { } f ? f.Radius - f.Padding : rect.Height / 2);
        var color = Look.ToRaylib(i.Color);
        Look.RoundedRect(rect, radius, Look.Shade(color, -0.12f));
        Look.RoundedRect(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height - 2), radius, color);
        var shine = new Rectangle(rect.X + radius, rect.Y + rect.Height * 0.16f, rect.Width - 2 * radius, rect.Height * 0.22f);
        Look.RoundedRect(shine, shine.Height / 2, new RColor((byte)255, (byte)255, (byte)255, (byte)(color.A * 0.35f)));
    }
}
