namespace Stitchwork.Engine;

/// <summary>
/// On a string field: the name of a texture, the image content/textures/{name}.png. Designer data
/// refuses a name with no such file.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TextureNameAttribute : Attribute
{
    public const string Folder = "textures";
    public const string Extension = ".png";
}
