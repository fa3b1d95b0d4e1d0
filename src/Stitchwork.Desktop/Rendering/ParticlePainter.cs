using System.Numerics;
using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// Every live particle as a soft round quad facing the camera, all in one batch. Drawn after the
/// meshes, depth-tested but not depth-writing, so sparks hide behind cloth without cutting
/// holes in each other.
/// </summary>
public sealed class ParticlePainter : IDisposable
{
    private Texture2D _dot;

    public void Load()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _dot = MipmappedTexture.Upload(ref image);
        Raylib.UnloadImage(image);
    }

    /// <param name="cameraRight">The camera's right, in Raylib's space.</param>
    /// <param name="cameraUp">The camera's up, in Raylib's space.</param>
    public void Draw(Vector3 cameraRight, Vector3 cameraUp)
    {
        var systems = RenderRegistry.ParticleSystems;
        if (systems.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            for (int i = 0; i < system.ParticleCount; i++)
            {
                var p = system.GetParticle(i);
                var centre = RaylibSpace.Point(p.Position);
                var right = cameraRight * (p.Size * 0.5f);
                var up = cameraUp * (p.Size * 0.5f);
                var c = RaylibSpace.Colour(p.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - right + up, 0f, 0f);
                Corner(centre - right - up, 0f, 1f);
                Corner(centre + right - up, 1f, 1f);
                Corner(centre + right + up, 1f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    public void Dispose()
    {
        if (_dot.Id != 0) Raylib.UnloadTexture(_dot);
        _dot = default;
    }
}
