/*
 * Holds the fixed colours that the battle's meshes are built from. Colours that depend on the side
 * are grouped in a Side record, which callers get through Of or from the two instances directly;
 * the rest are shared by both sides. CastleArt and PropArt build their meshes from these values
 * once and then reuse them.
 */
using Quartet.Platform;

namespace Quartet.Game.art.battle;

/// <summary>The battle's soft, toy-like colours: the player's side blue, the opponent's a warm red, cream stone.</summary>
public static class BattlePalette
{
    /// <summary>The colours of one side.</summary>
    public readonly record struct Side(Color Tunic, Color Trim, Color Roof, Color Flag, Color Ball, Color BallGlow);

    /// <summary>
    /// The arguments follow the order of Side's parameters. All six are of type Color, so two
    /// swapped values would still compile and simply show up on the wrong part.
    /// </summary>
    public static readonly Side Player = new(
        Color.Hex("#6FA8F5"), Color.Hex("#4C82DB"), Color.Hex("#5C93EA"), Color.Hex("#7FB6FF"), Color.Hex("#8FD0FF"), Color.Hex("#E3F4FF"));

    public static readonly Side Opponent = new(
        Color.Hex("#F2857B"), Color.Hex("#D8615C"), Color.Hex("#EC726A"), Color.Hex("#FF9A8A"), Color.Hex("#FFB26B"), Color.Hex("#FFF0D6"));

    public static readonly Color Skin = Color.Hex("#FFDDBF");
    public static readonly Color Eye = Color.Hex("#3D3346");
    public static readonly Color Stone = Color.Hex("#F4EBDD");
    public static readonly Color StoneShade = Color.Hex("#E4D6C1");
    public static readonly Color StoneDark = Color.Hex("#CDBBA2");
    public static readonly Color Wood = Color.Hex("#9C735A");
    public static readonly Color Window = Color.Hex("#5E5168");
    public static readonly Color Pole = Color.Hex("#B89D80");
    public static readonly Color Bone = Color.Hex("#F7F1E6");
    public static readonly Color BoneShade = Color.Hex("#DED3C2");
    public static readonly Color Grass = Color.Hex("#A9DB8E");
    public static readonly Color GrassLight = Color.Hex("#BDE6A3");
    public static readonly Color Spark = Color.Hex("#FFD56B");
    public static readonly Color Flame = Color.Hex("#FF8F5A");
    public static readonly Color Dust = Color.Hex("#F2E8DA");

    /// <summary>
    /// True means the player's side, the same meaning as in CastleArt.Of and PropArt.BallOf.
    /// </summary>
    public static Side Of(bool player) => player ? Player : Opponent;
}
