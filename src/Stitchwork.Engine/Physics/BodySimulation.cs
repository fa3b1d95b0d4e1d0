using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stitchwork.Engine;

/// <summary>
/// Steps the live rigid bodies with position-based dynamics on each physics step: integrate
/// (Verlet, with drag), then relax the distance joints and push each body out of the colliders on
/// the layers of its collision mask a few times over, then take sliding speed away at the contacts
/// and write the positions back. A body that has barely moved for a while sleeps: it costs nothing
/// until it is moved from outside or a joint pulls on it, so ropes lying on the table are free.
/// </summary>
internal static class BodySimulation
{
    private const int Iterations = 12;
    /// <summary>Share of a body's sliding motion that a contact takes away per step.</summary>
    private const float Friction = 0.6f;
    /// <summary>Below this speed (units per second) a body counts as still.</summary>
    private const float SleepSpeed = 0.05f;
    /// <summary>Still steps in a row before a body sleeps.</summary>
    private const int SleepAfterSteps = 30;
    /// <summary>A joint's pull on a sleeping body that wakes it; smaller ones leave it where it lies.</summary>
    private const float WakePull = 0.01f;

    private static readonly List<Rigidbody> Bodies = new();
    private static readonly List<DistanceJoint> Joints = new();
    private readonly record struct Link(int A, int B, float Distance);
    /// <summary>A body and an obstacle on a layer of its mask that is not on its own object: the pairs each iteration tests.</summary>
    private readonly record struct Candidate(int Body, int Obstacle);

    // This step's colliders on a layer that some awake body collides with, near the awake bodies:
    // each one's shape, its layer's bit and its object.
    private static StepShape[] _shapes = new StepShape[8];
    private static int[] _obstacleLayer = new int[8];
    private static SceneObject[] _obstacleObject = new SceneObject[8];
    private static int _obstacleCount;

    private static Vector3[] _position = new Vector3[64];
    /// <summary>Each body's last push out of an obstacle in this step, zero while it has touched none: its normal is the contact's.</summary>
    private static Vector3[] _push = new Vector3[64];
    private static float[] _weight = new float[64];
    private static bool[] _asleep = new bool[64];
    private static float[] _radius = new float[64];
    private static Rigidbody[] _solved = new Rigidbody[64];
    private static int _count;
    private static Candidate[] _candidates = new Candidate[64];
    private static int _candidateCount;
    private static Link[] _links = new Link[64];
    private static int _linkCount;
    // The links in the order they are relaxed, the links that order was made from (it stands while
    // they do: bodies are seldom added or linked), and what sorting them into it takes (see Interleave).
    private static Link[] _order = new Link[64], _orderedFrom = new Link[64];
    private static int _orderedCount;
    private static int[] _island = new int[64], _islandLinks = new int[64];
    private static int[] _rank = new int[64], _rankStart = new int[65];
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
        Vector3 fall = Physics.Gravity * (dt * dt);
        bool anyAwake = false;
        for (int i = 0; i < Bodies.Count; i++) anyAwake |= Integrate(Bodies[i], fall, dt);
        if (!anyAwake) return;
        CollectObstacles(dt);
        Gather();
        Solve();
        for (int i = 0; i < _count; i++)
        {
            var body = _solved[i];
            if (_weight[i] > 0f)
            {
                body.Position = _position[i];
                if (_push[i] != Vector3.Zero) body.ContactNormal = Vector3.Normalize(_push[i]);
            }
            Finish(body, dt);
        }
        Array.Clear(_solved, 0, _count);
        Array.Clear(_obstacleObject, 0, _obstacleCount);
    }

    /// <summary>
    /// The solver works on flat copies of this step's bodies, links and obstacles, so its iterations
    /// touch packed arrays rather than components: a weight of 0 holds a body still (kinematic or asleep).
    /// </summary>
    private static void Gather()
    {
        _count = _candidateCount = 0;
        Grow(Bodies.Count);
        for (int i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            body.SolverIndex = _count;
            _solved[_count] = body;
            _position[_count] = body.Position;
            _push[_count] = Vector3.Zero;
            _weight[_count] = Still(body) ? 0f : 1f;
            _asleep[_count] = body.Asleep;
            _radius[_count] = body.Radius;
            int mask = body.CollisionMask;
            var own = body.SceneObject;
            for (int o = 0; o < _obstacleCount; o++)
            {
                if ((mask & _obstacleLayer[o]) == 0 || _obstacleObject[o] == own) continue;
                if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidateCount * 2);
                _candidates[_candidateCount++] = new Candidate(_count, o);
            }
            _count++;
        }
        _linkCount = 0;
        if (_links.Length < Joints.Count) Array.Resize(ref _links, Math.Max(Joints.Count, _links.Length * 2));
        for (int i = 0; i < Joints.Count; i++)
        {
            var joint = Joints[i];
            Rigidbody? a = joint.Body, b = joint.ConnectedBody;
            if (a is null || b is null || !a.IsActiveAndEnabled || !b.IsActiveAndEnabled || (a.IsKinematic && b.IsKinematic)) continue;
            // Links between sleeping bodies stay in: a neighbour's pull may wake one of them this step.
            _links[_linkCount++] = new Link(a.SolverIndex, b.SolverIndex, joint.Distance);
        }
        var links = MemoryMarshal.AsBytes(_links.AsSpan(0, _linkCount));
        if (links.SequenceEqual(MemoryMarshal.AsBytes(_orderedFrom.AsSpan(0, _orderedCount)))) return;
        Interleave();
        if (_orderedFrom.Length < _linkCount) _orderedFrom = new Link[_order.Length];
        _links.AsSpan(0, _linkCount).CopyTo(_orderedFrom);
        _orderedCount = _linkCount;
    }

    /// <summary>
    /// Orders the links so that those next to each other belong to different islands (bodies linked
    /// to each other, as one rope) wherever there are several: the first link of every island, then
    /// the second of every island, and so on. Within an island the links keep the joints' order, and
    /// islands share no body, so every body ends the step exactly where the joints' order puts it,
    /// while the processor works on several islands at once rather than waiting on each link's result
    /// for the next one along the same rope.
    /// </summary>
    private static void Interleave()
    {
        int links = _linkCount;
        if (_order.Length < links)
        {
            int size = Math.Max(links, _order.Length * 2);
            Array.Resize(ref _order, size);
            Array.Resize(ref _rank, size);
            Array.Resize(ref _rankStart, size + 1);
        }
        if (_island.Length < _count)
        {
            int size = Math.Max(_count, _island.Length * 2);
            Array.Resize(ref _island, size);
            Array.Resize(ref _islandLinks, size);
        }
        Span<int> island = _island.AsSpan(0, _count);
        for (int i = 0; i < island.Length; i++) island[i] = i;
        for (int i = 0; i < links; i++)
        {
            int a = Root(island, _links[i].A), b = Root(island, _links[i].B);
            if (a != b) island[Math.Max(a, b)] = Math.Min(a, b);
        }
        // Each link's place among its island's links, and how many links hold each place.
        Span<int> islandLinks = _islandLinks.AsSpan(0, _count);
        islandLinks.Clear();
        Span<int> rankStart = _rankStart.AsSpan(0, links + 1);
        rankStart.Clear();
        int ranks = 0;
        for (int i = 0; i < links; i++)
        {
            int rank = islandLinks[Root(island, _links[i].A)]++;
            _rank[i] = rank;
            rankStart[rank + 1]++;
            ranks = Math.Max(ranks, rank + 1);
        }
        for (int r = 1; r <= ranks; r++) rankStart[r] += rankStart[r - 1];
        for (int i = 0; i < links; i++) _order[rankStart[_rank[i]]++] = _links[i];
    }

    /// <summary>The first body of <paramref name="body"/>'s island, shortening the path there as it goes.</summary>
    private static int Root(Span<int> island, int body)
    {
        while (island[body] != body)
        {
            island[body] = island[island[body]];
            body = island[body];
        }
        return body;
    }

    private static void Grow(int count)
    {
        if (_position.Length >= count) return;
        int size = Math.Max(count, _position.Length * 2);
        Array.Resize(ref _position, size);
        Array.Resize(ref _push, size);
        Array.Resize(ref _weight, size);
        Array.Resize(ref _asleep, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _solved, size);
    }

    /// <summary>
    /// The colliders the awake bodies may touch this step: on a layer some awake body collides with,
    /// and near the box round the awake bodies (grown by how far they can move in a step).
    /// </summary>
    private static void CollectObstacles(float dt)
    {
        int mask = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < Bodies.Count; i++)
        {
            var body = Bodies[i];
            if (body.IsKinematic || body.Asleep) continue;
            mask |= body.CollisionMask;
            float reach = body.Radius + Vector3.Distance(body.Position, body.Previous) + Physics.Gravity.Length() * dt * dt;
            min = Vector3.Min(min, body.Position - new Vector3(reach));
            max = Vector3.Max(max, body.Position + new Vector3(reach));
        }
        _obstacleCount = 0;
        var colliders = Physics.LiveColliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if ((mask & (1 << collider.Layer)) == 0) continue;
            collider.GetBounds(out var center, out float radius);
            if (Vector3.DistanceSquared(Vector3.Clamp(center, min, max), center) > radius * radius) continue;
            if (_obstacleCount == _shapes.Length)
            {
                int size = _obstacleCount * 2;
                Array.Resize(ref _shapes, size);
                Array.Resize(ref _obstacleLayer, size);
                Array.Resize(ref _obstacleObject, size);
            }
            _shapes[_obstacleCount] = collider.GetStepShape();
            _obstacleLayer[_obstacleCount] = 1 << collider.Layer;
            _obstacleObject[_obstacleCount] = collider.SceneObject;
            _obstacleCount++;
        }
    }

    /// <summary>Moves a body on by its speed and gravity; false for a body that does not move this step and moves nothing.</summary>
    private static bool Integrate(Rigidbody body, Vector3 fall, float dt)
    {
        Vector3 placed = body.Transform.Position;
        if (body.IsKinematic)
        {
            body.Previous = body.Position;
            body.Position = placed;
            // A held end that moved may pull on sleeping bodies.
            return placed != body.Previous;
        }
        // Moved from outside since the last step: start again from there, at rest.
        if (Vector3.DistanceSquared(placed, body.Position) > 1e-8f)
        {
            body.Position = body.Previous = placed;
            Wake(body);
        }
        if (body.Asleep) return false;
        Vector3 velocity = (body.Position - body.Previous) * MathF.Max(0f, 1f - body.Drag * dt);
        body.Previous = body.Position;
        body.Position += velocity + fall;
        body.ContactNormal = Vector3.Zero;
        return true;
    }

    /// <summary>Relaxes every link, then pushes every moving body out of the obstacles, <see cref="Iterations"/> times over.</summary>
    private static void Solve()
    {
        ReadOnlySpan<Link> links = _order.AsSpan(0, _linkCount);
        ReadOnlySpan<Candidate> candidates = _candidates.AsSpan(0, _candidateCount);
        ReadOnlySpan<StepShape> shapes = _shapes.AsSpan(0, _obstacleCount);
        Span<Vector3> position = _position.AsSpan(0, _count);
        Span<float> weight = _weight.AsSpan(0, _count);
        Span<bool> asleep = _asleep.AsSpan(0, _count);
        for (int iteration = 0; iteration < Iterations; iteration++)
        {
            for (int i = 0; i < links.Length; i++) Relax(links[i], position, weight, asleep);
            for (int i = 0; i < candidates.Length; i++)
                if (weight[candidates[i].Body] > 0f) Collide(candidates[i], shapes, position);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Relax(in Link link, Span<Vector3> position, Span<float> weight, Span<bool> asleep)
    {
        int a = link.A, b = link.B;
        float wa = weight[a], wb = weight[b];
        // Neither moves: the stretch is as it was, unless a held end moved while the other slept.
        if (wa + wb == 0f && asleep[a] == asleep[b]) return;
        Vector3 delta = position[b] - position[a];
        float length = delta.Length();
        if (length < 1e-9f) return;
        float stretch = length - link.Distance;
        // A real pull on a sleeping body wakes it, so a rope tugged at one end moves along its length.
        if (MathF.Abs(stretch) > WakePull)
        {
            if (asleep[a]) wa = WakeAt(a);
            if (asleep[b]) wb = WakeAt(b);
        }
        if (wa + wb == 0f) return;
        Vector3 correction = delta * (stretch / (length * (wa + wb)));
        position[a] += correction * wa;
        position[b] -= correction * wb;
    }

    private static float WakeAt(int index)
    {
        Wake(_solved[index]);
        _asleep[index] = false;
        _weight[index] = 1f;
        return 1f;
    }

    /// <summary>Not moved by this step's solver: kinematic or asleep.</summary>
    private static bool Still(Rigidbody body) => body.IsKinematic || body.Asleep;

    private static void Wake(Rigidbody body)
    {
        body.Asleep = false;
        body.StillSteps = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Collide(in Candidate pair, ReadOnlySpan<StepShape> shapes, Span<Vector3> positions)
    {
        int body = pair.Body;
        ref readonly StepShape shape = ref shapes[pair.Obstacle];
        Vector3 position = positions[body];
        float radius = _radius[body];
        // A body clear of the obstacle's box is clear of the obstacle: the common case for a falling rope.
        Vector3 near = Vector3.Clamp(position, shape.Min, shape.Max);
        if (Vector3.DistanceSquared(near, position) >= radius * radius) return;
        Vector3 push = shape.Separation(position, radius);
        if (push == Vector3.Zero) return;
        positions[body] = position + push;
        _push[body] = push;
    }

    private static void Finish(Rigidbody body, float dt)
    {
        if (body.IsKinematic)
        {
            body.Velocity = (body.Position - body.Previous) / dt;
            return;
        }
        if (body.Asleep)
        {
            body.Velocity = Vector3.Zero;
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
        body.StillSteps = body.Velocity.LengthSquared() < SleepSpeed * SleepSpeed ? body.StillSteps + 1 : 0;
        if (body.StillSteps >= SleepAfterSteps)
        {
            body.Asleep = true;
            body.Previous = body.Position;
            body.Velocity = Vector3.Zero;
        }
    }

    internal static void Reset()
    {
        Bodies.Clear();
        Joints.Clear();
        Array.Clear(_solved);
        Array.Clear(_obstacleObject);
        _count = _linkCount = _obstacleCount = _candidateCount = 0;
        _subscribed = false;
    }
}
