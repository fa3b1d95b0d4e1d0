namespace Stitchwork.Engine;

/// <summary>Where analytics events go; the recording service unless the host sets another.</summary>
public static class Analytics
{
    public static IAnalytics Service { get; set; } = new RecordingAnalytics();

    internal static void Reset() => Service = new RecordingAnalytics();
}
