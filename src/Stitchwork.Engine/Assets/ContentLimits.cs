namespace Stitchwork.Engine;

/// <summary>
/// The most that a designer file may make the game hold, each far above what the shipped content
/// and the benches use: a file past one is refused at read, in the one line that names the file and
/// the place, before it can take the memory or the time it asks for.
/// </summary>
public static class ContentLimits
{
    /// <summary>A designer text file (scene, template, level, material, mesh); the largest shipped one is under 200 KB.</summary>
    public const int MaxTextFileBytes = 8 << 20;
    /// <summary>A sound file; the shipped music is 2.6 MB.</summary>
    public const int MaxSoundFileBytes = 64 << 20;
    /// <summary>The longest sound; the shipped music is 15 s.</summary>
    public const int MaxSoundSeconds = 600;
    /// <summary>Positions, texture coordinates or normals listed in one mesh, and the vertices it builds of them; the shipped hand has 1,748 positions.</summary>
    public const int MaxMeshVertices = 200_000;
    /// <summary>Triangles in one mesh; the shipped hand has 3,232.</summary>
    public const int MaxMeshTriangles = 400_000;
    /// <summary>Corners of one face, which becomes a fan of triangles.</summary>
    public const int MaxFaceCorners = 64;

    /// <summary>The text of a designer file, refused as a whole when it is larger than <see cref="MaxTextFileBytes"/>.</summary>
    public static string ReadText(string file, string display)
    {
        CheckSize(file, display, MaxTextFileBytes);
        return File.ReadAllText(file);
    }

    /// <summary>Refuses <paramref name="file"/> when it is larger than <paramref name="maxBytes"/>.</summary>
    public static void CheckSize(string file, string display, long maxBytes)
    {
        long length = new FileInfo(file).Length;
        if (length > maxBytes) throw new DesignerDataException(display, "$", $"expected a file of at most {maxBytes} bytes, found {length}");
    }
}
