using System.Numerics;
using Raylib_cs;

namespace Stitchwork.Desktop;

/// <summary>
/// An off-screen picture for a panel part way through its fade: its graphics are drawn into it at
/// their alpha inside the panel, then the picture goes over the screen at the panel's alpha. So a
/// fading card hides what lies under its buttons as it would at full alpha, instead of every
/// graphic fading on its own and the scene showing through all of them.
/// </summary>
public sealed class FadeLayer : IDisposable
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private RenderTexture2D _target;

    /// <summary>Starts drawing into the picture, cleared, at the screen's size in pixels.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colours land premultiplied by their alpha, and the alpha builds up as coverage.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends drawing and lays the picture over the screen at <paramref name="alpha"/>.</summary>
    public void End(float alpha)
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        byte a = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom row first: read them upside down.
        var texture = _target.Texture;
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, new Color(a, a, a, a));
        Raylib.EndBlendMode();
    }

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
