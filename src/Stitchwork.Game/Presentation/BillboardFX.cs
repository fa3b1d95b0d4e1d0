namespace Stitchwork.Game;

/// <summary>Keeps a flat effect turned the same way as the main camera, so it always shows its face.</summary>
public sealed class BillboardFX : Behaviour
{
    private Transform? _camera;

    protected override void Start() => _camera = Camera.Main!.Transform;

    protected override void Update() => Transform.Rotation = _camera!.Rotation;
}
