using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// A ball moved by the physics steps: it falls under <see cref="Physics.Gravity"/>, is held to other
/// bodies by <see cref="DistanceJoint"/>s and rests on the colliders of the layers in its
/// <see cref="CollisionMask"/>, which holds every layer unless it is told otherwise. It takes part
/// while it is live, starting at rest where its object stands. Moving its object from outside puts it
/// there at rest. A kinematic body is not moved by physics: it follows its object and holds the
/// bodies linked to it, as the fixed end of a rope.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [DesignerRange(0.001, 100)] public float Radius = 0.05f;
    /// <summary>Share of its speed a body loses per second to the air, from 0 to 1.</summary>
    public float Drag = 0.3f;
    public bool IsKinematic;
    /// <summary>The layers whose colliders the body rests on and is pushed out of.</summary>
    [LayerNames] public int CollisionMask = Physics.AllLayers;

    // Position-based state: the velocity is the move since the previous step.
    internal Vector3 Position;
    internal Vector3 Previous;
    /// <summary>The contact normal of this step's last contact, or zero.</summary>
    internal Vector3 ContactNormal;
    /// <summary>Steps in a row the body has barely moved; past a few it sleeps until something moves it.</summary>
    internal int StillSteps;
    internal bool Asleep;
    /// <summary>Where the body sits in the solver's arrays during a step.</summary>
    internal int SolverIndex;

    /// <summary>World velocity over the last physics step.</summary>
    public Vector3 Velocity { get; internal set; }

    protected override void OnEnable()
    {
        Position = Previous = Transform.Position;
        Velocity = Vector3.Zero;
        StillSteps = 0;
        Asleep = false;
        BodySimulation.Add(this);
    }

    protected override void OnDisable() => BodySimulation.Remove(this);
}
