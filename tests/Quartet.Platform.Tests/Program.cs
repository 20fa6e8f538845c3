/*
 * Picks a child-process helper by the first argument and the exact argument count, and returns
 * that helper's result as the exit code; other arguments print a hint to standard error and return
 * 2.
 */
using Quartet.Tests.platform;

namespace Quartet.Tests;

/// <summary>The test assembly doubles as the child process of tests that need one.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SettingsStress.Command) return SettingsStress.Run(args[1]);
        if (args.Length == 3 && args[0] == SettingsDisks.Command) return SettingsDisks.Run(args[1], args[2]);
        if (args.Length == 2 && args[0] == SettingsFrames.Command) return SettingsFrames.Run(args[1]);
        if (args.Length == 2 && args[0] == PhysicsScenario.Command) return PhysicsScenario.PrintHash(args[1]);
        Console.Error.WriteLine("run the tests with dotnet test");
        return 2;
    }
}
