using System.Reflection;

namespace Quartet.Platform;

/// <summary>The program's version, from the one place the build sets it (every assembly of the program carries the same).</summary>
public static class ProgramVersion
{
    /// <summary>The version as the player sees it, such as "1.0.0".</summary>
    public static string Text { get; } = typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
