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
        _particle!.Stop();
        ScheduleCall(nameof(DestroyGONow), time);
    }
}
