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

    /// <summary>Takes the world placement for the <see cref="Separation"/> tests of one physics step, in which nothing else moves.</summary>
    internal abstract void CacheStepShape();

    /// <summary>
    /// The smallest move that takes a sphere out of this shape as cached by <see cref="CacheStepShape"/>,
    /// or zero when they do not overlap.
    /// </summary>
    internal abstract Vector3 Separation(Vector3 center, float radius);

    /// <summary>
    /// The box along the world axes round the shape as cached by <see cref="CacheStepShape"/>, a little
    /// grown so that rounding never keeps out a sphere that touches: a quick rejection before <see cref="Separation"/>.
    /// </summary>
    internal abstract void GetStepBox(out Vector3 min, out Vector3 max);

    /// <summary>Rounding room round <see cref="GetStepBox"/>: far above the error of a world placement, far below any body.</summary>
    private protected const float StepBoxSlack = 1e-4f;

    /// <summary>A sphere around the whole shape, for a quick rejection before the exact test.</summary>
    internal abstract void GetBounds(out Vector3 center, out float radius);

    protected override void OnEnable() => Physics.Register(this);
    protected override void OnDisable() => Physics.Unregister(this);
}
