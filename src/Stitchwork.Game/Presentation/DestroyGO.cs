namespace Stitchwork.Game;

/// <summary>Destroys its object a set time after each enable; with <see cref="Particle"/> the effect stops emitting first and dies out.</summary>
public sealed class DestroyGO : Behaviour
{
    public bool Particle;
    public float time = 1f;

    private ParticleSystem? _particle;

    protected override void Awake() => _particle = GetComponentInChildren<ParticleSystem>();

    protected override void OnEnable() => ScheduleCall(Particle ? nameof(DestroyParticle) : nameof(DestroyGONow), time);

    public void DestroyGONow() => SceneObject.Destroy(SceneObject);

    public void DestroyParticle()
    {
        if (_particle is null)
        {
            // Nothing to let die out: the object goes now rather than staying for good.
            Log.Warning($"DestroyGO on '{SceneObject.Name}': Particle is set but the object has no ParticleSystem; destroying it without a fade.");
            DestroyGONow();
            return;
        }
        _particle.Stop();
        ScheduleCall(nameof(DestroyGONow), time);
    }
}
