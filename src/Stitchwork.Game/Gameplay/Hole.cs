using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// A hole in a cloth piece. Its ring shows whether it is free, the first hole of the run being sewn,
/// or used; only the level controller marks it taken, once a loop through it closes.
/// </summary>
public sealed class Hole : Behaviour
{
    public enum HoleMaterial
    {
        Free = 0,
        Taken = 1,
        First = 2,
    }

    public MeshRenderer Torus = null!;

    /// <summary>Shown exactly while the hole is the first of the run in progress.</summary>
    public SceneObject HighlightParticle = null!;

    /// <summary>The piece the hole belongs to; set by the piece when it is created.</summary>
    [Hidden] public ZuCloth Cloth = null!;

    /// <summary>Used up by a closed loop for the rest of the level.</summary>
    [Hidden] public bool IsTaken;

    /// <summary>Seconds a dropped run's hole takes to fade from its picked look back to free.</summary>
    public const float FadeSeconds = 0.45f;

    /// <summary>The fading look of a dropped run's hole (its own, since the shared looks stay as they are), and the fade's start.</summary>
    private Material? _fading;
    private Vector4 _fadeFrom;
    private float _fadeStart = float.NegativeInfinity;

    /// <summary>How much the first hole's ring swells at the top of its pulse, and how fast it pulses (radians a second).</summary>
    private const float FirstSwell = 0.18f, FirstPulse = 7f;

    /// <summary>The ring's scale as designed, and whether it pulses as the run's first hole.</summary>
    private Vector3 _ringScale = Vector3.One;
    private bool _first;

    protected override void Awake()
    {
        _ringScale = Torus.Transform.LocalScale;
        SetHoleMaterial(HoleMaterial.Free);
    }

    /// <summary>
    /// The run through the hole was dropped: it is free at once, and its ring fades from the picked
    /// look to the free one, so the player sees the run go rather than vanish.
    /// </summary>
    public void FadeToFree()
    {
        var assets = AssetsConfiguration.instance;
        var from = Torus.SharedMaterial;
        SetHoleMaterial(HoleMaterial.Free);
        if (from is null || assets.HoleFreeMaterial is not { } free || from == free) return;
        _fading ??= new Material(Name + " fading", free.Color, free.Texture);
        _fadeFrom = from.Color;
        _fading.Color = _fadeFrom;
        _fadeStart = Clock.Time;
        Torus.SharedMaterial = _fading;
    }

    protected override void Update()
    {
        // The run's first hole, where the loop closes, swells and settles so the eye finds it at once.
        if (_first) Torus.Transform.LocalScale = _ringScale * (1f + FirstSwell * (0.5f + 0.5f * MathF.Sin(Clock.Time * FirstPulse)));
        if (_fading is null || Torus.SharedMaterial != _fading) return;
        var free = AssetsConfiguration.instance.HoleFreeMaterial!;
        float t = (Clock.Time - _fadeStart) / FadeSeconds;
        if (t >= 1f) Torus.SharedMaterial = free;
        else _fading.Color = Vector4.Lerp(_fadeFrom, free.Color, t);
    }

    /// <summary>Whether the ring shows free (fading back to free counts): the hole is neither in a run nor used.</summary>
    public bool LooksFree => Torus.SharedMaterial == AssetsConfiguration.instance.HoleFreeMaterial || (_fading is not null && Torus.SharedMaterial == _fading);

    /// <summary>Changes the look only; <see cref="IsTaken"/> stays as it is.</summary>
    public void SetHoleMaterial(HoleMaterial material)
    {
        var assets = AssetsConfiguration.instance;
        Torus.SharedMaterial = material switch
        {
            HoleMaterial.Taken => assets.HoleTakenMaterial,
            HoleMaterial.First => assets.HoleFirstMaterial,
            _ => assets.HoleFreeMaterial,
        };
        HighlightParticle.SetActive(material == HoleMaterial.First);
        _first = material == HoleMaterial.First;
        if (!_first) Torus.Transform.LocalScale = _ringScale;
    }
}
