using System.Numerics;
using Quartet.Platform;
using static Quartet.Game.art.battle.MeshArt;

namespace Quartet.Game.art.battle;

/// <summary>
/// The warriors: chunky toy figures facing +z, feet at y = 0, about 1 unit tall. A rounded tunic body,
/// a big head with a pointed cap and two dots for eyes, and two arms hung from the shoulders. Each part
/// is its own mesh so the poses can turn it; the meshes are built once per side and shared by every
/// warrior (100 triangles in all).
/// </summary>
public static class WarriorArt
{
    public const float BodyRadius = 0.21f, BodyHeight = 0.58f;

    /// <summary>Where the head and the arms hang from, in the warrior's own space.</summary>
    public static readonly Vector3 Neck = new(0, 0.55f, 0);
    public static readonly Vector3 LeftShoulder = new(-0.215f, 0.44f, 0);
    public static readonly Vector3 RightShoulder = new(0.215f, 0.44f, 0);

    /// <summary>The hand's point below the shoulder at the end of a hanging arm.</summary>
    public static readonly Vector3 HandOffset = new(0, -0.27f, 0);

    public sealed record Parts(Mesh Body, Mesh Head, Mesh ArmLeft, Mesh ArmRight)
    {
        public int TriangleCount => Body.TriangleCount + Head.TriangleCount + ArmLeft.TriangleCount + ArmRight.TriangleCount;
    }

    private static readonly Lazy<Parts> player = new(() => Build(BattlePalette.Player, pointedCap: true));
    private static readonly Lazy<Parts> opponent = new(() => Build(BattlePalette.Opponent, pointedCap: false));

    public static Parts Of(bool playerSide) => playerSide ? player.Value : opponent.Value;

    private static Parts Build(BattlePalette.Side side, bool pointedCap)
    {
        // The body: a bean of a tunic, its bottom just clear of the ground.
        var body = Mesh.Merge("warrior body",
            (Mesh.Capsule(BodyRadius, BodyHeight, side.Tunic, segments: 6, capRings: 1), At(0, BodyHeight / 2 + 0.01f, 0)));

        // The head, from the neck: a skin ball, two eyes looking forward, a cap in the side's colour.
        // The player's cap is a tall point, the opponent's a low wide one, so the sides differ in outline too.
        // Each cap's base sits low on the ball and is wider than the ball wherever it covers it.
        var cap = pointedCap
            ? (Mesh.Cone(0.205f, 0.31f, side.Trim, sides: 6), At(0, 0.16f + 0.05f + 0.155f, 0))
            : (Mesh.Cone(0.215f, 0.26f, side.Trim, sides: 6), At(0, 0.16f + 0.045f + 0.13f, 0, yaw: 30));
        var head = Mesh.Merge("warrior head",
            (Mesh.Sphere(0.175f, BattlePalette.Skin, segments: 6, rings: 4), At(0, 0.16f, 0, yaw: 30)),
            cap,
            (Mesh.Plane(0.055f, 0.075f, BattlePalette.Eye), At(-0.065f, 0.15f, 0.168f, pitch: 90)),
            (Mesh.Plane(0.055f, 0.075f, BattlePalette.Eye), At(0.065f, 0.15f, 0.168f, pitch: 90)));

        // An arm hangs from its shoulder: a sleeve in the trim colour ending in the hand's point.
        Mesh Arm(string name) => Mesh.Merge(name, (Mesh.Box(new Vector3(0.085f, 0.27f, 0.085f), side.Trim), At(0, -0.125f, 0)));
        return new Parts(body, head, Arm("warrior left arm"), Arm("warrior right arm"));
    }
}
