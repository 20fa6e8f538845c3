using System.Text.Json.Serialization;

namespace Quartet.Platform;

/// <summary>The settings file's shape, written by the serializer's source generator (no reflection, so trimming keeps it whole).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;

/// <summary>
/// The other JSON the platform reads and writes: the build settings file and the values of analytics
/// parameters (the plain types the game sends; anything else is written as its text).
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string?>))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(decimal))]
[JsonSerializable(typeof(string))]
internal sealed partial class PlatformJsonContext : JsonSerializerContext;
