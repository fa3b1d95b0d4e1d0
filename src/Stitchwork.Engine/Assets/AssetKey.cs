namespace Stitchwork.Engine;

/// <summary>An asset by kind and name. Names are data, never paths: they cannot leave their folder.</summary>
internal readonly record struct AssetKey(AssetKind Kind, string Name)
{
    /// <summary>The file as designers see it, relative to content/.</summary>
    public string FileName => $"{Kind.Folder}/{Name}{Kind.Extensions[0]}";

    public static bool IsValidName(string? name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(Forbidden) < 0 && !name.Contains("..") && !Path.IsPathRooted(name);

    private static readonly char[] Forbidden = { '/', '\\', ':', '\0' };

    public const string NameRule = "a plain name without '/', '\\', ':' or '..'";
}
