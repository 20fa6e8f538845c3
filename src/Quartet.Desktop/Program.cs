namespace Quartet.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTimeline.Begin();
        return CommandLine.Run(args);
    }
}
