/*
 * Turns an icon name into a few overlapping filled shapes, with no textures and no state besides
 * the name sets. Callers can ask Knows first; Draw then picks the shapes, passing names it has no
 * case for to DrawBattle, where an unknown one draws nothing. Sizes are fractions of s, so an icon
 * scales as a whole. Later shapes cover earlier ones, which makes the order of calls matter
 * wherever face is used to cut into ink.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>The button icons, drawn with shapes in a square of side <c>s</c> around a centre.</summary>
internal static partial class Icons
{
    /// <summary>
    /// Compared by exact case, and kept in step with the cases of Draw: a name added only there
    /// would draw, but Knows would deny it.
    /// </summary>
    private static readonly HashSet<string> Names = new(StringComparer.Ordinal)
    {
        "play", "home", "sound_on", "sound_off", "music_on", "music_off", "help", "back", "hint", "undo", "stats",
    };

    public static bool Knows(string name) => Names.Contains(name) || BattleNames.Contains(name);

    /// <summary>Draws the icon in <paramref name="ink"/>; <paramref name="face"/> is the colour behind it (for cut-outs).</summary>
    public static void Draw(string name, Vector2 c, float s, RColor ink, RColor face)
    {
        switch (name)
        {
            case "play": Play(c, s, ink); break;
            case "home": Home(c, s, ink, face); break;
            case "sound_on": Speaker(c, s, ink); Waves(c, s, ink); break;
            // The cross spans 0.12 s to 0.44 s right of centre, clear of the speaker, whose cone
            // ends at -0.06 s.
            case "sound_off": Speaker(c, s, ink); Cross(c + new Vector2(s * 0.28f, 0), s * 0.16f, s * 0.08f, ink); break;
            case "music_on": Note(c, s, ink); break;
            // The slash must follow the note, since its face-coloured band cuts through it.
            case "music_off": Note(c, s, ink); Slash(c, s, ink, face); break;
            case "help": Help(c, s, ink); break;
            case "back": Back(c, s, ink); break;
            case "hint": Bulb(c, s, ink, face); break;
            case "undo": Undo(c, s, ink); break;
            case "stats": Bars(c, s, ink); break;
            default: DrawBattle(name, c, s, ink, face); break;
        }
    }

    /// <summary>
    /// Maps icon fractions to drawing coordinates, y downwards: with c = (100, 100) and s = 50,
    /// (-0.26, 0.38) gives (87, 119).
    /// </summary>
    private static Vector2 P(Vector2 c, float s, float x, float y) => new(c.X + x * s, c.Y + y * s);

    private static void Play(Vector2 c, float s, RColor ink)
    {
        // Slightly right of centre, so the triangle looks centred.
        Look.Triangle(P(c, s, -0.26f, -0.38f), P(c, s, -0.26f, 0.38f), P(c, s, 0.40f, 0), ink);
    }

    private static void Home(Vector2 c, float s, RColor ink, RColor face)
    {
        Look.Triangle(P(c, s, -0.48f, -0.02f), P(c, s, 0.48f, -0.02f), P(c, s, 0, -0.46f), ink);
        // The walls start 0.04 s above the roof's lower edge, so the roof hides their rounded top
        // corners.
        Look.RoundedRect(new Rectangle(c.X - 0.32f * s, c.Y - 0.06f * s, 0.64f * s, 0.50f * s), 0.06f * s, ink);
        Look.RoundedRect(new Rectangle(c.X - 0.09f * s, c.Y + 0.14f * s, 0.18f * s, 0.30f * s), 0.05f * s, face);
    }

    private static void Speaker(Vector2 c, float s, RColor ink)
    {
        // Shifted left to leave room for the waves or the cross that Draw adds on the right.
        var o = c - new Vector2(0.16f * s, 0);
        Look.RoundedRect(new Rectangle(o.X - 0.30f * s, o.Y - 0.13f * s, 0.20f * s, 0.26f * s), 0.04f * s, ink);
        // The cone is a four-sided shape split along a diagonal into two triangles; it starts 0.04
        // s inside the box, so the two join.
        Look.Triangle(P(o, s, -0.14f, -0.13f), P(o, s, 0.10f, -0.34f), P(o, s, 0.10f, 0.34f), ink);
        Look.Triangle(P(o, s, -0.14f, -0.13f), P(o, s, 0.10f, 0.34f), P(o, s, -0.14f, 0.13f), ink);
    }

    private static void Waves(Vector2 c, float s, RColor ink)
    {
        var o = c + new Vector2(0.0f, 0);
        Look.Ring(o, 0.14f * s, 0.21f * s, -50, 50, ink);
        Look.Ring(o, 0.30f * s, 0.37f * s, -50, 50, ink);
    }

    /// <summary>
    /// Here r is the reach along each axis, not the length of an arm: each stroke runs 2r across
    /// and 2r down.
    /// </summary>
    private static void Cross(Vector2 c, float r, float thick, RColor ink)
    {
        Look.Line(c + new Vector2(-r, -r), c + new Vector2(r, r), thick, ink);
        Look.Line(c + new Vector2(-r, r), c + new Vector2(r, -r), thick, ink);
    }

    private static void Note(Vector2 c, float s, RColor ink)
    {
        float stem = 0.07f * s;
        var left = P(c, s, -0.20f, 0.26f);
        var right = P(c, s, 0.26f, 0.18f);
        Ellipse(left, 0.14f * s, 0.11f * s, ink);
        Ellipse(right, 0.14f * s, 0.11f * s, ink);
        // Each stem's right edge lines up with its note head's right edge, 0.14 s from the head's
        // centre, and both stems are 0.60 s tall.
        Look.Rect(new Rectangle(left.X + 0.14f * s - stem, c.Y - 0.34f * s, stem, left.Y - (c.Y - 0.34f * s)), ink);
        Look.Rect(new Rectangle(right.X + 0.14f * s - stem, c.Y - 0.42f * s, stem, right.Y - (c.Y - 0.42f * s)), ink);
        // The beam is a slanted band 0.14 s deep from the left stem's outer edge to the right
        // one's, made of two triangles. It rises 0.08 s, as much as the right head sits above the
        // left.
        var a = new Vector2(left.X + 0.14f * s - stem, c.Y - 0.34f * s);
        var b = new Vector2(right.X + 0.14f * s, c.Y - 0.42f * s);
        Look.Triangle(a, b, b + new Vector2(0, 0.14f * s), ink);
        Look.Triangle(a, b + new Vector2(0, 0.14f * s), a + new Vector2(0, 0.14f * s), ink);
    }

    private static void Ellipse(Vector2 c, float rx, float ry, RColor ink) => Look.Ellipse(c, rx, ry, ink);

    private static void Slash(Vector2 c, float s, RColor ink, RColor face)
    {
        var a = P(c, s, -0.42f, -0.42f);
        var b = P(c, s, 0.42f, 0.42f);
        // The wider face band goes first and leaves a gap of 0.045 s on both sides of the ink
        // stroke: (0.17 - 0.08) / 2.
        Look.Line(a, b, 0.17f * s, face);
        Look.Line(a, b, 0.08f * s, ink);
    }

    private static void Help(Vector2 c, float s, RColor ink)
    {
        // The hook: three quarters of a ring from 9 o'clock over the top to 6 o'clock, then the stem and the dot.
        var hook = P(c, s, 0, -0.17f);
        // Angles run clockwise from 3 o'clock, as y points down; 450 is 90 plus a full turn, which
        // keeps the sweep one rising range of 270 degrees.
        Look.Ring(hook, 0.13f * s, 0.24f * s, 180, 450, ink);
        Look.Rect(new Rectangle(c.X - 0.055f * s, c.Y - 0.02f * s, 0.11f * s, 0.19f * s), ink);
        Look.Circle(P(c, s, 0, 0.34f), 0.075f * s, ink);
    }

    private static void Back(Vector2 c, float s, RColor ink)
    {
        Look.Triangle(P(c, s, -0.42f, 0), P(c, s, -0.02f, -0.36f), P(c, s, -0.02f, 0.36f), ink);
        // The shaft begins 0.08 s inside the head, which hides its rounded left corners.
        Look.RoundedRect(new Rectangle(c.X - 0.10f * s, c.Y - 0.10f * s, 0.50f * s, 0.20f * s), 0.05f * s, ink);
    }

    private static void Bulb(Vector2 c, float s, RColor ink, RColor face)
    {
        Look.Circle(P(c, s, 0, -0.12f), 0.29f * s, ink);
        // These two triangles form the neck, narrowing from 0.4 s to 0.26 s, the width of the
        // first band of the screw base below.
        Look.Triangle(P(c, s, -0.2f, 0.02f), P(c, s, 0.2f, 0.02f), P(c, s, 0.13f, 0.22f), ink);
        Look.Triangle(P(c, s, -0.2f, 0.02f), P(c, s, 0.13f, 0.22f), P(c, s, -0.13f, 0.22f), ink);
        Look.RoundedRect(new Rectangle(c.X - 0.13f * s, c.Y + 0.25f * s, 0.26f * s, 0.08f * s), 0.03f * s, ink);
        Look.RoundedRect(new Rectangle(c.X - 0.10f * s, c.Y + 0.36f * s, 0.20f * s, 0.08f * s), 0.03f * s, ink);
        // A glint on the glass.
        Look.Ring(P(c, s, 0, -0.12f), 0.14f * s, 0.19f * s, 200, 250, face);
    }

    private static void Undo(Vector2 c, float s, RColor ink)
    {
        // A hook bending back from the bottom round the right to the top, and the arrowhead pointing left.
        var centre = P(c, s, 0.06f, 0.04f);
        // Runs 200 degrees, from the top (270) to 20 degrees past the bottom (470).
        Look.Ring(centre, 0.19f * s, 0.31f * s, 270, 470, ink);
        // The point is at -0.21 s, the height of the middle of the ring's band at the top: 0.04 -
        // (0.19 + 0.31) / 2.
        Look.Triangle(P(c, s, -0.30f, -0.21f), P(c, s, 0.08f, -0.45f), P(c, s, 0.08f, 0.03f), ink);
    }

    private static void Bars(Vector2 c, float s, RColor ink)
    {
        float w = 0.2f * s, baseY = c.Y + 0.4f * s;
        float[] heights = [0.42f, 0.8f, 0.6f];
        for (int i = 0; i < 3; i++)
        {
            float h = heights[i] * s;
            // The bars share one bottom edge and grow upwards, so the top is baseY - h. Centres
            // lie at -0.3 s, 0 and 0.3 s, which leaves 0.1 s between bars 0.2 s wide.
            Look.RoundedRect(new Rectangle(c.X + (i - 1) * 0.3f * s - w / 2, baseY - h, w, h), 0.05f * s, ink);
        }
    }
}
