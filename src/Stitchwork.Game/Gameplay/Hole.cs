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

    protected override void Awake() => SetHoleMaterial(HoleMaterial.Free);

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
    }
}
