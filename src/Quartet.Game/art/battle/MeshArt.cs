using System.Numerics;

namespace Quartet.Game.art.battle;

/// <summary>Small helpers for placing shapes when the battle's meshes are put together.</summary>
internal static class MeshArt
{
    public const float Deg = MathArt.Deg;

    /// <summary>Scale, then turn (yaw about y, pitch about x, roll about z, in degrees), then move.</summary>
    public static Matrix4x4 At(Vector3 position, float yaw = 0, float pitch = 0, float roll = 0, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(yaw * Deg, pitch * Deg, roll * Deg))
        * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(float x, float y, float z, float yaw = 0, float pitch = 0, float roll = 0) => At(new Vector3(x, y, z), yaw, pitch, roll);
}
