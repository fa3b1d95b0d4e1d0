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
        var camera = Camera.Main!;
        Tray.Position = TrayPositionSeenFrom(camera.Transform.Position, Screen.Size);
        Needle.SetDefaultPos(NeedleRestFor(Tray.Position));
    }

    /// <summary>Where the tray goes for the main camera at <paramref name="from"/> on a screen of <paramref name="screen"/> pixels.</summary>
    public Vector3 TrayPositionSeenFrom(Vector3 from, Vector2 screen)
    {
        var scale = screen / _defaultScreenSize;
        var spot = new Vector3(_defaultScreenPos.X * scale.X, _defaultScreenPos.Y * scale.Y, 0f);
        // Looking from the camera through the spot, at any distance the framing takes the camera to;
        // a miss leaves the empty hit's zero point: the tray then sits under the origin.
        Physics.Raycast(Camera.Main!.ScreenPointToRay(spot, from, screen), out var hit, float.PositiveInfinity, LayerMask.GetMask(Layers.FLOOR));
        return hit.Point - TrayDepth * Vector3.UnitY;
    }

    /// <summary>Where the needle rests on a tray at <paramref name="trayPosition"/>.</summary>
    public Vector3 NeedleRestFor(Vector3 trayPosition) => trayPosition + _needleTrayPositionDiff;
}
