namespace Quartet.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine("Quartet: the desktop window is not built yet.");
        return 0;
    }
}
