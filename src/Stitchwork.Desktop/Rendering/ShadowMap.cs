using System.Numerics;
using Raylib_cs;
using Stitchwork.Engine;
using Ray = Stitchwork.Engine.Ray;

namespace Stitchwork.Desktop;

/// <summary>
/// The depth of the scene as the key light sees it, over the patch of table in view, so that the
/// lit shader can darken what lies in shadow: cloth under a thread, the table under the needle.
/// The patch follows the camera, so the map's texels are spent where the player looks.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    public const int Size = 1024;
    private const float FarthestGround = 40f;
    private const float LightDistance = 40f;

    private uint _framebuffer;
    private uint _depth;

    public bool IsReady { get; private set; }

    /// <summary>The depth texture, as Raylib's texture type for a material map.</summary>
    public Texture2D Texture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>Raylib-space world to the light's clip space, for the shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public Matrix4x4 LightView { get; private set; }
    public Matrix4x4 LightProjection { get; private set; }

    public void Load()
    {
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady = Rlgl.FramebufferComplete(_framebuffer);
        if (!IsReady) Log.Warning("The shadow map could not be made on this graphics driver; the scene is drawn without shadows.");
    }

    public RenderTexture2D Target => new() { Id = _framebuffer, Texture = new Texture2D { Id = 0, Width = Size, Height = Size }, Depth = Texture };

    /// <summary>Aims the light at the table in view of <paramref name="camera"/>; <paramref name="towardLight"/> in engine space.</summary>
    public void Aim(Camera camera, Vector3 towardLight)
    {
        // Where the corners of the screen meet the table plane (y = 0), or far away for rays above it.
        Span<Vector3> ground = stackalloc Vector3[4];
        ground[0] = OnGround(camera.ScreenPointToRay(new Vector3(0, 0, 0)));
        ground[1] = OnGround(camera.ScreenPointToRay(new Vector3(Screen.Width, 0, 0)));
        ground[2] = OnGround(camera.ScreenPointToRay(new Vector3(0, Screen.Height, 0)));
        ground[3] = OnGround(camera.ScreenPointToRay(new Vector3(Screen.Width, Screen.Height, 0)));
        var centre = (ground[0] + ground[1] + ground[2] + ground[3]) * 0.25f;
        float radius = 0f;
        foreach (var p in ground) radius = MathF.Max(radius, Vector3.Distance(p, centre));
        radius += 1f;

        var light = Vector3.Normalize(towardLight);
        var up = MathF.Abs(light.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var eye = RaylibSpace.Point(centre + light * LightDistance);
        LightView = Raymath.MatrixLookAt(eye, RaylibSpace.Point(centre), RaylibSpace.Point(up));
        LightProjection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 1.0, LightDistance * 2.0);
        LightViewProjection = Raymath.MatrixMultiply(LightView, LightProjection);
    }

    private static Vector3 OnGround(Ray ray)
    {
        float distance = ray.Direction.Y < -1e-4f ? -ray.Origin.Y / ray.Direction.Y : FarthestGround;
        return ray.GetPoint(MathF.Min(distance, FarthestGround));
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture too.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        _framebuffer = _depth = 0;
        IsReady = false;
    }
}
