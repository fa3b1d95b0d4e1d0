using System.Numerics;
using Raylib_cs;
using Stitchwork.Engine;
using Material = Stitchwork.Engine.Material;

namespace Stitchwork.Desktop;

/// <summary>
/// Draws one frame of the engine's scene over what the window has cleared the frame to: the opaque
/// meshes' depth from the key light (for shadows), the mesh renderers lit by our shader in the
/// order of <see cref="MeshPass"/> (opaque, the silhouettes of what shows when hidden, see-through
/// last), the particles, then the canvases on top. The scene is seen through the main camera (without one,
/// only the canvases are drawn); the host keeps <see cref="Screen"/> at the window's size. Call <see cref="Load"/> once the window exists, <see cref="Draw"/> once per frame between
/// the frame loop's begin and end (inside Raylib's BeginDrawing/EndDrawing), and dispose before
/// the window closes.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly ParticlePainter _particles = new();
    private readonly ShadowMap _shadows = new();
    private readonly ShadowCasters _casters = new();
    private readonly UiFont _font = new();

    /// <summary>The UI's typeface, for what the window draws over the scene.</summary>
    public UiFont Font => _font;
    private readonly Textures _textures;
    private readonly CanvasPainter _canvases;
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _depthMaterial;
    private bool _loaded;

    // Warm light from above, a little behind the camera and to the left (engine space, toward the light).
    internal static readonly Vector3 TowardLight = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.45f));

    /// <summary>The shadow map as last aimed, for a frame written for the anchor.</summary>
    internal ShadowMap Shadows => _shadows;

    public SceneRenderer(string? contentFolder)
    {
        _textures = new Textures(contentFolder);
        _canvases = new CanvasPainter(_font, _textures);
        _font.Prepare();
    }

    public void Load()
    {
        _shader.Load();
        if (!_shader.IsReady) Log.Warning("The mesh shader did not compile; meshes are drawn with Raylib's plain shader.");
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsReady) _material.Shader = _shader.Shader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        if (_shader.IsReady) _shadows.Load();
        _particles.Load();
        _loaded = true;
    }

    public void Draw()
    {
        if (!_loaded) throw new InvalidOperationException("SceneRenderer.Draw before Load.");
        if (ViewPoint.TryGet(out var view))
        {
            Matrix4x4? lightSpace = null;
            if (_shadows.IsReady)
            {
                _shadows.Aim(Camera.Main!, TowardLight);
                if (_casters.Changed(_shadows.LightViewProjection)) DrawShadowDepth();
                lightSpace = _shadows.LightViewProjection;
            }
            Begin3D(view.View, view.Projection, RaylibSpace.CullOurBackFaces);
            _shader.SetFrame(RaylibSpace.Point(TowardLight), RaylibSpace.Point(view.Position), lightSpace);
            DrawMeshes(MeshPass.Opaque);
            DrawMeshes(MeshPass.Silhouette);
            DrawMeshes(MeshPass.ShownWhenHidden);
            DrawMeshes(MeshPass.Transparent);
            _particles.Draw(RaylibSpace.Point(Vector3.Transform(Vector3.UnitX, view.Rotation)), RaylibSpace.Point(Vector3.Transform(Vector3.UnitY, view.Rotation)));
            End3D();
        }
        _canvases.Draw(Screen.Height);
        _meshes.EndFrame();
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection, int cull)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(cull);
    }

    /// <summary>
    /// The opaque meshes' depth as the light sees them. Only their far sides are drawn (the near
    /// sides culled), so a lit surface never shadows itself.
    /// </summary>
    private void DrawShadowDepth()
    {
        Raylib.BeginTextureMode(_shadows.Target);
        Rlgl.ClearScreenBuffers();
        Begin3D(_shadows.LightView, _shadows.LightProjection, RaylibSpace.CullOurFrontFaces);
        var renderers = RenderRegistry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material || !MeshPass.Shadow.Draws(r, material)) continue;
            if (!_meshes.TryGet(mesh, out var gpu)) continue;
            Raylib.DrawMesh(gpu, _depthMaterial, RaylibSpace.Model(r.Transform.LocalToWorld));
        }
        End3D();
        Raylib.EndTextureMode();
    }

    private static void End3D()
    {
        Rlgl.SetCullFace(RaylibSpace.CullOurFrontFaces); // Raylib's default again, for the canvases
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void DrawMeshes(MeshPass pass)
    {
        // Raylib's plain shader cannot draw a silhouette: it would paint the whole mesh over what hides it.
        if (pass == MeshPass.Silhouette && !_shader.IsReady) return;
        Rlgl.DrawRenderBatchActive();
        if (pass == MeshPass.Transparent) Rlgl.DisableDepthMask();
        if (pass == MeshPass.Silhouette)
        {
            Rlgl.DisableDepthTest();
            _shader.SetSilhouette(true);
        }
        var renderers = RenderRegistry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material || !pass.Draws(r, material)) continue;
            if (!_meshes.TryGet(mesh, out var gpu)) continue;
            Apply(material);
            Raylib.DrawMesh(gpu, _material, RaylibSpace.Model(r.Transform.LocalToWorld));
        }
        if (pass == MeshPass.Transparent) Rlgl.EnableDepthMask();
        if (pass == MeshPass.Silhouette)
        {
            _shader.SetSilhouette(false);
            Rlgl.EnableDepthTest();
        }
    }

    private void Apply(Material material)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RaylibSpace.Colour(material.Color);
        map->Texture = material.Texture is { } name && _textures.TryGet(name, out var texture)
            ? texture
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The shadow map rides in the second map slot (texture unit 1); without shadows, the white texture.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadows.IsReady
            ? _shadows.Texture
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        _meshes.Dispose();
        _particles.Dispose();
        _shadows.Dispose();
        _font.Dispose();
        _textures.Dispose();
        // The material's shader and texture are ours or Raylib's defaults: free only the map array.
        _material.Shader = default;
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadMaterial(_depthMaterial);
        _shader.Dispose();
    }
}
