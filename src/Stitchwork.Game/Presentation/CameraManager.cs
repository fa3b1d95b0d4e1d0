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
    /// <summary>The nearest and farthest the fit may take the camera, as shares of its starting distance.</summary>
    private const float NearestShare = 0.5f, FarthestShare = 5f;
    private const int FitSteps = 24;

    /// <summary>The camera that levels move; the main camera takes its placement.</summary>
    public VirtualCamera? GameplayCamera;

    /// <summary>
    /// The interface the board keeps clear of: it is framed below the lowest of these boxes that lie
    /// in the window's top half and above the highest of those in its bottom half, whether they show
    /// now or not, so that the menu and play frame a level alike.
    /// </summary>
    public RectTransform[] KeepClearOf = [];

    private Vector3 _defaultCameraPos;
    private Vector3 _cameraDir;
    private float _defaultCameraDistance;

    private LevelManager? _framed;
    private Vector2 _framedFor;
    private Rect _framedArea;
    private float _trayCeiling;
    private bool _withTray;
    private readonly List<Vector3> _points = new();
    private readonly List<Vector3> _trayPoints = new();
    private readonly List<Vector3> _needlePoints = new();
    /// <summary>The points being fitted, in the camera's view axes.</summary>
    private readonly List<Vector3> _viewPoints = new();

    protected override void Awake()
    {
        // A manager made up because the scene has none has no camera to move: levels keep the scene's view.
        if (GameplayCamera is null) return;
        _defaultCameraPos = GameplayCamera.Transform.Position;
        _defaultCameraDistance = _defaultCameraPos.Length();
        _cameraDir = EnviroManager.instance.Center.Position.DirectionTo(_defaultCameraPos);
    }

    /// <summary>A window that changed size, or interface boxes that grew or moved, frame the level again.</summary>
    protected override void Update()
    {
        if (_framed is not { IsDestroyed: false } level) return;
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
        var enviro = EnviroManager.instance;
        _trayPoints.Clear();
        ScreenFootprint.AddPoints(enviro.Tray.SceneObject, _trayPoints);
        // Turned into the camera's view axes once: the fit looks at them from a few dozen places.
        var camera = Camera.Main!;
        for (int i = 0; i < _trayPoints.Count; i++) _trayPoints[i] = camera.ToViewAxes(_trayPoints[i] - enviro.Tray.Position);
        _needlePoints.Clear();
        ScreenFootprint.AddPoints(enviro.Needle.SceneObject, _needlePoints);
        for (int i = 0; i < _needlePoints.Count; i++) _needlePoints[i] = camera.ToViewAxes(_needlePoints[i] - enviro.Needle.Transform.Position);
        _withTray = true;
        float fit = FitDistance(_points, Screen.Size, _framedArea);
        _withTray = false;
        SetCameraSize(fit + level.AdditionalCameraDistance);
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
        foreach (var box in KeepClearOf)
        {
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

    /// <summary>
    /// The extra distance (from the starting one; negative is nearer) at which the camera shows
    /// <paramref name="points"/> inside <paramref name="free"/> on a screen of <paramref name="screen"/>
    /// pixels, as near as it can: a nearer camera shows them larger.
    /// </summary>
    public float FitDistance(List<Vector3> points, Vector2 screen, Rect free)
    {
        var camera = Camera.Main!;
        _viewPoints.Clear();
        for (int i = 0; i < points.Count; i++) _viewPoints.Add(camera.ToViewAxes(points[i]));
        float near = (NearestShare - 1f) * _defaultCameraDistance, far = (FarthestShare - 1f) * _defaultCameraDistance;
        if (points.Count == 0 || Fits(_viewPoints, camera, near, screen, free)) return near;
        for (int step = 0; step < FitSteps; step++)
        {
            float middle = (near + far) * 0.5f;
            if (Fits(_viewPoints, camera, middle, screen, free)) far = middle;
            else near = middle;
        }
        return far;
    }

    /// <summary>
    /// Whether the board fits from that distance; framing a live level, the tray, which shrinks as
    /// the camera backs off, must also keep under the interface above it and the board above the tray.
    /// </summary>
    /// <param name="viewPoints">The board's points in the camera's view axes.</param>
    private bool Fits(List<Vector3> viewPoints, Camera camera, float additionalDistance, Vector2 screen, Rect free)
    {
        var from = CameraPositionFor(additionalDistance);
        var fromView = camera.ToViewAxes(from);
        var rect = ScreenFootprint.OfViewAxes(viewPoints, camera, fromView, screen);
        float floor = free.Y;
        if (_withTray)
        {
            var enviro = EnviroManager.instance;
            var tray = enviro.TrayPositionSeenFrom(from, screen);
            float trayTop = MathF.Max(ScreenFootprint.OfViewAxes(_trayPoints, camera, fromView - camera.ToViewAxes(tray), screen).Max.Y,
                ScreenFootprint.OfViewAxes(_needlePoints, camera, fromView - camera.ToViewAxes(enviro.NeedleRestFor(tray)), screen).Max.Y);
            if (trayTop > _trayCeiling - BoardPadding) return false;
            floor = MathF.Max(floor, trayTop + BoardPadding);
        }
        return rect.X >= free.X && rect.Y >= floor && rect.Max.X <= free.Max.X && rect.Max.Y <= free.Max.Y;
    }

    /// <summary>
    /// Puts the camera at the starting distance from the origin plus <paramref name="additionalDistance"/>
    /// (closer when negative), always measured from the recorded start, and re-places the tray next frame.
    /// </summary>
    public void SetCameraSize(float additionalDistance)
    {
        if (GameplayCamera is null) return;
        GameplayCamera.MoveTo(CameraPositionFor(additionalDistance));
        this.InvokeNextFrame(PlaceTrayAndNeedle, 1);
    }

    /// <summary>Where <see cref="SetCameraSize"/> puts the camera for <paramref name="additionalDistance"/>; a scene without a gameplay camera keeps the main camera's place.</summary>
    public Vector3 CameraPositionFor(float additionalDistance) =>
        GameplayCamera is null ? Camera.Main!.Transform.Position : _cameraDir * (_defaultCameraDistance + additionalDistance);

    private static void PlaceTrayAndNeedle() => EnviroManager.instance.SetTrayAndNeedlePosition();
}
