using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>A shared look: a colour (linear 0-1 RGBA) and an optional texture by asset name.</summary>
public sealed class Material
{
    public Material(string name, Vector4 color, string? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; }
    public Vector4 Color { get; set; }
    public string? Texture { get; set; }

    public override string ToString() => Name;
}
