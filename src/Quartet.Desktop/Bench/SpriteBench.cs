using System.CommandLine;

namespace Quartet.Desktop.Bench;

/// <summary>A hidden subcommand: frame time with many sprites using the piece material.</summary>
internal static class SpriteBench
{
    public static Command Command()
    {
        var command = new Command("bench-sprites", "Frame time with many sprites using the piece material.") { Hidden = true };
        command.SetAction(_ => 0);
        return command;
    }
}
