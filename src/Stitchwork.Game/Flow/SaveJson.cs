using System.Text.Json.Serialization;

namespace Stitchwork.Game;

/// <summary>The save's JSON, written and read by generated code, so a trimmed build needs no reflection for it.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerProgress))]
internal sealed partial class SaveJson : JsonSerializerContext;
