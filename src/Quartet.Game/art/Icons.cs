using Quartet.Platform;
using SkiaSharp;

namespace Quartet.Game.art;

/// <summary>
/// The buttons' icons, drawn by the program in white on a clear square (the renderer tints them with
/// the button's ink); what is cut out of a shape shows the button's face through it. Each is drawn once,
/// at <see cref="Size"/> pixels — twice the largest a button shows one on the canvas — and kept (in
/// the data folder too, <see cref="ArtCache"/>).
/// </summary>
public static partial class Icons
{
    /// <summary>The side of an icon's square, in pixels.</summary>
    public const int Size = 128;

    /// <summary>The names of the icons, in the order the showcase lays them out.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "play", "home", "sound_on", "sound_off", "music_on", "music_off", "help", "back", "hint", "undo", "stats",
        "castle", "settings", "restart", "close",
    ];

    private static readonly Dictionary<string, Sprite> Drawn = new(StringComparer.Ordinal);

    public static bool Knows(string name) => Names.Contains(name);

    /// <summary>The icon's sprite, drawn on first use; an unknown name throws.</summary>
    public static Sprite Get(string name)
    {
        lock (Drawn)
        {
            if (Drawn.TryGetValue(name, out var sprite)) return sprite;
            if (!Knows(name)) throw new ArgumentException($"no icon named \"{name}\"", nameof(name));
            sprite = new Sprite("icon/" + name, Size, Size, ArtCache.Get("icon/" + name, Size, Size, () => Pixels(name)));
            Drawn[name] = sprite;
            return sprite;
        }
    }

    /// <summary>The icon drawn: white everywhere, the clear pixels too (a scaled icon blends its edges with white, not with black).</summary>
    internal static byte[] Pixels(string name)
    {
        var pixels = SpriteCanvas.Pixels(Size, Size, canvas => Draw(name, new Pen(canvas)));
        for (int i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        return pixels;
    }

    /// <summary>The icon's name from its sprite ("close" from the close icon), or null for another sprite.</summary>
    public static string? NameOf(Sprite? sprite) =>
        sprite is not null && sprite.Name.StartsWith("icon/", StringComparison.Ordinal) ? sprite.Name[5..] : null;

    internal static void ResetStatics()
    {
        lock (Drawn) Drawn.Clear();
    }

    private static void Draw(string name, Pen p)
    {
        switch (name)
        {
            case "play": Play(p); break;
            case "home": Home(p); break;
            case "sound_on": Speaker(p); Waves(p); break;
            case "sound_off": Speaker(p); p.Cross(0.28f, 0, 0.16f, 0.08f); break;
            case "music_on": Note(p); break;
            case "music_off": Note(p); Slash(p); break;
            case "help": Help(p); break;
            case "back": Back(p); break;
            case "hint": Bulb(p); break;
            case "undo": Undo(p); break;
            case "stats": Bars(p); break;
            default: DrawBattle(name, p); break;
        }
    }

    private static void Play(Pen p) =>
        // Slightly right of centre, so the triangle looks centred.
        p.Triangle(-0.26f, -0.38f, -0.26f, 0.38f, 0.40f, 0);

    private static void Home(Pen p)
    {
        p.Triangle(-0.48f, -0.02f, 0.48f, -0.02f, 0, -0.46f);
        p.RoundedRect(-0.32f, -0.06f, 0.64f, 0.50f, 0.06f);
        p.RoundedRect(-0.09f, 0.14f, 0.18f, 0.30f, 0.05f, cut: true);
    }

    private static void Speaker(Pen p)
    {
        const float ox = -0.16f;
        p.RoundedRect(ox - 0.30f, -0.13f, 0.20f, 0.26f, 0.04f);
        p.Triangle(ox - 0.14f, -0.13f, ox + 0.10f, -0.34f, ox + 0.10f, 0.34f);
        p.Triangle(ox - 0.14f, -0.13f, ox + 0.10f, 0.34f, ox - 0.14f, 0.13f);
    }

    private static void Waves(Pen p)
    {
        p.Ring(0, 0, 0.14f, 0.21f, -50, 50);
        p.Ring(0, 0, 0.30f, 0.37f, -50, 50);
    }

    private static void Note(Pen p)
    {
        const float stem = 0.07f;
        (float x, float y) left = (-0.20f, 0.26f), right = (0.26f, 0.18f);
        p.Ellipse(left.x, left.y, 0.14f, 0.11f);
        p.Ellipse(right.x, right.y, 0.14f, 0.11f);
        p.Rect(left.x + 0.14f - stem, -0.34f, stem, left.y + 0.34f);
        p.Rect(right.x + 0.14f - stem, -0.42f, stem, right.y + 0.42f);
        // The beam joining the two stems' tops.
        float ax = left.x + 0.14f - stem, bx = right.x + 0.14f;
        p.Triangle(ax, -0.34f, bx, -0.42f, bx, -0.28f);
        p.Triangle(ax, -0.34f, bx, -0.28f, ax, -0.20f);
    }

    private static void Slash(Pen p)
    {
        p.Line(-0.42f, -0.42f, 0.42f, 0.42f, 0.17f, cut: true);
        p.Line(-0.42f, -0.42f, 0.42f, 0.42f, 0.08f);
    }

    private static void Help(Pen p)
    {
        // The hook: three quarters of a ring from 9 o'clock over the top to 6 o'clock, then the stem and the dot.
        p.Ring(0, -0.17f, 0.13f, 0.24f, 180, 450);
        p.Rect(-0.055f, -0.02f, 0.11f, 0.19f);
        p.Circle(0, 0.34f, 0.075f);
    }

    private static void Back(Pen p)
    {
        p.Triangle(-0.42f, 0, -0.02f, -0.36f, -0.02f, 0.36f);
        p.RoundedRect(-0.10f, -0.10f, 0.50f, 0.20f, 0.05f);
    }

    private static void Bulb(Pen p)
    {
        p.Circle(0, -0.12f, 0.29f);
        p.Triangle(-0.2f, 0.02f, 0.2f, 0.02f, 0.13f, 0.22f);
        p.Triangle(-0.2f, 0.02f, 0.13f, 0.22f, -0.13f, 0.22f);
        p.RoundedRect(-0.13f, 0.25f, 0.26f, 0.08f, 0.03f);
        p.RoundedRect(-0.10f, 0.36f, 0.20f, 0.08f, 0.03f);
        // A glint on the glass.
        p.Ring(0, -0.12f, 0.14f, 0.19f, 200, 250, cut: true);
    }

    private static void Undo(Pen p)
    {
        // A hook bending back from the bottom round the right to the top, and the arrowhead pointing left.
        p.Ring(0.06f, 0.04f, 0.19f, 0.31f, 270, 470);
        p.Triangle(-0.30f, -0.21f, 0.08f, -0.45f, 0.08f, 0.03f);
    }

    private static void Bars(Pen p)
    {
        const float w = 0.2f;
        float[] heights = [0.42f, 0.8f, 0.6f];
        for (int i = 0; i < 3; i++)
            p.RoundedRect((i - 1) * 0.3f - w / 2, 0.4f - heights[i], w, heights[i], 0.05f);
    }
}
