namespace Stitchwork.Engine;

/// <summary>What <see cref="DataFile.Read"/> found.</summary>
public enum DataFileOutcome
{
    /// <summary>No file: the defaults, and the file may be written.</summary>
    Missing,
    /// <summary>The file's bytes, at most the file's bound (possibly none).</summary>
    Read,
    /// <summary>A regular file larger than its bound: it holds no record, and may be kept aside.</summary>
    TooLarge,
    /// <summary>Something that is not to be read or replaced (a folder, a pipe, a device, a link out of the folder, no permission).</summary>
    Unusable,
}

/// <summary>The outcome of reading a file of the game's folders, with the bytes read or why none were.</summary>
public readonly record struct DataFileRead(DataFileOutcome Outcome, byte[] Bytes, string Why)
{
    public static DataFileRead Missing => new(DataFileOutcome.Missing, [], "");
}
