using System.Text.Json.Serialization;
using Quartet.Desktop.Bench;

namespace Quartet.Desktop;

/// <summary>The JSON the desktop program writes and reads itself (bench reports), from the serializer's source generator.</summary>
[JsonSerializable(typeof(FrameReport))]
internal sealed partial class DesktopJsonContext : JsonSerializerContext;
