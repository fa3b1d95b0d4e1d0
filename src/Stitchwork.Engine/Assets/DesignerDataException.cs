namespace Stitchwork.Engine;

/// <summary>
/// A designer file that cannot be used: it names the file (relative to content/), the place inside it
/// as a JSON path (<c>$.children[2].components.Light.Range</c>) and what was expected there.
/// </summary>
public sealed class DesignerDataException : Exception
{
    public DesignerDataException(string file, string jsonPath, string problem)
        : base($"{file}: {jsonPath}: {problem}")
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }
}
