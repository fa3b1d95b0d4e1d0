using Raylib_cs;

namespace Stitchwork.Desktop;

/// <summary>
/// Uploads an image with its whole mip chain, built on the CPU: asking the driver to build it
/// (GenTextureMipmaps) costs tens of milliseconds at start-up under a software GL driver.
/// </summary>
public static class MipmappedTexture
{
    /// <summary>A trilinear-filtered texture of <paramref name="image"/>; the image stays the caller's.</summary>
    public static Texture2D Upload(ref Image image)
    {
        Raylib.ImageMipmaps(ref image);
        return UploadChain(image);
    }

    /// <summary>Uploads an image that already holds its mip chain (built off the main thread, say).</summary>
    public static Texture2D UploadChain(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
