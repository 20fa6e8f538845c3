using System.Numerics;
using Quartet.Platform;
using static Quartet.Game.art.battle.MeshArt;

namespace Quartet.Game.art.battle;

/// <summary>The balls and the skeleton a fallen warrior leaves.</summary>
public static class PropArt
{
    public const float BallRadius = 0.12f;

    /// <summary>The radius the ball is drawn with: larger than its body, so that a ball in the air reads as a ball on the field.</summary>
    public const float BallLookRadius = 0.2f;

    private static readonly Lazy<Mesh> playerBall = new(() => Ball(BattlePalette.Player));
    private static readonly Lazy<Mesh> opponentBall = new(() => Ball(BattlePalette.Opponent));
    private static readonly Lazy<Mesh> skeleton = new(BuildSkeleton);

    public static Mesh BallOf(bool playerSide) => playerSide ? playerBall.Value : opponentBall.Value;

    public static Mesh Skeleton => skeleton.Value;

    /// <summary>A ball in the side's colour with a pale band, so its spin shows; about 60 triangles, since 300 can be in the air.</summary>
    private static Mesh Ball(BattlePalette.Side side) => Mesh.Merge("ball",
        (Mesh.Sphere(BallLookRadius, side.Ball, segments: 8, rings: 5), Matrix4x4.Identity),
        (Mesh.Cylinder(BallLookRadius * 1.02f, BallLookRadius * 0.4f, side.BallGlow, sides: 8), Matrix4x4.Identity));

    /// <summary>
    /// A skull and bones lying on the ground, modelled with the ground's up along +z of the mesh: the
    /// skeleton is created turned −90° about x, which stands +z up.
    /// </summary>
    private static Mesh BuildSkeleton()
    {
        var b = new MeshBuilder("skeleton");
        // Built with y up, then laid into the mesh's own frame (y up becomes +z).
        var lay = Matrix4x4.CreateRotationX(MathF.PI / 2);
        void Put(Mesh m, Matrix4x4 at) => b.Add(m, at * lay);
        Put(Mesh.Sphere(0.16f, BattlePalette.Bone, segments: 7, rings: 4), At(0, 0.13f, 0.28f, roll: 10));
        Put(Mesh.Box(new Vector3(0.16f, 0.1f, 0.12f), BattlePalette.Bone), At(0, 0.06f, 0.4f));
        Put(Mesh.Box(new Vector3(0.05f, 0.05f, 0.02f), BattlePalette.Eye), At(-0.06f, 0.17f, 0.43f));
        Put(Mesh.Box(new Vector3(0.05f, 0.05f, 0.02f), BattlePalette.Eye), At(0.06f, 0.17f, 0.43f));
        Put(Mesh.Box(new Vector3(0.06f, 0.05f, 0.42f), BattlePalette.BoneShade), At(0, 0.04f, -0.05f));
        for (int i = 0; i < 3; i++)
            Put(Mesh.Box(new Vector3(0.3f - i * 0.04f, 0.05f, 0.05f), BattlePalette.Bone), At(0, 0.06f, 0.06f - i * 0.1f));
        Put(Mesh.Capsule(0.035f, 0.42f, BattlePalette.Bone, segments: 5, capRings: 1), At(0.12f, 0.04f, -0.42f, pitch: 90, yaw: 25));
        Put(Mesh.Capsule(0.035f, 0.42f, BattlePalette.Bone, segments: 5, capRings: 1), At(-0.12f, 0.04f, -0.42f, pitch: 90, yaw: -30));
        return b.Build();
    }
}
