using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Where something lies on screen: the rectangle round every vertex of every mesh drawn under an
/// object, projected through the camera. A template's shapes count as the meshes they will make.
/// </summary>
public static class ScreenFootprint
{
    /// <summary>As the main camera shows <paramref name="root"/> now.</summary>
    public static Rect Of(SceneObject root)
    {
        var camera = Camera.Main!;
        return Of(root, camera, camera.Transform.Position, Screen.Size);
    }

    /// <summary>As <paramref name="camera"/> would show <paramref name="root"/> from <paramref name="from"/> on a screen of <paramref name="screen"/> pixels.</summary>
    public static Rect Of(SceneObject root, Camera camera, Vector3 from, Vector2 screen)
    {
        var points = new List<Vector3>();
        AddPoints(root, points);
        return Of(points, camera, from, screen);
    }

    /// <summary>Adds the world position of every vertex drawn under <paramref name="root"/>.</summary>
    public static void AddPoints(SceneObject root, List<Vector3> into)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if ((renderer.Mesh ?? renderer.SceneObject.GetComponent<MeshShape>()?.Mesh) is not { } mesh) continue;
            foreach (var vertex in mesh.Positions) into.Add(renderer.Transform.TransformPoint(vertex));
        }
    }

    /// <summary>
    /// The rectangle round <paramref name="points"/> given in the camera's view axes (<see cref="Camera.ToViewAxes"/>),
    /// grown by <paramref name="scale"/>, as the camera shows them from <paramref name="from"/>, also in
    /// view axes: the points are turned once however many places they are looked at from.
    /// </summary>
    public static Rect OfViewAxes(List<Vector3> points, Camera camera, Vector3 from, Vector2 screen, float scale = 1f)
    {
        float tan = camera.TanHalfFieldOfView;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < points.Count; i++)
        {
            var point = Camera.ViewToScreenPoint(points[i] * scale - from, tan, screen);
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The rectangle round <paramref name="points"/>, moved by <paramref name="shift"/>, as <paramref name="camera"/> would show them from <paramref name="from"/>.</summary>
    public static Rect Of(List<Vector3> points, Camera camera, Vector3 from, Vector2 screen, Vector3 shift = default)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var world in points)
        {
            var point = camera.WorldToScreenPoint(world + shift, from, screen);
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }
        return Rect.FromMinMax(min, max);
    }
}
