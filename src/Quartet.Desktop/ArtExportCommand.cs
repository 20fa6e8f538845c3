namespace Quartet.Desktop;

/// <summary>The export-art subcommand.</summary>
internal static class ArtExportCommand
{
    public static int Run(string dir)
    {
        _ = dir;
        Console.Error.WriteLine("export-art is not available in this build");
        return 1;
    }
}
