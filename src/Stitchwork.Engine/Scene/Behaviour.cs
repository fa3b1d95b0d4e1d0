namespace Stitchwork.Engine;

/// <summary>A component that can be switched on and off; only an enabled behaviour gets its per-frame steps.</summary>
public abstract class Behaviour : Component
{
    [Serialized] private bool _enabled = true;

    public override bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) FrameLoop.Refresh(this);
        }
    }
}
