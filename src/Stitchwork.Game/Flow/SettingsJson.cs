using System.Text.Json.Serialization;

namespace Stitchwork.Game;

/// <summary>The settings file's JSON, written by the source generator so that a trimmed program keeps it.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, UseStringEnumConverter = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
