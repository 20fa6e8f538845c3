using System.Reflection;

namespace Quartet.Game.battle.replay;

/// <summary>
/// The build that plays: its version (with the commit it was built from, when known) and the version of
/// its battle rules, which the golden recordings define: the hash of their list of final hashes. A rule
/// change that alters an outcome changes a golden hash, and with it the rules version.
/// </summary>
public static class BuildInfo
{
    public const string GoldenListResource = "Quartet.Game.battle.replay.goldens.txt";

    public static string Build { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static string RulesVersion { get; } = RulesOf(GoldenList());

    /// <summary>The golden list as built into this program ("name hash" lines).</summary>
    public static string GoldenList()
    {
        using var stream = typeof(BuildInfo).Assembly.GetManifestResourceStream(GoldenListResource);
        return stream is null ? "" : new StreamReader(stream).ReadToEnd();
    }

    /// <summary>The rules version of a golden list: its lines without blanks and comments, hashed.</summary>
    public static string RulesOf(string goldenList)
    {
        var lines = goldenList.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'));
        return "rules-" + Convert.ToHexStringLower(Sha256.HashData(System.Text.Encoding.UTF8.GetBytes(string.Join("\n", lines))))[..10];
    }

    /// <summary>Null when this build plays the recording back; otherwise why not, naming both builds.</summary>
    public static string? Refusal(MatchRecording r) => r.RulesVersion == RulesVersion
        ? null
        : $"this recording was made by build {r.Build} with battle rules {r.RulesVersion}; this build ({Build}) plays rules {RulesVersion}, so it would not end the same way";
}
