/*
 * Serialises the engine's current state to one JSON object, drawing nothing itself. Write takes
 * the light's direction and matrices from its caller and reads the rest live from Screen,
 * ViewPoint and RenderRegistry, so DrawBench calls it once the frame is drawn and before
 * FrameLoop.EndFrame. One Utf8JsonWriter passes through the section writers in turn, and each must
 * close the arrays and objects it opens before the next one starts. The small helpers at the end
 * flatten matrices, vectors and colours into plain number arrays.
 */
using System.Numerics;
using System.Text.Json;
using Stitchwork.Engine;
using Image = Stitchwork.Engine.Image;

namespace Stitchwork.Desktop;

/// <summary>
/// Writes what one frame draws, already in Raylib's space, for the bare Raylib program under bench/
/// to draw the same way a plain program would: the view, the light, every mesh with its model matrices
/// and colours, the particles, and the canvases' rectangles and texts. Meshes are written once each.
/// </summary>
public static class FrameDump
{
    public const string FileName = "frame.json";

    /// <param name="lightView">The shadow map's view and projection, in Raylib's space, for an anchor that draws shadows too.</param>
    public static void Write(string path, Vector3 towardLight, Matrix4x4 lightView, Matrix4x4 lightProjection)
    {
        // An existing dump at this path is overwritten. The writer is declared after the stream,
        // so it is disposed first and flushes its buffer while the stream is still open.
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream);
        json.WriteStartObject();
        json.WriteNumber("width", Screen.Width);
        json.WriteNumber("height", Screen.Height);
        // With no view point, the keys from "view" to "cameraUp" are left out altogether, while
        // the draws, particles and canvases are still written.
        if (ViewPoint.TryGet(out var view))
        {
            Matrix("view", view.View, json);
            Matrix("projection", view.Projection, json);
            Vector("eye", RaylibSpace.Point(view.Position), json);
            Vector("towardLight", RaylibSpace.Point(towardLight), json);
            // The light's matrices arrive already in Raylib's space, so unlike the eye and the
            // light direction they get no conversion here.
            Matrix("lightView", lightView, json);
            Matrix("lightProjection", lightProjection, json);
            Vector("cameraRight", RaylibSpace.Point(Vector3.Transform(Vector3.UnitX, view.Rotation)), json);
            Vector("cameraUp", RaylibSpace.Point(Vector3.Transform(Vector3.UnitY, view.Rotation)), json);
        }
        WriteMeshes(json);
        WriteParticles(json);
        WriteCanvases(json);
        json.WriteEndObject();
    }

    private static void WriteMeshes(Utf8JsonWriter json)
    {
        // Meshes are matched by reference: renderers sharing one Mesh object share an id, while
        // two objects with equal contents get an id each.
        var ids = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        json.WriteStartArray("draws");
        foreach (var r in RenderRegistry.MeshRenderers)
        {
            // Skipping comes before the id is given out, so a mesh that is never drawn takes no
            // number and is not written below.
            if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material || mesh.VertexCount == 0) continue;
            // The count is read before the new entry goes in, so ids run 0, 1, 2 in order of first
            // use.
            if (!ids.TryGetValue(mesh, out int id)) ids[mesh] = id = ids.Count;
            json.WriteStartObject();
            json.WriteNumber("mesh", id);
            Matrix("model", RaylibSpace.Model(r.Transform.LocalToWorld), json);
            Colour("color", material.Color, json);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("meshes");
        // A draw's "mesh" number is an index into this array. That holds because the draws loop
        // has already filled ids and nothing is removed from it, so the keys come out in the order
        // they were added.
        foreach (var mesh in ids.Keys)
        {
            json.WriteStartObject();
            Floats("positions", mesh.Positions, json);
            Floats("normals", mesh.Normals, json);
            json.WriteStartArray("indices");
            foreach (int i in mesh.Indices) json.WriteNumberValue(i);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static void WriteParticles(Utf8JsonWriter json)
    {
        json.WriteStartArray("particles");
        foreach (var system in RenderRegistry.ParticleSystems)
            for (int i = 0; i < system.ParticleCount; i++)
            {
                var p = system.GetParticle(i);
                json.WriteStartObject();
                Vector("position", RaylibSpace.Point(p.Position), json);
                json.WriteNumber("size", p.Size);
                Colour("color", p.Color, json);
                json.WriteEndObject();
            }
        json.WriteEndArray();
    }

    private static void WriteCanvases(Utf8JsonWriter json)
    {
        var elements = new List<UIElement>();
        foreach (var canvas in RenderRegistry.Canvases) canvas.CollectElements(elements);
        json.WriteStartArray("ui");
        foreach (var e in elements)
        {
            var rect = RaylibSpace.ScreenRect(e.ScreenRect, Screen.Height);
            // The element's alpha scales only this copy's W: a graphic at 0.5 under an alpha of
            // 0.5 is written as 0.25.
            var color = e.Graphic.Color with { W = e.Graphic.Color.W * e.Alpha };
            json.WriteStartObject();
            json.WriteStartArray("rect");
            json.WriteNumberValue(rect.X);
            json.WriteNumberValue(rect.Y);
            json.WriteNumberValue(rect.Width);
            json.WriteNumberValue(rect.Height);
            json.WriteEndArray();
            Colour("color", color, json);
            // The keys tell a reader the kind of element: "text" and "size" for a label, "radius"
            // for an image, neither for other graphics. Sizes are scaled to pixels, so font size
            // 20 at scale 1.5 gives 30.
            if (e.Graphic is TextLabel label)
            {
                json.WriteString("text", label.DisplayText);
                json.WriteNumber("size", label.FontSize * e.PixelScale);
            }
            else if (e.Graphic is Image image)
                json.WriteNumber("radius", image.CornerRadius * e.PixelScale);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Writes sixteen numbers row by row without transposing: element [row, column] lands at index
    /// row * 4 + column, so [3, 0] is number 12.
    /// </summary>
    private static void Matrix(string name, Matrix4x4 m, Utf8JsonWriter json)
    {
        json.WriteStartArray(name);
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                json.WriteNumberValue(m[row, column]);
        json.WriteEndArray();
    }

    private static void Vector(string name, Vector3 v, Utf8JsonWriter json)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(v.X);
        json.WriteNumberValue(v.Y);
        json.WriteNumberValue(v.Z);
        json.WriteEndArray();
    }

    private static void Colour(string name, Vector4 c, Utf8JsonWriter json)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(c.X);
        json.WriteNumberValue(c.Y);
        json.WriteNumberValue(c.Z);
        json.WriteNumberValue(c.W);
        json.WriteEndArray();
    }

    /// <summary>
    /// Runs the vectors together, so vertex i starts at number 3 * i. Values stay in the mesh's own
    /// space, and the draw's model matrix has to place them.
    /// </summary>
    private static void Floats(string name, List<Vector3> values, Utf8JsonWriter json)
    {
        json.WriteStartArray(name);
        foreach (var v in values)
        {
            json.WriteNumberValue(v.X);
            json.WriteNumberValue(v.Y);
            json.WriteNumberValue(v.Z);
        }
        json.WriteEndArray();
    }
}
