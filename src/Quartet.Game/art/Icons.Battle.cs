namespace Quartet.Game.art;

/// <summary>The castle battle's icons: a castle, the settings cog, restart and close.</summary>
public static partial class Icons
{
    private static void DrawBattle(string name, Pen p)
    {
        switch (name)
        {
            case "castle": Castle(p); break;
            case "settings": Cog(p); break;
            case "restart": Restart(p); break;
            case "close": p.Cross(0, 0, 0.28f, 0.13f); break;
        }
    }

    private static void Castle(Pen p)
    {
        // Two towers with battlements and a keep between them, a gate cut out of the keep.
        p.RoundedRect(-0.44f, -0.20f, 0.26f, 0.62f, 0.03f);
        p.RoundedRect(0.18f, -0.20f, 0.26f, 0.62f, 0.03f);
        p.RoundedRect(-0.22f, -0.02f, 0.44f, 0.44f, 0.03f);
        foreach (float x in (ReadOnlySpan<float>)[-0.44f, -0.33f, -0.22f, 0.18f, 0.29f, 0.40f])
            p.Rect(x, -0.32f, 0.07f, 0.14f);
        p.Triangle(-0.04f, -0.46f, -0.04f, -0.24f, 0.16f, -0.38f);
        p.Rect(-0.05f, -0.46f, 0.04f, 0.46f);
        p.RoundedRect(-0.09f, 0.16f, 0.18f, 0.26f, 0.08f, cut: true);
    }

    private static void Cog(Pen p)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4, dx = MathF.Cos(a), dy = MathF.Sin(a);
            p.Line(dx * 0.22f, dy * 0.22f, dx * 0.44f, dy * 0.44f, 0.16f);
        }
        p.Circle(0, 0, 0.31f);
        p.Circle(0, 0, 0.13f, cut: true);
    }

    private static void Restart(Pen p)
    {
        // A ring open at the top right, with an arrow head at its end.
        p.Ring(0, 0, 0.22f, 0.33f, -30, 250);
        float a = -30 * MathF.PI / 180;
        float tx = MathF.Cos(a) * 0.275f, ty = MathF.Sin(a) * 0.275f;
        p.Triangle(tx - 0.20f, ty - 0.06f, tx + 0.14f, ty - 0.16f, tx + 0.06f, ty + 0.18f);
    }
}
