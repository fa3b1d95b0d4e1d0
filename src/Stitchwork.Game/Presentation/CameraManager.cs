using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Frames each level: the gameplay camera slides along the line from the table centre through its
/// starting place, to the nearest distance at which every piece and cutter of the level fits the
/// part of the window the interface leaves free, plus the level's own extra distance as a margin;
/// the tray is put back under its screen spot one frame later, once the main camera has taken the
/// new place. When the window changes size the level is framed again.
/// </summary>
public sealed class CameraManager : SingletonBehaviour<CameraManager>
{
    /// <summary>How far the board keeps from the window's edges and from the interface, in pixels.</summary>
    public const float BoardPadding = 16f;
    /// <summary>How far the tray keeps under the hints above it, in pixels.</summary>
    private const float TrayGap = 8f;
    /// <summary>The nearest and farthest the fit may take the camera, as shares of its starting distance.</summary>
    private const float NearestShare = 0.25f, FarthestShare = 5f;
    private const int FitSteps = 24;
    /// <summary>Slides toward the middle of the free area per distance tried: perspective makes one slide fall a little short.</summary>
    private const int CentringSteps = 2;

    /// <summary>The camera that levels move; the main camera takes its placement.</summary>
    public VirtualCamera? GameplayCamera;

    /// <summary>
    /// The interface the board keeps clear of in the menu (and the level map over it): it is framed
    /// below the lowest of these boxes that lie in the window's top half and above the highest of
    /// those in its bottom half, whether they show at the moment or not.
    /// </summary>
    public RectTransform[] KeepClearInMenu = [];

    /// <summary>
    /// The same in play and on the cards over it: the HUD and the hints, each while it is switched
    /// on in its panel (a tutorial's pill only on its level), whether the panel shows or not.
    /// </summary>
    public RectTransform[] KeepClearInPlay = [];

    private Vector3 _defaultCameraPos;
    private Vector3 _cameraDir;
    private float _defaultCameraDistance;

    private LevelManager? _framed;
    private Vector2 _framedFor;
    private Rect _framedArea;
    private float _trayCeiling;
    private bool _withTray;
    private readonly List<Vector3> _points = new();
    /// <summary>The board's points in the camera's view axes, for the fit.</summary>
    private readonly List<Vector3> _viewPoints = new();
    private readonly List<Vector3> _trayPoints = new();

    protected override void Awake()
    {
        // A manager made up because the scene has none has no camera to move: levels keep the scene's view.
        if (GameplayCamera is null) return;
        _defaultCameraPos = GameplayCamera.Transform.Position;
        _defaultCameraDistance = _defaultCameraPos.Length();
        var enviro = EnviroManager.instance;
        _cameraDir = enviro.Center.Position.DirectionTo(_defaultCameraPos);
        // The tray with the needle resting on it as the scene lays them out, from the tray's own
        // point at the tools' unit size, in the camera's view axes (the camera never turns): the
        // fit looks at them from a few dozen places, wherever the player has taken the needle since.
        ScreenFootprint.AddPoints(enviro.Tray.SceneObject, _trayPoints);
        ScreenFootprint.AddPoints(enviro.Needle.SceneObject, _trayPoints);
        for (int i = 0; i < _trayPoints.Count; i++) _trayPoints[i] = Camera.Main!.ToViewAxes(_trayPoints[i] - enviro.Tray.Position) / enviro.ToolScale;
    }

    /// <summary>
    /// A window that changed size, interface boxes that grew or moved, or play starting from the
    /// menu frame the level again; never under a held pointer or while a run is open (sewn by clicks,
    /// the next hole must stay where the player is about to click).
    /// </summary>
    protected override void Update()
    {
        if (_framed is not { IsDestroyed: false } level || Input.PointerHeld || level.RunHoles.Count > 0) return;
        if (Screen.Size != _framedFor || FreeArea(out _) != _framedArea) FrameLevel(level);
    }

    /// <summary>
    /// Puts the camera where <paramref name="level"/> fits the free part of the window, then its
    /// <see cref="LevelManager.AdditionalCameraDistance"/> farther, and keeps it framed as the window changes.
    /// </summary>
    public void FrameLevel(LevelManager level)
    {
        _framed = level;
        _framedFor = Screen.Size;
        _framedArea = FreeArea(out _trayCeiling);
        if (GameplayCamera is null) return;
        _points.Clear();
        BoardPoints(level, _points);
        _withTray = true;
        FitDistance(_points, Screen.Size, _framedArea, out var position);
        _withTray = false;
        // The level's margin backs the camera off along its line from the fitted place.
        Place(position + _cameraDir * level.AdditionalCameraDistance);
    }

    /// <summary>Every vertex of the level's pieces and cutters: what the camera must show.</summary>
    public static void BoardPoints(LevelManager level, List<Vector3> into)
    {
        foreach (var cloth in level.AllCloths) ScreenFootprint.AddPoints(cloth.SceneObject, into);
        foreach (var cutter in level.GetComponentsInChildren<Obstacle>()) ScreenFootprint.AddPoints(cutter.SceneObject, into);
    }

    /// <summary>
    /// The part of the window the board may use now: between the interface's top and bottom boxes,
    /// clear of the edges; <paramref name="trayCeiling"/> is the lowest bottom edge of the bottom
    /// boxes over the window's middle, which the tray must keep under.
    /// </summary>
    private Rect FreeArea(out float trayCeiling)
    {
        var screen = Screen.Size;
        float bottom = 0f, top = screen.Y;
        trayCeiling = screen.Y;
        bool menu = GameManager.instance.GameState is GameState.Menu or GameState.LevelMap;
        foreach (var box in menu ? KeepClearInMenu : KeepClearInPlay)
        {
            if (!menu && !OnInItsPanel(box.Transform)) continue;
            var rect = box.ScreenRect;
            if (rect.Center.Y > screen.Y * 0.5f) top = MathF.Min(top, rect.Y);
            else
            {
                bottom = MathF.Max(bottom, rect.Max.Y);
                if (rect.X < screen.X * 0.5f && rect.Max.X > screen.X * 0.5f) trayCeiling = MathF.Min(trayCeiling, rect.Y);
            }
        }
        return Rect.FromMinMax(new Vector2(BoardPadding, bottom + BoardPadding), new Vector2(screen.X - BoardPadding, top - BoardPadding));
    }

    /// <summary>Whether the box and the objects above it are switched on, up to the panel's view (the object with the panel's fade group), which comes and goes with the panel.</summary>
    private static bool OnInItsPanel(Transform box)
    {
        for (var t = box; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<FadeGroup>() is not null) return true;
            if (!t.SceneObject.ActiveSelf) return false;
        }
        return true;
    }

    /// <summary>
    /// The extra distance (from the starting one; negative is nearer) at which the camera shows
    /// <paramref name="points"/> inside <paramref name="free"/> on a screen of <paramref name="screen"/>
    /// pixels, as near as it can (a nearer camera shows them larger), and in <paramref name="position"/>
    /// where it stands then: slid across its view from its line so that the board sits in the middle
    /// of the free area, which the interface leaves off-centre.
    /// </summary>
    public float FitDistance(List<Vector3> points, Vector2 screen, Rect free, out Vector3 position)
    {
        var camera = Camera.Main!;
        _viewPoints.Clear();
        var centre = Vector3.Zero;
        for (int i = 0; i < points.Count; i++)
        {
            _viewPoints.Add(camera.ToViewAxes(points[i]));
            centre += _viewPoints[i];
        }
        if (points.Count > 0) centre /= points.Count;
        float near = (NearestShare - 1f) * _defaultCameraDistance, far = (FarthestShare - 1f) * _defaultCameraDistance;
        if (Fits(centre, camera, near, screen, free, out position) || points.Count == 0) return near;
        for (int step = 0; step < FitSteps; step++)
        {
            float middle = (near + far) * 0.5f;
            if (Fits(centre, camera, middle, screen, free, out _)) far = middle;
            else near = middle;
        }
        Fits(centre, camera, far, screen, free, out position);
        return far;
    }

    /// <summary>
    /// Whether the board (<see cref="_viewPoints"/>, around <paramref name="centre"/>) fits from that
    /// distance, centred in the free area from <paramref name="from"/>; framing a live level, the
    /// tray must also keep under the hints above it and the board above the tray.
    /// </summary>
    private bool Fits(Vector3 centre, Camera camera, float additionalDistance, Vector2 screen, Rect free, out Vector3 from)
    {
        from = CameraPositionFor(additionalDistance);
        var fromView = camera.ToViewAxes(from);
        float floor = free.Y;
        if (_withTray)
        {
            var enviro = EnviroManager.instance;
            var (tray, scale) = enviro.TrayPlacementFrom(from, screen);
            float trayTop = ScreenFootprint.OfViewAxes(_trayPoints, camera, fromView - camera.ToViewAxes(tray), screen, scale).Max.Y;
            if (trayTop > _trayCeiling - TrayGap) return false;
            floor = MathF.Max(floor, trayTop + BoardPadding);
        }
        if (floor >= free.Max.Y || _viewPoints.Count == 0) return false;
        var area = Rect.FromMinMax(new Vector2(free.X, floor), free.Max);
        var rect = ScreenFootprint.OfViewAxes(_viewPoints, camera, fromView, screen);
        var slide = Vector3.Zero;
        for (int step = 0; step < CentringSteps; step++)
        {
            // A slide across the view keeps the board's depth, and moves it on screen the other way.
            var miss = area.Center - rect.Center;
            float pixelsPerUnit = screen.Y / (2f * (centre.Z - fromView.Z) * camera.TanHalfFieldOfView);
            var by = new Vector3(miss.X, miss.Y, 0f) / pixelsPerUnit;
            slide -= by;
            fromView -= by;
            rect = ScreenFootprint.OfViewAxes(_viewPoints, camera, fromView, screen);
        }
        from += Vector3.Transform(slide, camera.Transform.Rotation);
        return rect.X >= area.X && rect.Y >= area.Y && rect.Max.X <= area.Max.X && rect.Max.Y <= area.Max.Y;
    }

    /// <summary>
    /// Puts the camera at the starting distance from the origin plus <paramref name="additionalDistance"/>
    /// (closer when negative), always measured from the recorded start, and re-places the tray next frame.
    /// </summary>
    public void SetCameraSize(float additionalDistance)
    {
        if (GameplayCamera is null) return;
        Place(CameraPositionFor(additionalDistance));
    }

    private void Place(Vector3 position)
    {
        GameplayCamera!.MoveTo(position);
        this.InvokeNextFrame(PlaceTrayAndNeedle, 1);
    }

    /// <summary>Where <see cref="SetCameraSize"/> puts the camera for <paramref name="additionalDistance"/>; a scene without a gameplay camera keeps the main camera's place.</summary>
    public Vector3 CameraPositionFor(float additionalDistance) =>
        GameplayCamera is null ? Camera.Main!.Transform.Position : _cameraDir * (_defaultCameraDistance + additionalDistance);

    private static void PlaceTrayAndNeedle() => EnviroManager.instance.SetTrayAndNeedlePosition();
}
