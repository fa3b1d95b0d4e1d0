using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stitchwork.Engine;
using Image = Stitchwork.Engine.Image;
using RlMesh = Raylib_cs.Mesh;

namespace Stitchwork.Desktop;

/// <summary>
/// Times one frame of drawing the demo scene through <see cref="SceneRenderer"/> against a bare
/// Raylib program that draws the same things its own way (Raylib's generated meshes with its
/// default material, billboards, rounded rectangles and text), in alternating rounds of one run so
/// that both see the same machine. Each frame is timed from BeginDrawing to the end of EndDrawing
/// (the buffer swap included, which under a software GL is the rasterising).
/// </summary>
public static class DrawBench
{
    private const int WarmupFrames = 60;
    private const int FramesPerRound = 60;
    private const int Rounds = 16;

    public static int Run()
    {
        Raylib.SetTargetFPS(0);
        using var renderer = new SceneRenderer(AssetDatabase.ContentFolder);
        renderer.Load();
        using var bare = new BareScene();
        bare.Load();

        Step(WarmupFrames, renderer.Draw);
        Step(WarmupFrames, bare.Draw);

        // Short rounds side by side, so that a busy machine slows both alike; the ratio is the
        // median of the rounds' ratios.
        var ours = new List<double>();
        var theirs = new List<double>();
        var ratios = new List<double>();
        long allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var (seconds, bytes) = Step(FramesPerRound, renderer.Draw);
            double plain = Step(FramesPerRound, bare.Draw).Seconds;
            ours.Add(seconds);
            theirs.Add(plain);
            ratios.Add(seconds / plain);
            allocated += bytes;
        }
        double ourMedian = Median(ours), bareMedian = Median(theirs);
        Console.WriteLine($"Demo scene: {RenderRegistry.MeshRenderers.Count} meshes, {Particles()} particles, {Elements()} UI elements, {Screen.Width}x{Screen.Height}");
        Console.WriteLine($"SceneRenderer: {ourMedian * 1000:F3} ms per frame (median of {Rounds} rounds of {FramesPerRound} frames)");
        Console.WriteLine($"Bare Raylib:   {bareMedian * 1000:F3} ms per frame");
        Console.WriteLine($"Ratio (ours / bare): {Median(ratios):F2} (median of the rounds)");
        Console.WriteLine($"Managed allocation while drawing with SceneRenderer: {allocated / (double)(Rounds * FramesPerRound):F1} bytes per frame");
        return 0;
    }

    /// <summary>Runs frames (the engine's too, so particles move); the mean seconds of drawing per frame and the bytes allocated while drawing.</summary>
    private static (double Seconds, long Bytes) Step(int frames, Action draw)
    {
        var clock = new Stopwatch();
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            FrameLoop.BeginFrame(1f / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            Raylib.BeginDrawing();
            TableBackdrop.Draw(Screen.Width, Screen.Height);
            draw();
            Raylib.EndDrawing();
            clock.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            FrameLoop.EndFrame();
        }
        return (clock.Elapsed.TotalSeconds / frames, bytes);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : 0.5 * (values[n / 2 - 1] + values[n / 2]);
    }

    private static int Particles()
    {
        int n = 0;
        foreach (var system in RenderRegistry.ParticleSystems) n += system.ParticleCount;
        return n;
    }

    private static int Elements()
    {
        var list = new List<UIElement>();
        foreach (var canvas in RenderRegistry.Canvases) canvas.CollectElements(list);
        return list.Count;
    }

    /// <summary>The demo scene drawn the plain Raylib way: no lighting, Raylib's meshes and helpers.</summary>
    private sealed class BareScene : IDisposable
    {
        private readonly Dictionary<Stitchwork.Engine.Mesh, RlMesh> _meshes = new(ReferenceEqualityComparer.Instance);
        private Raylib_cs.Material _material;
        private Texture2D _dot;
        private Font _font;
        private readonly List<UIElement> _elements = new();

        public void Load()
        {
            _material = Raylib.LoadMaterialDefault();
            var image = Raylib.GenImageGradientRadial(64, 64, 0.15f, Color.White, new Color(255, 255, 255, 0));
            _dot = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            _font = File.Exists(UiFont.DejaVuSans) ? Raylib.LoadFontEx(UiFont.DejaVuSans, 96, null, 0) : Raylib.GetFontDefault();
            foreach (var r in RenderRegistry.MeshRenderers)
                if (r.Mesh is { } mesh && !_meshes.ContainsKey(mesh)) _meshes[mesh] = Generate(mesh);
        }

        /// <summary>Raylib's own generator for the same kind of shape, of about the same size.</summary>
        private static RlMesh Generate(Stitchwork.Engine.Mesh mesh)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in mesh.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var size = max - min;
            return mesh.Name switch
            {
                "Sphere" => Raylib.GenMeshSphere(size.X * 0.5f, 16, 32),
                "Cylinder" => Raylib.GenMeshCylinder(size.X * 0.5f, size.Y, 24),
                "Torus" => Raylib.GenMeshTorus(size.Y / size.X * 2f, size.X * 0.5f, 12, 32),
                _ => Raylib.GenMeshCube(size.X, size.Y, size.Z),
            };
        }

        public unsafe void Draw()
        {
            var camera = Camera.Main!;
            var t = camera.Transform;
            var eye = new Camera3D(RaylibSpace.Point(t.Position), RaylibSpace.Point(t.Position + t.Forward), RaylibSpace.Point(t.Up), camera.FieldOfView, CameraProjection.Perspective);
            Raylib.BeginMode3D(eye);
            foreach (var r in RenderRegistry.MeshRenderers)
            {
                if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material || !_meshes.TryGetValue(mesh, out var gpu)) continue;
                _material.Maps[0].Color = RaylibSpace.Colour(material.Color);
                Raylib.DrawMesh(gpu, _material, RaylibSpace.Model(r.Transform.LocalToWorld));
            }
            foreach (var system in RenderRegistry.ParticleSystems)
                for (int i = 0; i < system.ParticleCount; i++)
                {
                    var p = system.GetParticle(i);
                    Raylib.DrawBillboard(eye, _dot, RaylibSpace.Point(p.Position), p.Size, RaylibSpace.Colour(p.Color));
                }
            Raylib.EndMode3D();

            foreach (var canvas in RenderRegistry.Canvases)
            {
                _elements.Clear();
                canvas.CollectElements(_elements);
                foreach (var e in _elements)
                {
                    var rect = RaylibSpace.ScreenRect(e.ScreenRect, Screen.Height);
                    if (e.Graphic is Image image)
                        Raylib.DrawRectangleRounded(rect, 0.5f, 10, RaylibSpace.Colour(image.Color, e.Alpha));
                    else if (e.Graphic is TextLabel label)
                        Raylib.DrawTextEx(_font, label.DisplayText, new Vector2(rect.X, rect.Y), label.FontSize * e.PixelScale, 0f, RaylibSpace.Colour(label.Color, e.Alpha));
                }
            }
        }

        public unsafe void Dispose()
        {
            foreach (var mesh in _meshes.Values) Raylib.UnloadMesh(mesh);
            Raylib.UnloadTexture(_dot);
            if (File.Exists(UiFont.DejaVuSans)) Raylib.UnloadFont(_font);
            _material.Shader = default;
            Raylib.MemFree(_material.Maps);
        }
    }
}
