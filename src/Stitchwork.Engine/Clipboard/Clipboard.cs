namespace Stitchwork.Engine;

/// <summary>The system's clipboard, for a result to share or a code to paste; one in memory unless the host sets the real one.</summary>
public static class Clipboard
{
    public static IClipboard Device { get; set; } = new MemoryClipboard();

    public static string Text
    {
        get => Device.Text;
        set => Device.Text = value;
    }

    internal static void Reset() => Device = new MemoryClipboard();
}
