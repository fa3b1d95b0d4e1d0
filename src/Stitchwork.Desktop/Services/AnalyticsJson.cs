using System.Text.Json.Serialization;

namespace Stitchwork.Desktop;

/// <summary>
/// The JSON of an event's extra properties, written by generated code so that a trimmed build
/// needs no reflection for it; a property's value is a string, a number or a flag.
/// </summary>
[JsonSerializable(typeof(IReadOnlyDictionary<string, object>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
