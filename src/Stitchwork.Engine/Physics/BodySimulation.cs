using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Steps the live rigid bodies with position-based dynamics on each physics step: integrate
/// (Verlet, with drag), then relax the distance joints and push each body out of the colliders on
/// the layers of its collision mask a few times over, then take sliding speed away at the contacts
/// and write the positions back.
/// </summary>
internal static class BodySimulation
{
    private const int Iterations = 12;
    /// <summary>Share of a body's sliding motion that a contact takes away per step.</summary>
    private const float Friction = 0.6f;

    private static readonly List<Rigidbody> Bodies = new();
    private static readonly List<DistanceJoint> Joints = new();
    /// <summary>This step's colliders on a layer that some body collides with.</summary>
    private static readonly List<Collider> Obstacles = new();
    private static readonly Action<float> StepHandler = Step;
    private static bool _subscribed;

    public static void Add(Rigidbody body)
    {
        Bodies.Add(body);
        if (_subscribed) return;
        FrameLoop.PhysicsStep += StepHandler;
        _subscribed = true;
    }

    public static void Remove(Rigidbody body) => Bodies.Remove(body);
    public static void Add(DistanceJoint joint) => Joints.Add(joint);
    public static void Remove(DistanceJoint joint) => Joints.Remove(joint);

    public static void Step(float dt)
    {
        if (Bodies.Count == 0) return;
        CollectObstacles();
        Vector3 fall = Physics.Gravity * (dt * dt);
        for (int i = 0; i < Bodies.Count; i++) Integrate(Bodies[i], fall, dt);
        for (int iteration = 0; iteration < Iterations; iteration++)
        {
            for (int i = 0; i < Joints.Count; i++) Relax(Joints[i]);
            for (int i = 0; i < Bodies.Count; i++) Collide(Bodies[i]);
        }
        for (int i = 0; i < Bodies.Count; i++) Finish(Bodies[i], dt);
    }

    private static void CollectObstacles()
    {
        int mask = 0;
        for (int i = 0; i < Bodies.Count; i++) mask |= Bodies[i].CollisionMask;
        Obstacles.Clear();
        var colliders = Physics.LiveColliders;
        for (int i = 0; i < colliders.Count; i++)
            if ((mask & (1 << colliders[i].Layer)) != 0)
            {
                colliders[i].CacheStepShape();
                Obstacles.Add(colliders[i]);
            }
    }

    private static void Integrate(Rigidbody body, Vector3 fall, float dt)
    {
        Vector3 placed = body.Transform.Position;
        if (body.IsKinematic)
        {
            body.Previous = body.Position;
            body.Position = placed;
            return;
        }
        // Moved from outside since the last step: start again from there, at rest.
        if (Vector3.DistanceSquared(placed, body.Position) > 1e-8f) body.Position = body.Previous = placed;
        Vector3 velocity = (body.Position - body.Previous) * MathF.Max(0f, 1f - body.Drag * dt);
        body.Previous = body.Position;
        body.Position += velocity + fall;
        body.ContactNormal = Vector3.Zero;
    }

    private static void Relax(DistanceJoint joint)
    {
        Rigidbody? a = joint.Body, b = joint.ConnectedBody;
        if (a is null || b is null || !a.IsActiveAndEnabled || !b.IsActiveAndEnabled) return;
        float wa = a.IsKinematic ? 0f : 1f, wb = b.IsKinematic ? 0f : 1f;
        if (wa + wb == 0f) return;
        Vector3 delta = b.Position - a.Position;
        float length = delta.Length();
        if (length < 1e-9f) return;
        Vector3 correction = delta * ((length - joint.Distance) / (length * (wa + wb)));
        a.Position += correction * wa;
        b.Position -= correction * wb;
    }

    private static void Collide(Rigidbody body)
    {
        if (body.IsKinematic) return;
        for (int i = 0; i < Obstacles.Count; i++)
        {
            var collider = Obstacles[i];
            if ((body.CollisionMask & (1 << collider.Layer)) == 0 || collider.SceneObject == body.SceneObject) continue;
            Vector3 push = collider.Separation(body.Position, body.Radius);
            if (push == Vector3.Zero) continue;
            body.Position += push;
            body.ContactNormal = Vector3.Normalize(push);
        }
    }

    private static void Finish(Rigidbody body, float dt)
    {
        if (body.IsKinematic)
        {
            body.Velocity = (body.Position - body.Previous) / dt;
            return;
        }
        Vector3 n = body.ContactNormal;
        if (n != Vector3.Zero)
        {
            Vector3 move = body.Position - body.Previous;
            Vector3 sliding = move - n * Vector3.Dot(move, n);
            body.Previous += sliding * Friction;
        }
        body.Velocity = (body.Position - body.Previous) / dt;
        body.Transform.Position = body.Position;
        body.Position = body.Transform.Position;
    }

    internal static void Reset()
    {
        Bodies.Clear();
        Joints.Clear();
        Obstacles.Clear();
        _subscribed = false;
    }
}
