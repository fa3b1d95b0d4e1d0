using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Frames each level: the gameplay camera slides along the line from the table centre through its
/// starting place, out to the starting distance plus the level's extra distance, and the tray is
/// put back under its screen spot one frame later, once the main camera has taken the new place.
/// </summary>
public sealed class CameraManager : SingletonBehaviour<CameraManager>
{
    /// <summary>The camera that levels move; the main camera takes its placement.</summary>
    public VirtualCamera? GameplayCamera;

    private Vector3 _defaultCameraPos;
    private Vector3 _cameraDir;
    private float _defaultCameraDistance;

    protected override void Awake()
    {
        // A manager made up because the scene has none has no camera to move: levels keep the scene's view.
        if (GameplayCamera is null) return;
        _defaultCameraPos = GameplayCamera.Transform.Position;
        _defaultCameraDistance = _defaultCameraPos.Length();
        _cameraDir = EnviroManager.instance.Center.Position.DirectionTo(_defaultCameraPos);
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
