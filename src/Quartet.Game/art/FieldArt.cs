using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.art;

/// <summary>The battlefield's ground: a grass slab mown in soft stripes, a sandy rim around the field, the two sides' halves tinted faintly in their colours.</summary>
internal static class FieldArt
{
    private static readonly Color Grass = Color.Hex("#9ED982");
    private static readonly Color GrassLight = Color.Hex("#B1E394");
    private static readonly Color Rim = Color.Hex("#F2DDAE");
    private static readonly Color Soil = Color.Hex("#C9A878");

    /// <summary>How far the sandy ground reaches around the field's centre: beyond any window's view, so a wide or tall window shows ground to its edges.</summary>
    public const float Apron = 120;

    /// <summary>The ground of <paramref name="width"/> × <paramref name="depth"/> units, its top at y = 0; the field runs from <paramref name="nearZ"/> to <paramref name="farZ"/> (local z).</summary>
    public static Mesh Ground(float width, float depth, float nearZ, float farZ)
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Mesh.Box(new Vector3(width, 1, depth), Soil), Matrix4x4.CreateTranslation(0, -0.52f, 0)),
            (Mesh.Box(new Vector3(2 * Apron, 0.04f, 2 * Apron), Rim), Matrix4x4.CreateTranslation(0, -0.03f, 0)),
        };
        const float fieldWidth = 10.6f;
        float fieldDepth = farZ - nearZ + 0.6f, mid = (nearZ + farZ) / 2;
        parts.Add((Mesh.Box(new Vector3(fieldWidth, 0.04f, fieldDepth), Grass), Matrix4x4.CreateTranslation(0, -0.01f, mid)));
        // Mown stripes across the field: flat quads just above the grass (boxes would show their lit
        // front faces as thin dark lines from the tilted camera).
        for (float z = nearZ + 1; z < farZ - 0.5f; z += 4)
            parts.Add((Mesh.Plane(fieldWidth, 2, GrassLight), Matrix4x4.CreateTranslation(0, 0.012f, z + 1)));
        return Mesh.Merge("battle/ground", parts.ToArray());
    }
}
