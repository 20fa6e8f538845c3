/*
 * Runs a hand-written bench when the first argument is its command, passing on the rest; otherwise
 * BenchmarkDotNet's switcher gets all arguments.
 */
using BenchmarkDotNet.Running;

namespace Quartet.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == PhysicsStepBench.Command) return PhysicsStepBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == SettingsWriteBench.Command) return SettingsWriteBench.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
