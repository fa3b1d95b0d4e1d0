namespace Stitchwork.Engine;

/// <summary>
/// Holds this object's <see cref="Rigidbody"/> at <see cref="Distance"/> from <see cref="ConnectedBody"/>:
/// the link of a rope. It acts while it and both bodies are live.
/// </summary>
public sealed class DistanceJoint : Behaviour
{
    public Rigidbody? ConnectedBody;
    /// <summary>The spacing kept between the two body centres, in world units.</summary>
    public float Distance = 0.1f;

    internal Rigidbody? Body { get; private set; }

    protected override void OnEnable()
    {
        Body = GetComponent<Rigidbody>();
        if (Body is null)
        {
            Log.Warning($"DistanceJoint on '{Name}' has no Rigidbody on its object and links nothing.");
            return;
        }
        BodySimulation.Add(this);
    }

    protected override void OnDisable() => BodySimulation.Remove(this);
}
