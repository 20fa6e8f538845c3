/*
 * Adds four names to the icon set: Draw hands DrawBattle each name it has no case for, and Knows
 * looks in BattleNames too. Shapes are laid out in fractions of the side s from the centre c, with
 * y growing downwards. Cut-outs are painted over the ink in the face colour, so they come last.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quartet.Desktop.Drawing;

/// <summary>The castle battle's icons: a castle, the settings cog, restart and close.</summary>
internal static partial class Icons
{
    /// <summary>
    /// Must match the cases of DrawBattle: a name listed only here would be known yet draw nothing.
    /// </summary>
    private static readonly HashSet<string> BattleNames = new(StringComparer.Ordinal) { "castle", "settings", "restart", "close" };

    private static void DrawBattle(string name, Vector2 c, float s, RColor ink, RColor face)
    {
        switch (name)
        {
            case "castle": Castle(c, s, ink, face); break;
            case "settings": Cog(c, s, ink, face); break;
            case "restart": Restart(c, s, ink); break;
            case "close": Cross(c, 0.28f * s, 0.13f * s, ink); break;
        }
    }

    private static void Castle(Vector2 c, float s, RColor ink, RColor face)
    {
        // Two towers with battlements and a keep between them, a gate cut out of the keep.
        Look.RoundedRect(new Rectangle(c.X - 0.44f * s, c.Y - 0.20f * s, 0.26f * s, 0.62f * s), 0.03f * s, ink);
        Look.RoundedRect(new Rectangle(c.X + 0.18f * s, c.Y - 0.20f * s, 0.26f * s, 0.62f * s), 0.03f * s, ink);
        Look.RoundedRect(new Rectangle(c.X - 0.22f * s, c.Y - 0.02f * s, 0.44f * s, 0.44f * s), 0.03f * s, ink);
        // The merlons end at -0.18 s, 0.02 s inside the towers that begin at -0.20 s, so no seam
        // shows.
        foreach (float x in new[] { -0.44f, -0.33f, -0.22f, 0.18f, 0.29f, 0.40f })
            Raylib.DrawRectangleRec(new Rectangle(c.X + x * s, c.Y - 0.32f * s, 0.07f * s, 0.14f * s), ink);
        Look.Triangle(P(c, s, -0.04f, -0.46f), P(c, s, -0.04f, -0.24f), P(c, s, 0.16f, -0.38f), ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.05f * s, c.Y - 0.46f * s, 0.04f * s, 0.46f * s), ink);
        Look.RoundedRect(new Rectangle(c.X - 0.09f * s, c.Y + 0.16f * s, 0.18f * s, 0.26f * s), 0.08f * s, face);
    }

    private static void Cog(Vector2 c, float s, RColor ink, RColor face)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Raylib.DrawLineEx(c + dir * 0.22f * s, c + dir * 0.44f * s, 0.16f * s, ink);
        }
        // The disc covers the teeth's inner ends at 0.22 s and leaves 0.13 s of each standing out,
        // up to 0.44 s.
        Look.Circle(c, 0.31f * s, ink);
        Look.Circle(c, 0.13f * s, face);
    }

    private static void Restart(Vector2 c, float s, RColor ink)
    {
        // A ring open at the top right, with an arrow head at its end.
        Raylib.DrawRing(c, 0.22f * s, 0.33f * s, -30, 250, 36, ink);
        float a = -30 * MathF.PI / 180;
        // 0.275 s is midway between the radii 0.22 s and 0.33 s, so the head sits around the
        // middle of the band's end.
        var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.275f * s;
        Look.Triangle(tip + new Vector2(-0.20f * s, -0.06f * s), tip + new Vector2(0.14f * s, -0.16f * s), tip + new Vector2(0.06f * s, 0.18f * s), ink);
    }
}
