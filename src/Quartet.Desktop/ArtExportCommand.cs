namespace Quartet.Desktop;

/// <summary>The export-art subcommand: the game's generated pictures as PNG files, for review or as a base for an art override.</summary>
internal static class ArtExportCommand
{
    public static int Run(string dir) => Quartet.Game.art.ArtExport.Run(dir);
}
