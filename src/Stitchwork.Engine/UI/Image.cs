namespace Stitchwork.Engine;

/// <summary>A filled rectangle, optionally textured and with rounded corners.</summary>
public sealed class Image : Graphic
{
    /// <summary>A texture asset by name, stretched over the rectangle; null draws the colour alone.</summary>
    [TextureName] public string? Texture;
    /// <summary>Canvas units; clamped to half the shorter side.</summary>
    [DesignerRange(0, 4096)] public float CornerRadius;
}
