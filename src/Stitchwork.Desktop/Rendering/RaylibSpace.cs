using System.Numerics;
using Raylib_cs;
using Stitchwork.Engine;
using Color = Raylib_cs.Color;

namespace Stitchwork.Desktop;

/// <summary>
/// The one place where the engine's world meets Raylib's. The engine is left-handed (x right,
/// y up, z away from the camera) and multiplies row vectors; Raylib is right-handed (z toward the
/// viewer) and multiplies column vectors. A point goes across by flipping z; a matrix by adding the
/// flip and transposing. Mirroring the scene and the camera together leaves the picture as it was,
/// but turns each triangle's winding over on screen: front faces arrive clockwise. The UI's
/// rectangles (origin bottom-left, y up) go across by flipping y against the screen height.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine local-to-world matrix as Raylib's model matrix, mesh data left as the engine made it.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * FlipZ);

    /// <summary>The view of a camera placed at <paramref name="position"/> turned by <paramref name="rotation"/> (looking along its +z).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return Raymath.MatrixLookAt(Point(position), Point(position + forward), Point(up));
    }

    /// <param name="verticalFieldOfView">Degrees.</param>
    public static Matrix4x4 Projection(float verticalFieldOfView, float aspect, float near, float far) =>
        Raymath.MatrixPerspective(verticalFieldOfView * (MathF.PI / 180f), aspect, near, far);

    /// <summary>Raylib's culling mode that drops our back faces: our front faces arrive clockwise, which Raylib calls back faces, so this is its "front".</summary>
    public const int CullOurBackFaces = 0;
    /// <summary>Raylib's "back" culling, its default for 2-D drawing; on our meshes it drops the front faces.</summary>
    public const int CullOurFrontFaces = 1;

    /// <summary>A UI rectangle (pixels, origin bottom-left) as a Raylib rectangle (origin top-left).</summary>
    public static Rectangle ScreenRect(Rect rect, float screenHeight) =>
        new(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);

    /// <summary>A 0-1 RGBA colour, its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static Color Colour(Vector4 c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.W * alpha, 0f, 1f) * 255f + 0.5f));
}
