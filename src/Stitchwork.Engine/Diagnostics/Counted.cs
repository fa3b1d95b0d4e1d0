namespace Stitchwork.Engine;

/// <summary>A count with its noun in the right number, for the lines the tools print: "1 level", "2 levels".</summary>
public static class Counted
{
    public static string Of(long count, string one, string? many = null) => $"{count} {(count == 1 ? one : many ?? one + "s")}";
}
