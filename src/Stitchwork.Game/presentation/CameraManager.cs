namespace Stitchwork.Game;

/// <summary>Frames the camera for each level.</summary>
public sealed class CameraManager : SingletonBehaviour<CameraManager>
{
    /// <summary>Frames the camera for a level that wants <paramref name="additionalDistance"/> more room.</summary>
    public void SetCameraSize(float additionalDistance) { }
}
