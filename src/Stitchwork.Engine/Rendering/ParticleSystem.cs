using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Emits small glowing quads from its object's position: a burst when it starts playing, then
/// <see cref="Rate"/> per second for <see cref="Duration"/> seconds (or until stopped, when
/// looping). Each particle flies off within a cone around the object's up axis, falls under
/// <see cref="Gravity"/>, and fades from the start to the end colour and size over its lifetime.
/// Simulated on scaled time in the frame loop, in a fixed buffer: a steady frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private struct State
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }

    /// <summary>Start playing whenever the system becomes live (created active, or its object switched on).</summary>
    public bool PlayOnAwake = true;
    /// <summary>Seconds of emission after <see cref="Play"/>; ignored while <see cref="Looping"/>.</summary>
    [DesignerRange(0, 3600)] public float Duration = 1f;
    public bool Looping;
    /// <summary>Particles emitted at once when the system starts playing.</summary>
    [DesignerRange(0, 10_000)] public int BurstCount;
    /// <summary>Particles per second while emitting.</summary>
    [DesignerRange(0, 10_000)] public float Rate = 10f;
    [DesignerRange(0, 60)] public float Lifetime = 1f;
    /// <summary>Start speed, world units per second.</summary>
    public float Speed = 1f;
    /// <summary>Half-angle of the emission cone around the object's up axis, degrees (180 = every way).</summary>
    [DesignerRange(0, 180)] public float SpreadAngle = 30f;
    [DesignerRange(0, 100)] public float StartSize = 0.1f;
    [DesignerRange(0, 100)] public float EndSize = 0.05f;
    public Vector4 StartColor = Vector4.One;
    public Vector4 EndColor = new(1f, 1f, 1f, 0f);
    /// <summary>Downward acceleration, world units per second squared.</summary>
    public float Gravity;
    /// <summary>True: particles stay where they were emitted when the object moves. False: they move with it.</summary>
    public bool WorldSpace = true;
    [DesignerRange(1, 10_000)] public int MaxParticles = 256;
    /// <summary>Destroy the scene object once emission has stopped and the last particle is gone.</summary>
    public bool DestroyWhenDone;

    private State[] _particles = Array.Empty<State>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _emitTime;
    private float _emitDebt;
    // The look of an effect draws its own numbers, so that adding one never shifts the game's
    // random sequence (which pieces get which colour).
    private uint _random = 0x9E3779B9u;

    /// <summary>Emitting new particles.</summary>
    public bool IsEmitting => _emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _playing;
    public int ParticleCount => _count;

    protected override void Awake()
    {
        // A pooled effect taken again keeps its buffer.
        int size = Math.Max(1, MaxParticles);
        if (_particles.Length != size) _particles = new State[size];
        // Seeded from where and when it starts: two sparks in one place differ, a replay does not.
        var at = Transform.Position;
        uint seed = 2166136261u;
        seed = (seed ^ BitConverter.SingleToUInt32Bits(at.X)) * 16777619u;
        seed = (seed ^ BitConverter.SingleToUInt32Bits(at.Y)) * 16777619u;
        seed = (seed ^ BitConverter.SingleToUInt32Bits(at.Z)) * 16777619u;
        seed = (seed ^ (uint)Clock.FrameCount) * 16777619u;
        _random = seed | 1u;
    }

    // An effect that is switched on plays from the start each time (a highlight shown again), and
    // one switched off drops what it had out.
    protected override void OnEnable()
    {
        RenderRegistry.ParticleSystems.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        RenderRegistry.ParticleSystems.Remove(this);
        Clear();
        _playing = false;
    }

    /// <summary>Starts emitting from the beginning: the burst now, then the rate. Live particles stay.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _emitTime = 0f;
        _emitDebt = 0f;
        EmitUpTo(BurstCount);
    }

    /// <summary>Stops emitting; particles already out live out their lifetime.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear()
    {
        _emitting = false;
        _count = 0;
    }

    protected override void Update()
    {
        if (!_playing) return;
        float dt = Clock.DeltaTime;
        if (dt <= 0f) return;

        if (_emitting)
        {
            _emitDebt += Rate * dt;
            float due = MathF.Floor(_emitDebt);
            _emitDebt -= due;
            EmitUpTo(due);
            _emitTime += dt;
            if (!Looping && _emitTime >= Duration) _emitting = false;
        }

        var fall = new Vector3(0f, -Gravity * dt, 0f);
        if (!WorldSpace) fall = Transform.InverseTransformDirection(fall);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }

        if (!_emitting && _count == 0)
        {
            _playing = false;
            if (DestroyWhenDone) SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Emits <paramref name="count"/> particles, or as many as the buffer has room for: whatever the
    /// rate or the burst, one frame never emits more than <see cref="MaxParticles"/>.
    /// </summary>
    private void EmitUpTo(float count)
    {
        int room = _particles.Length - _count;
        int n = count < room ? (int)count : room;
        for (int i = 0; i < n; i++) Emit();
    }

    private void Emit()
    {
        if (_count >= _particles.Length || Lifetime <= 0f) return;
        var direction = RandomDirectionInCone(SpreadAngle);
        var velocity = direction * Speed;
        ref var p = ref _particles[_count++];
        if (WorldSpace)
        {
            p.Position = Transform.Position;
            p.Velocity = Transform.TransformDirection(velocity);
        }
        else
        {
            p.Position = Vector3.Zero;
            p.Velocity = velocity;
        }
        p.Age = 0f;
        p.Lifetime = Lifetime;
    }

    /// <summary>A unit vector within <paramref name="degrees"/> of +y, spread evenly over the cap of the sphere.</summary>
    private Vector3 RandomDirectionInCone(float degrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(degrees, 0f, 180f) * (MathF.PI / 180f));
        float y = 1f - NextRandom() * (1f - cosMax);
        float radius = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float a = NextRandom() * 2f * MathF.PI;
        return new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a));
    }

    /// <summary>Uniform in [0, 1) (xorshift).</summary>
    private float NextRandom()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / (1 << 24));
    }

    /// <summary>The particle at <paramref name="index"/> (0 to <see cref="ParticleCount"/> − 1), in world space, with its colour and size for its age.</summary>
    public Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        ref var p = ref _particles[index];
        float t = p.Age / p.Lifetime;
        var position = WorldSpace ? p.Position : Transform.TransformPoint(p.Position);
        return new Particle(position, StartSize + (EndSize - StartSize) * t, Vector4.Lerp(StartColor, EndColor, t));
    }
}
