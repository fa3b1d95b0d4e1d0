namespace Stitchwork.Engine;

/// <summary>
/// Holds this object's <see cref="Rigidbody"/> at <see cref="Distance"/> from <see cref="ConnectedBody"/>:
/// the link of a rope. It acts while it and both bodies are live.
/// </summary>
public sealed class DistanceJoint : Behaviour
{
    public Rigidbody? ConnectedBody;
    /// <summary>The spacing kept between the two body centres, in world units.</summary>
    [DesignerRange(0, 1000)] public float Distance = 0.1f;

    private Rigidbody? _body;
    private bool _warned;

    /// <summary>The body on this joint's object, looked up when first needed so the order of adding the two does not matter.</summary>
    internal Rigidbody? Body
    {
        get
        {
            if (_body is not null && !_body.IsDestroyed) return _body;
            _body = GetComponent<Rigidbody>();
            if (_body is null && !_warned)
            {
                _warned = true;
                Log.Warning($"DistanceJoint on '{Name}' has no Rigidbody on its object and links nothing.");
            }
            return _body;
        }
    }

    protected override void OnEnable() => BodySimulation.Add(this);
    protected override void OnDisable() => BodySimulation.Remove(this);
}
