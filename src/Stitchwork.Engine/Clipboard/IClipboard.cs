namespace Stitchwork.Engine;

/// <summary>Text copied and pasted; empty when the clipboard holds no text.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
