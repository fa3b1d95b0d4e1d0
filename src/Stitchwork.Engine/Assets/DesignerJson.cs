/*
 * Parses designer JSON and supplies the shape checks and message pieces its readers share. Parse
 * yields the document; a reader then walks the elements, building the path of each place from "$"
 * with Member and Index and handing it to the next call. When a check fails, Error joins the file
 * name, that path and the problem into a DesignerDataException for the caller to throw.
 */
using System.Text.Json;

namespace Stitchwork.Engine;

/// <summary>
/// The JSON of one designer file, read so that every refusal names the file, the JSON path of the
/// place and what was expected there.
/// </summary>
internal sealed class DesignerJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _file;

    public DesignerJson(string file) => _file = file;

    /// <summary>
    /// The caller owns the returned document: its elements cannot be read once it is disposed.
    /// </summary>
    public JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            string reason = e.Message;
            // The parser's message carries its own zero-based position, which would contradict the
            // one-based line and column given below, so the text from there on is cut.
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0) reason = reason[..cut];
            throw Error("$", $"not valid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: {reason}");
        }
    }

    /// <summary>The members of an object, each name once.</summary>
    public List<JsonProperty> Properties(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(path, $"expected an object, found {Found(e)}");
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // JsonDocument accepts repeated members, so a repeat is caught here. Names compare by
            // case: "Speed" and "speed" both pass.
            if (!seen.Add(p.Name)) throw Error(Member(path, p.Name), $"'{p.Name}' is given twice");
            list.Add(p);
        }
        return list;
    }

    public void ExpectArray(JsonElement e, string path, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Error(path, $"expected {what}, found {Found(e)}");
    }

    public string ReadString(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Error(path, $"expected a string, found {Found(e)}");

    public DesignerDataException Error(string path, string problem) => new(_file, path, problem);

    public DesignerDataException Mismatch(JsonElement v, Type type, string path) => Error(path, $"expected {DesignerValueReader.Describe(type)}, found {Found(v)}");

    public static string Found(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"a list of {v.GetArrayLength()}",
        _ => "an object",
    };

    /// <summary>
    /// Under "$", the key "speed" gives "$.speed", while "2x", "a b" or an empty key takes the
    /// bracket form, as in "$['2x']".
    /// </summary>
    public static string Member(string path, string key)
    {
        bool plain = key.Length > 0 && (char.IsLetter(key[0]) || key[0] == '_');
        foreach (char c in key) plain &= char.IsLetterOrDigit(c) || c == '_';
        return plain ? $"{path}.{key}" : $"{path}['{key}']";
    }

    public static string Index(string path, int i) => $"{path}[{i}]";
}
