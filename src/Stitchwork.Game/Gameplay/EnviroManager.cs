using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Keeps the needle's tray under the same spot of the screen, at the same size on it, whatever the level's camera distance.
/// The spot and the needle's seat on the tray are taken as the scene was built; after each camera
/// move the tray goes where a ray from that spot meets the table, and the needle's rest point with it.
/// </summary>
public sealed class EnviroManager : SingletonBehaviour<EnviroManager>
{
    /// <summary>How far the tray's own point sits below the table surface.</summary>
    private const float TrayDepth = 0.7f;

    /// <summary>The middle of the table: the camera keeps to the line from here through its starting place.</summary>
    public Transform Center = null!;
    public Transform Tray = null!;
    public Needle Needle = null!;

    private Vector3 _needleTrayPositionDiff;
    private Vector3 _trayScale, _needleScale;
    /// <summary>How far the camera was from the table under the tray's spot as the scene was built.</summary>
    private float _defaultViewDistance = 1f;
    private Vector3 _defaultScreenPos;
    // The window can be resized between placements: the spot keeps its share of the screen.
    private Vector2 _defaultScreenSize;

    protected override void Awake()
    {
        if (Center is null || Tray is null || Needle is null)
            throw new InvalidOperationException($"EnviroManager on '{Name}' needs its Center, Tray and Needle set in the gameplay scene.");
        _needleTrayPositionDiff = Needle.Transform.Position - Tray.Position;
        _defaultScreenPos = Camera.Main!.WorldToScreenPoint(Tray.Position);
        _defaultScreenSize = Screen.Size;
        _trayScale = Tray.LocalScale;
        _needleScale = Needle.Transform.LocalScale;
        _defaultViewDistance = Vector3.Distance(Camera.Main.Transform.Position, SurfaceUnderSpot(Camera.Main.Transform.Position, Screen.Size));
        // Placed at once for the camera as the scene has it, so that until the first level frames the
        // view the needle waits on its tray instead of heading for the world origin.
        SetTrayAndNeedlePosition();
    }

    /// <summary>
    /// How large the tray and the needle are now: they grow and shrink with the camera's distance
    /// from the table under the tray, so that the tools keep their size on screen however near a
    /// small level brings the camera, and stay under the hints.
    /// </summary>
    public float ToolScale { get; private set; } = 1f;

    /// <summary>Puts the tray under its screen spot for the camera as it stands now, at the tools' size for it, and gives the needle its new rest point.</summary>
    public void SetTrayAndNeedlePosition()
    {
        (Tray.Position, ToolScale) = TrayPlacementFrom(Camera.Main!.Transform.Position, Screen.Size);
        Tray.LocalScale = _trayScale * ToolScale;
        Needle.Transform.LocalScale = _needleScale * ToolScale;
        Needle.SetDefaultPos(NeedleRestFor(Tray.Position, ToolScale));
    }

    /// <summary>Where the tray goes, and at what size, for the main camera at <paramref name="from"/> on a screen of <paramref name="screen"/> pixels.</summary>
    public (Vector3 Position, float Scale) TrayPlacementFrom(Vector3 from, Vector2 screen)
    {
        var surface = SurfaceUnderSpot(from, screen);
        float scale = Vector3.Distance(from, surface) / _defaultViewDistance;
        return (surface - TrayDepth * scale * Vector3.UnitY, scale);
    }

    /// <summary>
    /// Where the camera at <paramref name="from"/> sees the table through the tray's spot, at any
    /// distance the framing takes it to; a miss leaves the empty hit's zero point, the origin.
    /// </summary>
    private Vector3 SurfaceUnderSpot(Vector3 from, Vector2 screen)
    {
        var scale = screen / _defaultScreenSize;
        var spot = new Vector3(_defaultScreenPos.X * scale.X, _defaultScreenPos.Y * scale.Y, 0f);
        Physics.Raycast(Camera.Main!.ScreenPointToRay(spot, from, screen), out var hit, float.PositiveInfinity, LayerMask.GetMask(Layers.FLOOR));
        return hit.Point;
    }

    /// <summary>Where the needle rests on a tray at <paramref name="trayPosition"/>, both at <paramref name="toolScale"/>.</summary>
    public Vector3 NeedleRestFor(Vector3 trayPosition, float toolScale) => trayPosition + _needleTrayPositionDiff * toolScale;
}
