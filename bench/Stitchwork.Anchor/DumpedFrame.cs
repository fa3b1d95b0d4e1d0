/*
 * Measures what drawing one dumped frame costs through Raylib, as a figure to set beside the
 * game's own. Run parses the JSON file, opens the window, turns meshes, draws, particles and
 * interface elements into lists and GPU objects, then calls its local function DrawFrame
 * repeatedly and prints the average CPU and wall time. DrawFrame and DrawShadowDepth share Run's
 * captured locals, so all loading is finished before the first frame. Within a frame the order is
 * fixed: shadow depth, planks, meshes, particles, interface, and each pass puts back the render
 * state the next one relies on.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

namespace Stitchwork.Anchor;

/// <summary>
/// A frame the game wrote, drawn the way a plain Raylib program would: the table's planks, every mesh
/// with one Lambert light (opaque first, then see-through), the particles as soft quads, then the
/// interface's rounded rectangles and texts. No silhouettes; with shadows, the game's passes for
/// them too, redrawn every frame: the opaque meshes' depth from the light into a 1024 map, and the
/// light's share read from it in four taps.
/// </summary>
public static unsafe class DumpedFrame
{
    /// <summary>
    /// Drawn before the clocks start, so that first-use costs such as JIT compilation stay out of
    /// the averages.
    /// </summary>
    private const int WarmupFrames = 60;

    /// <summary>
    /// The attribute and uniform names here are the ones Raylib looks up by default, so DrawMesh
    /// fills mvp and matNormal itself; renaming one would leave it unset.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main()
        {
            normal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// DrawMesh sets colDiffuse from the material's albedo colour. A face turned straight to the
    /// light gets 0.35 + 0.65 = 1.0 of it, one turned away keeps 0.35, and alpha passes through
    /// unlit.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 towardLight;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(dot(normalize(normal), normalize(towardLight)), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * lambert), colDiffuse.a);
        }
        """;

    /// <summary>
    /// ShadowFragmentShader divides its tap offsets by a literal 1024.0, so the two must change
    /// together.
    /// </summary>
    private const int ShadowSize = 1024;

    /// <summary>
    /// Besides the camera position, this carries each vertex into the light's clip space: the model
    /// matrix first, then lightSpace, which Run sets once.
    /// </summary>
    private const string ShadowVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightSpace;
        out vec3 normal;
        out vec4 lightPosition;
        void main()
        {
            normal = vec3(matNormal * vec4(vertexNormal, 0.0));
            lightPosition = lightSpace * matModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light clip space runs from -1 to 1, so p is halved and shifted to the 0 to 1 of texture
    /// coordinates and depth. The 0.002 keeps a surface from shadowing itself through rounding.
    /// Each tap that finds nothing nearer the light adds 1: with two of four lit, mix gives 0.65 of
    /// the Lambert term, and with none it gives 0.3, so a face turned straight to the light still
    /// shows 0.35 + 0.65 * 0.3 = 0.545.
    /// </summary>
    private const string ShadowFragmentShader = """
        #version 330
        in vec3 normal;
        in vec4 lightPosition;
        uniform vec4 colDiffuse;
        uniform vec3 towardLight;
        uniform sampler2D shadowMap;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(normal);
            vec3 l = normalize(towardLight);
            vec3 p = lightPosition.xyz / lightPosition.w * 0.5 + 0.5;
            float lit = 0.0;
            const vec2 taps[4] = vec2[4](vec2(-0.6, -1.4), vec2(1.4, -0.6), vec2(0.6, 1.4), vec2(-1.4, 0.6));
            for (int i = 0; i < 4; i++)
                lit += p.z - 0.002 > texture(shadowMap, p.xy + taps[i] / 1024.0).r ? 0.0 : 1.0;
            float lambert = max(dot(n, l), 0.0) * mix(0.3, 1.0, lit * 0.25);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * lambert), colDiffuse.a);
        }
        """;

    /// <summary>
    /// Mesh is an index into the list of uploaded meshes, in file order.
    /// </summary>
    private sealed record Draw(int Mesh, Matrix4x4 Model, Color Color, bool Opaque);
    private sealed record Quad(Vector3 Position, float Size, Color Color);
    /// <summary>
    /// A non-null Text makes this a label, which uses only the corner of Rect, and Size; otherwise
    /// it is a rectangle and Size is ignored.
    /// </summary>
    private sealed record Element(Rectangle Rect, Color Color, string? Text, float Size, float Radius);

    /// <summary>
    /// Expects frames above zero, since the totals are divided by it. With shadows the file must
    /// also hold lightView and lightProjection; a missing required property throws.
    /// </summary>
    public static int Run(string file, int frames, bool shadows)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        var root = document.RootElement;
        // The flags are read when the window is created, so they must be set before InitWindow.
        Raylib.SetConfigFlags(Program.Flags);
        Raylib.InitWindow(root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), "Anchor");
        // Zero lifts Raylib's frame limit, so no waiting for a target rate enters the wall time.
        Raylib.SetTargetFPS(0);

        // Uploading needs the graphics context that InitWindow made.
        var meshes = new List<Mesh>();
        foreach (var m in root.GetProperty("meshes").EnumerateArray()) meshes.Add(Upload(m));
        var draws = new List<Draw>();
        foreach (var d in root.GetProperty("draws").EnumerateArray())
        {
            var color = ColorOf(d.GetProperty("color"));
            draws.Add(new Draw(d.GetProperty("mesh").GetInt32(), MatrixOf(d.GetProperty("model")), color, color.A == 255));
        }
        // Puts opaque draws first, since true compares greater than false. DrawFrame depends on
        // it: it turns depth writing off at the first see-through draw and back on only after the
        // last.
        draws.Sort((a, b) => b.Opaque.CompareTo(a.Opaque));
        var quads = new List<Quad>();
        foreach (var p in root.GetProperty("particles").EnumerateArray())
            quads.Add(new Quad(VectorOf(p.GetProperty("position")), p.GetProperty("size").GetSingle(), ColorOf(p.GetProperty("color"))));
        var elements = new List<Element>();
        foreach (var e in root.GetProperty("ui").EnumerateArray())
        {
            var r = e.GetProperty("rect");
            var rect = new Rectangle(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle());
            elements.Add(new Element(rect, ColorOf(e.GetProperty("color")),
                e.TryGetProperty("text", out var text) ? text.GetString() : null,
                e.TryGetProperty("size", out var size) ? size.GetSingle() : 0f,
                e.TryGetProperty("radius", out var radius) ? radius.GetSingle() : 0f));
        }
        var view = MatrixOf(root.GetProperty("view"));
        var projection = MatrixOf(root.GetProperty("projection"));
        var towardLight = VectorOf(root.GetProperty("towardLight"));
        var right = VectorOf(root.GetProperty("cameraRight"));
        var up = VectorOf(root.GetProperty("cameraUp"));

        var shader = shadows ? Raylib.LoadShaderFromMemory(ShadowVertexShader, ShadowFragmentShader) : Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        int lightLocation = Raylib.GetShaderLocation(shader, "towardLight");
        // A uniform keeps its value in the shader program, so the light direction is set once and
        // not every frame.
        Raylib.SetShaderValue(shader, lightLocation, &towardLight, ShaderUniformDataType.Vec3);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Keeps Raylib's default shader, as the shadow pass only needs depth.
        var depthMaterial = Raylib.LoadMaterialDefault();
        var lightView = shadows ? MatrixOf(root.GetProperty("lightView")) : default;
        var lightProjection = shadows ? MatrixOf(root.GetProperty("lightProjection")) : default;
        var shadowTarget = default(RenderTexture2D);
        if (shadows)
        {
            // The framebuffer has a depth attachment and no colour. Depth is a texture, not a
            // renderbuffer (the false), because the fragment shader has to sample it.
            uint framebuffer = Rlgl.LoadFramebuffer();
            uint depth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            var depthTexture = new Texture2D { Id = depth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
            // The colour texture has no id, but its size must be filled in: BeginTextureMode takes
            // the viewport from it.
            shadowTarget = new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = ShadowSize, Height = ShadowSize }, Depth = depthTexture };
            // Raymath applies the left matrix first: world to light view, then projection.
            var lightSpace = Raymath.MatrixMultiply(lightView, lightProjection);
            Raylib.SetShaderValueMatrix(shader, Raylib.GetShaderLocation(shader, "lightSpace"), lightSpace);
            // DrawMesh binds each material map's texture and passes its slot to the matching
            // location. Pointing the metalness location at shadowMap therefore makes it bind the
            // depth texture with every mesh. The material holds an earlier copy of the shader
            // struct, but Locs is a pointer, so the change reaches it too.
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "shadowMap");
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = depthTexture;
        }

        void DrawShadowDepth()
        {
            Raylib.BeginTextureMode(shadowTarget);
            Rlgl.ClearScreenBuffers();
            Rlgl.DrawRenderBatchActive();
            // Does by hand what BeginMode3D would do from a camera, because the file gives
            // finished matrices. The pushed projection is popped by EndMode3D.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(lightProjection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(lightView);
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(1);
            // See-through meshes cast no shadow, though they are shaded with the same map.
            foreach (var d in draws)
                if (d.Opaque) Raylib.DrawMesh(meshes[d.Mesh], depthMaterial, d.Model);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
        // A white disc fading to transparent, which each particle tints through its vertex colour.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.15f, Color.White, new Color(255, 255, 255, 0));
        var dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Glyphs are rasterised once at 96 pixels and scaled to each label's size when drawn.
        var font = File.Exists(DejaVuSans) ? Raylib.LoadFontEx(DejaVuSans, 96, null, 0) : Raylib.GetFontDefault();

        void DrawFrame()
        {
            // Must come before the meshes, which sample this frame's depth map.
            if (shadows) DrawShadowDepth();
            Raylib.BeginDrawing();
            Planks(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The planks are still batched; flushing them now draws them with the 2D matrices,
            // before these are replaced.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(view);
            Rlgl.EnableDepthTest();
            // The game's meshes are mirrored into Raylib's space, so their front faces wind clockwise.
            Rlgl.SetCullFace(0);
            foreach (var d in draws)
            {
                // See-through meshes are still tested against the opaque ones, but leave no depth
                // that would hide what is drawn behind them later.
                if (!d.Opaque) Rlgl.DisableDepthMask();
                // DrawMesh draws at once rather than batching, so one material can be recoloured
                // for each draw.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
                Raylib.DrawMesh(meshes[d.Mesh], material, d.Model);
            }
            Rlgl.EnableDepthMask();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var q in quads)
            {
                // Half extents along the camera's axes, so that the quad faces the camera: with
                // unit axes, a size of 0.4 reaches 0.2 each way from the centre.
                var a = right * (q.Size * 0.5f);
                var b = up * (q.Size * 0.5f);
                Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.Position.X - a.X - b.X, q.Position.Y - a.Y - b.Y, q.Position.Z - a.Z - b.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.Position.X + a.X - b.X, q.Position.Y + a.Y - b.Y, q.Position.Z + a.Z - b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.Position.X + a.X + b.X, q.Position.Y + a.Y + b.Y, q.Position.Z + a.Z + b.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.Position.X - a.X + b.X, q.Position.Y - a.Y + b.Y, q.Position.Z - a.Z + b.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // The next frame's clears reach the depth buffers only while depth writing is on.
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            // Restores the pixel coordinates that the interface's rectangles are given in.
            Raylib.EndMode3D();
            foreach (var e in elements)
            {
                // Elements are drawn in file order, later ones on top. Raylib wants roundness as a
                // share of half the shorter side: a radius of 10 on a 100 by 40 rectangle gives 2
                // * 10 / 40 = 0.5. The cap of 1 holds larger radii to a full round end, and the
                // inner maximum avoids dividing by zero.
                if (e.Text is { } label) Raylib.DrawTextEx(font, label, new Vector2(e.Rect.X, e.Rect.Y), e.Size, 0f, e.Color);
                else if (e.Radius > 0.5f) Raylib.DrawRectangleRounded(e.Rect, MathF.Min(1f, 2f * e.Radius / MathF.Max(1f, MathF.Min(e.Rect.Width, e.Rect.Height))), 10, e.Color);
                else Raylib.DrawRectangleRec(e.Rect, e.Color);
            }
            Raylib.EndDrawing();
        }

        for (int i = 0; i < WarmupFrames; i++) DrawFrame();
        var process = Process.GetCurrentProcess();
        // Counts the processor time of all the process's threads, the driver's included, so it can
        // exceed the wall time.
        var cpu = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) DrawFrame();
        wall.Stop();
        // Process caches its figures; without this the processor time read below would be the one
        // from before the loop.
        process.Refresh();
        double cpuPerFrame = (process.TotalProcessorTime - cpu).TotalMilliseconds / frames;
        // AnchorBenchmarks finds its figure by matching "anchor: N ms process CPU per frame" at a
        // line's start, so that wording must stay.
        Console.WriteLine($"anchor: {cpuPerFrame:F3} ms process CPU per frame, {wall.Elapsed.TotalMilliseconds / frames:F3} ms wall, " +
                          $"{frames} frames, resident {process.WorkingSet64 / (1024.0 * 1024.0):F0} MiB");
        Raylib.CloseWindow();
        return 0;
    }

    private const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>The same wooden planks the game draws behind its scene.</summary>
    private static void Planks(int width, int height)
    {
        var wood = new Color(196, 140, 92, 255);
        var dark = new Color(171, 117, 74, 255);
        Raylib.ClearBackground(wood);
        // A seventh of the height, at least 24 pixels. Integer division can leave a sliver: at 960
        // a plank is 137, seven cover 959, and an eighth row starts on the last pixel.
        int plank = Math.Max(24, height / 7);
        for (int top = 0, row = 0; top < height; top += plank, row++)
        {
            Raylib.DrawRectangleGradientV(0, top, width, plank, row % 2 == 0 ? wood : dark, new Color(184, 128, 82, 255));
            // Two slanted grain lines per plank: at 137 high, one falls from 45 to 58 and the
            // other rises from 91 to 80.
            Raylib.DrawLine(0, top + plank / 3, width, top + plank / 3 + plank / 10, dark);
            Raylib.DrawLine(0, top + 2 * plank / 3, width, top + 2 * plank / 3 - plank / 12, dark);
            Raylib.DrawRectangle(0, top, width, 2, new Color(120, 78, 48, 255));
        }
    }

    /// <summary>
    /// Copies a mesh's flat number arrays into Raylib's own buffers and sends them to the GPU.
    /// Positions come three to a vertex, indices three to a triangle.
    /// </summary>
    private static Mesh Upload(JsonElement m)
    {
        var positions = m.GetProperty("positions");
        var normals = m.GetProperty("normals");
        var indices = m.GetProperty("indices");
        int vertices = positions.GetArrayLength() / 3;
        // The counts given here size the allocations that follow.
        var mesh = new Mesh(vertices, indices.GetArrayLength() / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        int i = 0;
        foreach (var v in positions.EnumerateArray()) mesh.Vertices[i++] = v.GetSingle();
        i = 0;
        // Normals are used only if there is one for each vertex; otherwise all point up as (0, 1,
        // 0), the middle of each three being 1.
        bool haveNormals = normals.GetArrayLength() == vertices * 3;
        if (haveNormals) foreach (var v in normals.EnumerateArray()) mesh.Normals[i++] = v.GetSingle();
        else for (int k = 0; k < vertices * 3; k++) mesh.Normals[k] = k % 3 == 1 ? 1f : 0f;
        i = 0;
        // Indices are 16 bits wide, so a mesh may have at most 65,536 vertices.
        foreach (var v in indices.EnumerateArray()) mesh.Indices[i++] = (ushort)v.GetInt32();
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Fills row by row: number 3 lands in row 0, column 3, and number 4 in row 1, column 0.
    /// Missing numbers stay zero, and a seventeenth is out of range and throws.
    /// </summary>
    private static Matrix4x4 MatrixOf(JsonElement e)
    {
        var m = new Matrix4x4();
        int i = 0;
        foreach (var v in e.EnumerateArray())
        {
            m[i / 4, i % 4] = v.GetSingle();
            i++;
        }
        return m;
    }

    private static Vector3 VectorOf(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    /// <summary>
    /// Takes four channels as fractions, clamps them and rounds to the nearest byte: 0.5 becomes
    /// 127.5 + 0.5 = 128. An alpha just under 1, such as 0.999, still rounds to 255, which Run
    /// counts as opaque.
    /// </summary>
    private static Color ColorOf(JsonElement e) => new(
        (byte)(Math.Clamp(e[0].GetSingle(), 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(e[1].GetSingle(), 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(e[2].GetSingle(), 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(e[3].GetSingle(), 0f, 1f) * 255f + 0.5f));
}
