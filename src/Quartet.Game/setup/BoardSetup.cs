using Quartet.Platform;

namespace Quartet.Game.setup;

/// <summary>The puzzle board of "GamePlay": the board object with its controller and level catalogue, cells and pieces.</summary>
internal static class BoardSetup
{
    /// <summary>Adds the board to the scene being built; <paramref name="camera"/> is the scene's main camera.</summary>
    public static void Build(World world, Camera camera)
    {
    }
}
