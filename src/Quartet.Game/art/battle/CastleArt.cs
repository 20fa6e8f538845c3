using System.Numerics;
using Quartet.Platform;
using static Quartet.Game.art.battle.MeshArt;

namespace Quartet.Game.art.battle;

/// <summary>
/// The castles: a cream stone keep inside four walls with round corner towers, roofs in the side's
/// colour, a wooden gate on the −z side (the side the battle camera sees once the castle is turned
/// about half a turn), and flags on poles. The standing look, a ruined look and a pile of debris are
/// single meshes; each flag is its own mesh so it can wave. About 2.6 units across and 2.9 tall.
/// </summary>
public static class CastleArt
{
    public const float HalfWidth = 1.3f, WallHeight = 0.9f, TowerHeight = 1.45f, KeepHeight = 1.75f;

    /// <summary>Centres of the four corner towers.</summary>
    public static readonly Vector3[] Towers =
    {
        new(-1.05f, 0, -1.05f), new(1.05f, 0, -1.05f), new(-1.05f, 0, 1.05f), new(1.05f, 0, 1.05f),
    };

    /// <summary>Where the flag poles stand: on the keep's roof and on the two front towers' roofs.</summary>
    public static readonly Vector3[] FlagFeet =
    {
        new(0, KeepHeight + 0.72f, 0), new(-1.05f, TowerHeight + 0.66f, -1.05f), new(1.05f, TowerHeight + 0.66f, -1.05f),
    };

    public sealed record Looks(Mesh Standing, Mesh Ruin, Mesh Debris, Mesh Flag);

    private static readonly Lazy<Looks> player = new(() => Build(BattlePalette.Player, 1));
    private static readonly Lazy<Looks> opponent = new(() => Build(BattlePalette.Opponent, 2));

    public static Looks Of(bool playerSide) => playerSide ? player.Value : opponent.Value;

    private static Looks Build(BattlePalette.Side side, int seed) =>
        new(Standing(side), Ruin(side, seed), Debris(side, seed), Flag(side));

    private static Mesh Standing(BattlePalette.Side side)
    {
        var b = new MeshBuilder("castle");
        // Plinth and keep.
        b.Add(Mesh.Box(new Vector3(2.7f, 0.12f, 2.7f), BattlePalette.StoneDark), At(0, 0.06f, 0));
        b.Add(Mesh.Box(new Vector3(1.1f, KeepHeight, 1.1f), BattlePalette.StoneShade), At(0, KeepHeight / 2, 0));
        b.Add(Mesh.Box(new Vector3(1.22f, 0.12f, 1.22f), BattlePalette.Stone), At(0, KeepHeight, 0));
        b.Add(Mesh.Cone(0.95f, 0.75f, side.Roof, sides: 4), At(0, KeepHeight + 0.43f, 0, yaw: 45));
        b.Add(Mesh.Box(new Vector3(0.22f, 0.32f, 0.04f), BattlePalette.Window), At(0, KeepHeight - 0.45f, -0.56f));

        // Walls between the towers, with merlons along the top.
        for (int i = 0; i < 4; i++)
        {
            float yaw = i * 90;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Deg);
            var centre = Vector3.Transform(new Vector3(0, WallHeight / 2, -1.05f), turn);
            b.Add(Mesh.Box(new Vector3(1.75f, WallHeight, 0.3f), BattlePalette.Stone), At(centre, yaw));
            for (int m = -1; m <= 1; m++)
            {
                var merlon = Vector3.Transform(new Vector3(m * 0.5f, WallHeight + 0.1f, -1.05f), turn);
                b.Add(Mesh.Box(new Vector3(0.24f, 0.2f, 0.3f), BattlePalette.StoneShade), At(merlon, yaw));
            }
        }

        // The gate on the side the camera sees, with a little awning in the side's colour.
        b.Add(Mesh.Box(new Vector3(0.5f, 0.6f, 0.08f), BattlePalette.Wood), At(0, 0.36f, -1.22f));
        b.Add(Mesh.Cylinder(0.25f, 0.08f, BattlePalette.Wood, sides: 8), At(0, 0.66f, -1.22f, pitch: 90));
        b.Add(Mesh.Box(new Vector3(0.7f, 0.06f, 0.2f), side.Trim), At(0, 0.96f, -1.28f, pitch: -15));

        // Corner towers: body, a wider crown, a pointed roof, a window facing out.
        foreach (var t in Towers)
        {
            b.Add(Mesh.Cylinder(0.4f, TowerHeight, BattlePalette.Stone, sides: 10), At(t + new Vector3(0, TowerHeight / 2, 0)));
            b.Add(Mesh.Cylinder(0.47f, 0.16f, BattlePalette.StoneShade, sides: 10), At(t + new Vector3(0, TowerHeight + 0.04f, 0)));
            b.Add(Mesh.Cone(0.52f, 0.72f, side.Roof, sides: 10), At(t + new Vector3(0, TowerHeight + 0.48f, 0)));
            var outward = Vector3.Normalize(new Vector3(t.X, 0, t.Z));
            b.Add(Mesh.Box(new Vector3(0.13f, 0.22f, 0.04f), BattlePalette.Window),
                At(t + outward * 0.39f + new Vector3(0, TowerHeight * 0.62f, 0), MathF.Atan2(outward.X, outward.Z) / Deg));
        }
        return b.Build();
    }

    /// <summary>A flag: a pole rising from its foot and a pennant in the side's colour, pointing along +x.</summary>
    private static Mesh Flag(BattlePalette.Side side) => Mesh.Merge("castle flag",
        (Mesh.Cylinder(0.025f, 0.55f, BattlePalette.Pole, sides: 5), At(0, 0.275f, 0)),
        (Mesh.Box(new Vector3(0.36f, 0.22f, 0.025f), side.Flag), At(0.18f, 0.43f, 0)),
        (Mesh.Sphere(0.04f, BattlePalette.Spark, segments: 5, rings: 3), At(0, 0.57f, 0)));

    /// <summary>The ruined look: stumps of the towers and the keep, broken walls, blocks on the ground.</summary>
    private static Mesh Ruin(BattlePalette.Side side, int seed)
    {
        var b = new MeshBuilder("castle ruin");
        var random = new Random(seed);
        b.Add(Mesh.Box(new Vector3(2.7f, 0.12f, 2.7f), BattlePalette.StoneDark), At(0, 0.06f, 0));
        b.Add(Mesh.Box(new Vector3(1.1f, 0.55f, 1.1f), BattlePalette.StoneShade), At(0, 0.28f, 0, yaw: 6, roll: 4));
        foreach (var t in Towers)
        {
            float h = 0.35f + (float)random.NextDouble() * 0.4f;
            b.Add(Mesh.Cylinder(0.4f, h, BattlePalette.Stone, sides: 10), At(t + new Vector3(0, h / 2, 0), roll: (float)random.NextDouble() * 8 - 4));
        }
        for (int i = 0; i < 4; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2);
            b.Add(Mesh.Box(new Vector3(1.0f, 0.35f, 0.3f), BattlePalette.Stone), At(Vector3.Transform(new Vector3(-0.3f, 0.17f, -1.05f), turn), i * 90));
        }
        Rubble(b, random, 14, 1.5f);
        b.Add(Mesh.Cone(0.5f, 0.5f, side.Roof, sides: 10), At(0.7f, 0.22f, -0.2f, pitch: 70, roll: 20));
        return b.Build();
    }

    /// <summary>What a fallen castle leaves: a low heap of blocks, a toppled roof and a flag lying in it.</summary>
    private static Mesh Debris(BattlePalette.Side side, int seed)
    {
        var b = new MeshBuilder("castle debris");
        var random = new Random(seed * 31 + 7);
        b.Add(Mesh.Cylinder(1.25f, 0.08f, BattlePalette.StoneDark, sides: 12), At(0, 0.04f, 0));
        Rubble(b, random, 26, 1.25f);
        b.Add(Mesh.Cone(0.52f, 0.6f, side.Roof, sides: 10), At(0.55f, 0.3f, 0.35f, yaw: 20, pitch: 75));
        b.Add(Mesh.Cone(0.9f, 0.6f, side.Roof, sides: 4), At(-0.35f, 0.28f, -0.2f, yaw: 30, roll: 18));
        b.Add(Flag(side), At(-0.2f, 0.16f, 0.75f, yaw: 20, roll: -80));
        return b.Build();
    }

    /// <summary>Stone blocks in a heap, bigger towards the middle.</summary>
    private static void Rubble(MeshBuilder b, Random random, int count, float radius)
    {
        Color[] shades = { BattlePalette.Stone, BattlePalette.StoneShade, BattlePalette.StoneDark };
        for (int i = 0; i < count; i++)
        {
            float a = (float)random.NextDouble() * MathF.Tau, r = radius * MathF.Sqrt((float)random.NextDouble());
            float s = 0.16f + 0.22f * (1 - r / radius) + (float)random.NextDouble() * 0.1f;
            float y = s * 0.4f + 0.3f * (1 - r / radius);
            b.Add(Mesh.Box(new Vector3(s, s * 0.7f, s * 0.9f), shades[i % shades.Length]),
                At(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), random.Next(360), random.Next(-25, 25), random.Next(-25, 25)));
        }
    }
}
