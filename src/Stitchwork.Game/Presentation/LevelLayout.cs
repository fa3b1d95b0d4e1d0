using System.Globalization;
using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The layout rules a level must keep, as `check-levels` and the layout tests apply them: in play,
/// at every window size players use, each piece (its holes with it) and each cutter wholly on the
/// screen and clear of the HUD; and wherever it is shown, each hole's ring wholly on its own piece
/// and clear of every cutter's mat. Each broken rule is one line naming the piece, hole or cutter
/// and the rule.
/// </summary>
public static class LevelLayout
{
    /// <summary>Portrait phones' shape and bigger, a small old window, landscape laptops and monitors, and an ultra-wide one.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (720, 1280), (800, 600), (1280, 800), (1920, 1080), (2560, 1080)];

    public const string OnScreenRule = "every piece, hole and cutter on screen";
    public const string ClearOfHudRule = "nothing under the HUD";
    public const string OnClothRule = "every hole on its cloth";
    public const string ClearOfMatsRule = "no hole under a cutter's mat";

    /// <summary>The HUD's panel, whose pieces the board keeps clear of in play.</summary>
    public const string HudPanel = "GameplayPanel";

    /// <summary>
    /// The rules that hold wherever the level is shown: each hole's ring (its drawn outer radius)
    /// on its cloth and clear of every cutter's mat.
    /// </summary>
    public static List<string> PlacementProblems(LevelManager level)
    {
        var problems = new List<string>();
        var cutters = level.GetComponentsInChildren<Obstacle>();
        foreach (var hole in level.AllHoles)
        {
            float radius = RingRadius(hole);
            var centre = hole.Transform.Position;
            if (!OnCloth(hole.Cloth, centre, radius))
                problems.Add($"hole {hole.Name} lies off its cloth {hole.Cloth.Name} ({OnClothRule})");
            foreach (var cutter in cutters)
            {
                var zone = cutter.Zone;
                var local = zone.ToLocal(centre);
                if (MathF.Abs(local.X) < zone.HalfExtents.X + radius && MathF.Abs(local.Z) < zone.HalfExtents.Z + radius)
                    problems.Add($"hole {hole.Name} lies under the mat of cutter {cutter.Name} ({ClearOfMatsRule})");
            }
        }
        return problems;
    }

    /// <summary>
    /// The rules on screen, for the level in play now at the current screen size: every piece and
    /// cutter wholly on screen and clear of each visible part of the HUD.
    /// </summary>
    public static List<string> ScreenProblems(LevelManager level)
    {
        var problems = new List<string>();
        string size = string.Create(CultureInfo.InvariantCulture, $"{Screen.Width}x{Screen.Height}");
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var hud = Overlays(HudPanel);
        var board = new List<(string Name, Rect Rect)>();
        foreach (var cloth in level.AllCloths) board.Add(($"piece {cloth.Name}", ScreenFootprint.Of(cloth.SceneObject)));
        foreach (var cutter in level.GetComponentsInChildren<Obstacle>()) board.Add(($"cutter {cutter.Name}", ScreenFootprint.Of(cutter.SceneObject)));
        foreach (var (name, rect) in board)
        {
            if (!Inside(rect, screen)) problems.Add($"{name} {Show(rect)} is not wholly on the {size} screen ({OnScreenRule})");
            foreach (var (part, over) in hud)
                if (Overlap(rect, over)) problems.Add($"{name} {Show(rect)} is under the HUD's {part} {Show(over)} at {size} ({ClearOfHudRule})");
        }
        return problems;
    }

    /// <summary>Each visible top-level piece of a panel's view: the bars, pills and cards its player sees.</summary>
    public static List<(string Name, Rect Rect)> Overlays(string panel)
    {
        var boxes = new List<(string, Rect)>();
        if (Scene.Active.FindFirst<GUISystem>()?.Transform.Find(panel + "/View") is { } view) Collect(view, boxes);
        return boxes;
    }

    private static void Collect(Transform parent, List<(string, Rect)> boxes)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var rect = o.GetComponent<RectTransform>();
            if (rect is not null) boxes.Add((o.Name, rect.ScreenRect));
            else Collect(child, boxes);
        }
    }

    public static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    public static bool Overlap(Rect a, Rect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    public static string Show(Rect r) => string.Create(CultureInfo.InvariantCulture, $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]");

    /// <summary>The drawn ring's outer radius: any part of it beyond the cloth or under a mat would show wrong.</summary>
    private static float RingRadius(Hole hole) =>
        hole.Torus.GetComponent<MeshShape>() is { } ring ? ring.Radius + ring.MinorRadius : 0f;

    /// <summary>
    /// Whether the ring round <paramref name="centre"/> lies on the piece seen from above (its cloth
    /// or its hem, every mesh of it but its holes'): its centre and four points round it.
    /// </summary>
    private static bool OnCloth(ZuCloth cloth, Vector3 centre, float radius)
    {
        var triangles = new List<(Vector2, Vector2, Vector2)>();
        foreach (var renderer in cloth.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.GetComponentInParent<Hole>() is not null) continue;
            if ((renderer.Mesh ?? renderer.SceneObject.GetComponent<MeshShape>()?.Mesh) is not { } mesh) continue;
            var positions = mesh.Positions;
            var indices = mesh.Indices;
            for (int i = 0; i + 2 < indices.Count; i += 3)
                triangles.Add((Flat(renderer.Transform.TransformPoint(positions[indices[i]])),
                    Flat(renderer.Transform.TransformPoint(positions[indices[i + 1]])),
                    Flat(renderer.Transform.TransformPoint(positions[indices[i + 2]]))));
        }
        var c = Flat(centre);
        Vector2[] points = [c, c + new Vector2(radius, 0), c - new Vector2(radius, 0), c + new Vector2(0, radius), c - new Vector2(0, radius)];
        return triangles.Count > 0 && Array.TrueForAll(points, p => triangles.Exists(t => InTriangle(p, t.Item1, t.Item2, t.Item3)));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Side(Vector2 u, Vector2 v, Vector2 w) => (v.X - u.X) * (w.Y - u.Y) - (v.Y - u.Y) * (w.X - u.X);
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        const float Tolerance = 1e-5f;
        bool negative = d1 < -Tolerance || d2 < -Tolerance || d3 < -Tolerance;
        bool positive = d1 > Tolerance || d2 > Tolerance || d3 > Tolerance;
        return !(negative && positive);
    }
}
