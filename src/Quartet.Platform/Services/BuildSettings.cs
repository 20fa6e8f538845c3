using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quartet.Platform;

/// <summary>
/// The build settings: the service identifiers and the privacy-policy address. They come from
/// <see cref="FileName"/> beside the program, each overridable by an environment variable. Values are
/// never logged; a value that lacks its expected form is reported by name only and used as it is.
/// </summary>
public sealed partial class BuildSettings
{
    public const string FileName = "buildsettings.json";

    public const string AdMediationKeyVariable = "QUARTET_AD_MEDIATION_KEY";
    public const string AttributionAppTokenVariable = "QUARTET_ATTRIBUTION_APP_TOKEN";
    public const string AdvertisingGameIdVariable = "QUARTET_ADVERTISING_GAME_ID";
    public const string PrivacyPolicyUrlVariable = "QUARTET_PRIVACY_POLICY_URL";

    /// <summary>The ad-mediation SDK key: 86 letters and digits with one hyphen.</summary>
    public string AdMediationKey { get; init; } = "";

    /// <summary>The attribution app token: 12 lower-case letters and digits.</summary>
    public string AttributionAppToken { get; init; } = "";

    /// <summary>The advertising game id: 7 decimal digits.</summary>
    public string AdvertisingGameId { get; init; } = "";

    /// <summary>The address of the privacy-policy page (http or https).</summary>
    public string PrivacyPolicyUrl { get; init; } = "";

    /// <summary>The names of the settings that are missing or lack their form.</summary>
    public IReadOnlyList<string> Problems => Check().ToList();

    public override string ToString() => "build settings (values hidden)";

    /// <summary>
    /// Reads the file in <paramref name="folder"/> (the program's folder when null), then the environment
    /// overrides (<paramref name="environment"/> stands in for the process environment in tests). Problems
    /// are logged as one error line each, naming the setting, never its value.
    /// </summary>
    public static BuildSettings Load(Log log, string? folder = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var path = Path.Combine(folder ?? AppContext.BaseDirectory, FileName);
        var file = ReadFile(path, log);
        string Pick(string variable, string key) =>
            environment(variable) is { Length: > 0 } fromEnvironment ? fromEnvironment : file.GetValueOrDefault(key) ?? "";
        var settings = new BuildSettings
        {
            AdMediationKey = Pick(AdMediationKeyVariable, "adMediationKey"),
            AttributionAppToken = Pick(AttributionAppTokenVariable, "attributionAppToken"),
            AdvertisingGameId = Pick(AdvertisingGameIdVariable, "advertisingGameId"),
            PrivacyPolicyUrl = Pick(PrivacyPolicyUrlVariable, "privacyPolicyUrl"),
        };
        foreach (var problem in settings.Check()) log.Error($"build setting {problem}");
        return settings;
    }

    private static Dictionary<string, string?> ReadFile(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Error($"build settings file {path} is missing; only environment variables apply");
            return new();
        }
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(path), PlatformJsonContext.Default.DictionaryStringString) ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"build settings file {path} is unreadable ({e.GetType().Name}); only environment variables apply");
            return new();
        }
    }

    private IEnumerable<string> Check()
    {
        if (!MediationKeyForm().IsMatch(AdMediationKey) || AdMediationKey.Count(c => c == '-') != 1)
            yield return "adMediationKey is missing or not 86 letters and digits with one hyphen";
        if (!AppTokenForm().IsMatch(AttributionAppToken))
            yield return "attributionAppToken is missing or not 12 lower-case letters and digits";
        if (!GameIdForm().IsMatch(AdvertisingGameId))
            yield return "advertisingGameId is missing or not 7 digits";
        if (!Uri.TryCreate(PrivacyPolicyUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            yield return "privacyPolicyUrl is missing or not an http(s) address";
    }

    [GeneratedRegex("^[A-Za-z0-9-]{86}$")]
    private static partial Regex MediationKeyForm();

    [GeneratedRegex("^[a-z0-9]{12}$")]
    private static partial Regex AppTokenForm();

    [GeneratedRegex("^[0-9]{7}$")]
    private static partial Regex GameIdForm();
}
