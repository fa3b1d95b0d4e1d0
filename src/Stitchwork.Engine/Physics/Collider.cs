using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// A shape that the physics queries can find and that bodies rest on. It is on its scene object's
/// layer and takes part while it is live (object active, collider enabled); its placement follows
/// the object's transform, rotation and scale included.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>The shape's centre in its object's own frame.</summary>
    public Vector3 Center;

    public int Layer => SceneObject.Layer;

    /// <summary>The world point of the shape nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>
    /// How far a sphere of <paramref name="radius"/> (0 for a ray) moving from <paramref name="origin"/>
    /// along the unit <paramref name="direction"/> travels until it touches this shape; 0 when it
    /// touches or overlaps it at the start.
    /// </summary>
    internal abstract bool Sweep(Vector3 origin, Vector3 direction, float radius, out float distance);

    internal abstract bool Overlaps(in OrientedBox box);

    /// <summary>The shape in world space for the tests of one physics step, in which nothing else moves.</summary>
    internal abstract StepShape GetStepShape();

    /// <summary>A sphere around the whole shape, for a quick rejection before the exact test.</summary>
    internal abstract void GetBounds(out Vector3 center, out float radius);

    protected override void OnEnable() => Physics.Register(this);
    protected override void OnDisable() => Physics.Unregister(this);
}
