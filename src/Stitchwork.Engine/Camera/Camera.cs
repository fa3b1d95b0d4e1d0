using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// A perspective camera placed by its transform: it looks along its forward axis (+z by default)
/// with its up axis up. <see cref="Main"/> is the first camera that became live. The main camera
/// takes the placement of the live <see cref="VirtualCamera"/> in every late step and adds the
/// shake of the impulses it was given.
///
/// Conversions use the camera as it stands now. Screen points are pixels of <see cref="Screen"/>,
/// origin bottom-left, y up; a screen point's z is the depth in world units along the camera's
/// forward axis (negative behind the camera).
/// </summary>
public sealed class Camera : Behaviour
{
    private const int MaxImpulses = 8;
    private static readonly List<Camera> LiveCameras = new();

    /// <summary>Vertical field of view in degrees.</summary>
    [DesignerRange(1, 179)] public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;

    private readonly ShakeImpulse[] _impulses = new ShakeImpulse[MaxImpulses];
    private Vector3 _appliedShake;

    /// <summary>The camera the game is seen through, or null when no camera is live.</summary>
    public static Camera? Main => LiveCameras.Count > 0 ? LiveCameras[0] : null;

    /// <summary>World to view space: x right, y up, z forward (the depth), in world units.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// View to clip space for the current screen aspect, row-vector convention: clip w is the
    /// depth, and x/w, y/w, z/w run from −1 to 1 across the screen and from the near to the far
    /// plane. View space keeps its handedness, so a triangle wound counter-clockwise as the camera
    /// sees it stays counter-clockwise on screen.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float sy = 1f / TanHalfFieldOfView;
            float sx = sy / Screen.Aspect;
            float n = NearClip, f = FarClip;
            return new Matrix4x4(
                sx, 0, 0, 0,
                0, sy, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public float TanHalfFieldOfView => MathF.Tan(FieldOfView * (MathF.PI / 360f));

    /// <summary>The pixel position of a world point, with z its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Transform.Position, Screen.Size);

    /// <summary>
    /// The pixel position of a world point as this camera, facing as it does, would show it from
    /// <paramref name="from"/> on a screen of <paramref name="screenSize"/> pixels: what a view
    /// looks like before the camera goes there, or in another window.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector3 from, Vector2 screenSize) =>
        ViewToScreenPoint(ToViewAxes(world - from), TanHalfFieldOfView, screenSize);

    /// <summary>A world offset in this camera's view axes: x right, y up, z forward.</summary>
    public Vector3 ToViewAxes(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// The pixel position of a point given in view axes from the camera, for a camera with
    /// <paramref name="tanHalfFieldOfView"/>: the last step of <see cref="WorldToScreenPoint(Vector3, Vector3, Vector2)"/>,
    /// for many points seen from many places without turning each again.
    /// </summary>
    public static Vector3 ViewToScreenPoint(Vector3 view, float tanHalfFieldOfView, Vector2 screenSize)
    {
        float halfHeight = view.Z * tanHalfFieldOfView;
        float halfWidth = halfHeight * (screenSize.X / screenSize.Y);
        return new Vector3(
            (view.X / halfWidth + 1f) * 0.5f * screenSize.X,
            (view.Y / halfHeight + 1f) * 0.5f * screenSize.Y,
            view.Z);
    }

    /// <summary>The world point under a pixel position at the depth given by the screen point's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        Transform.Position + Vector3.Transform(ViewDirectionThrough(screen.X, screen.Y) * screen.Z, Transform.Rotation);

    /// <summary>The ray from the near plane through a pixel position, away from the camera; z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(screen, Transform.Position, Screen.Size);

    /// <summary>The ray through a pixel position as this camera, facing as it does, would cast it from <paramref name="from"/> on a screen of <paramref name="screenSize"/> pixels.</summary>
    public Ray ScreenPointToRay(Vector3 screen, Vector3 from, Vector2 screenSize)
    {
        Vector3 through = ViewDirectionThrough(screen.X, screen.Y, screenSize);
        Vector3 origin = from + Vector3.Transform(through * NearClip, Transform.Rotation);
        return new Ray(origin, Vector3.Transform(through, Transform.Rotation));
    }

    /// <summary>The view-space vector from the camera to the point at depth 1 under a pixel.</summary>
    private Vector3 ViewDirectionThrough(float x, float y) => ViewDirectionThrough(x, y, Screen.Size);

    private Vector3 ViewDirectionThrough(float x, float y, Vector2 screenSize)
    {
        float tan = TanHalfFieldOfView;
        return new Vector3(
            (x / screenSize.X * 2f - 1f) * tan * (screenSize.X / screenSize.Y),
            (y / screenSize.Y * 2f - 1f) * tan,
            1f);
    }

    /// <summary>
    /// Shakes the camera along <paramref name="impulse"/> (direction and strength in world units),
    /// oscillating at <paramref name="frequency"/> Hz and dying out over <paramref name="duration"/>
    /// seconds of real time, so a freeze frame still shakes. Impulses add up; when too many overlap
    /// the oldest gives way.
    /// </summary>
    public void Shake(Vector3 impulse, float duration, float frequency)
    {
        if (duration <= 0f) return;
        double now = Clock.UnscaledTimeAsDouble;
        int slot = 0;
        for (int i = 0; i < MaxImpulses; i++)
        {
            if (_impulses[i].IsOverAt(now)) { slot = i; break; }
            if (_impulses[i].Start < _impulses[slot].Start) slot = i;
        }
        _impulses[slot] = new ShakeImpulse(impulse, now, duration, frequency);
    }

    /// <summary>The displacement that the live impulses add to the camera now.</summary>
    internal Vector3 ShakeOffset()
    {
        Vector3 offset = Vector3.Zero;
        double now = Clock.UnscaledTimeAsDouble;
        for (int i = 0; i < MaxImpulses; i++)
        {
            ref readonly var impulse = ref _impulses[i];
            if (impulse.IsOverAt(now)) continue;
            float age = (float)(now - impulse.Start);
            float fade = 1f - age / impulse.Duration;
            offset += impulse.Vector * (fade * fade * MathF.Sin(2f * MathF.PI * impulse.Frequency * age));
        }
        return offset;
    }

    protected override void OnEnable()
    {
        LiveCameras.Add(this);
        if (Main == this) FollowVirtualCamera();
    }

    protected override void OnDisable()
    {
        LiveCameras.Remove(this);
        Transform.Position -= _appliedShake;
        _appliedShake = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (Main == this) FollowVirtualCamera();
    }

    /// <summary>Takes the current virtual camera's placement (or keeps its own) and adds the current shake.</summary>
    internal void FollowVirtualCamera()
    {
        Vector3 shake = ShakeOffset();
        var rig = VirtualCamera.Current;
        if (rig is null)
        {
            Transform.Position += shake - _appliedShake;
        }
        else
        {
            Transform.Rotation = rig.Transform.Rotation;
            Transform.Position = rig.Transform.Position + shake;
        }
        _appliedShake = shake;
    }

    internal static void Reset() => LiveCameras.Clear();

    private readonly record struct ShakeImpulse(Vector3 Vector, double Start, float Duration, float Frequency)
    {
        public bool IsOverAt(double time) => time - Start >= Duration;
    }
}
