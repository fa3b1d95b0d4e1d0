using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Keeps the needle's tray under the same spot of the screen whatever the level's camera distance.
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
    /// <summary>Which way the ray from the tray's screen spot looks for the table.</summary>
    public Vector3 TrayRaycastDir;

    private Vector3 _needleTrayPositionDiff;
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
        // Placed at once for the camera as the scene has it, so that until the first level frames the
        // view the needle waits on its tray instead of heading for the world origin.
        SetTrayAndNeedlePosition();
    }

    /// <summary>Puts the tray under its screen spot for the camera as it stands now and gives the needle its new rest point.</summary>
    public void SetTrayAndNeedlePosition()
    {
        var scale = Screen.Size / _defaultScreenSize;
        var spot = new Vector3(_defaultScreenPos.X * scale.X, _defaultScreenPos.Y * scale.Y, _defaultScreenPos.Z);
        var origin = Camera.Main!.ScreenToWorldPoint(spot);
        // A miss leaves the empty hit's zero point: the tray then sits under the origin.
        Physics.Raycast(new Ray(origin, TrayRaycastDir), out var hit, float.PositiveInfinity, LayerMask.GetMask(Layers.FLOOR));
        Tray.Position = hit.Point - TrayDepth * Vector3.UnitY;
        Needle.SetDefaultPos(Tray.Position + _needleTrayPositionDiff);
    }
}
