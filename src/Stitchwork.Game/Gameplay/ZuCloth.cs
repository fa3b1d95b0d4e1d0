using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// A cloth piece of a level: its holes, its fabric and the pieces sewn to it. Only renderers whose
/// object name starts with "cloth" show the fabric; borders and stitches keep their own looks.
/// </summary>
public sealed class ZuCloth : Behaviour
{
    private const float GlideDuration = 0.3f;

    /// <summary>How far the piece glides when the level is won.</summary>
    public Vector3 DesiredPositionOffset;

    public Material Material = null!;

    /// <summary>The piece's group while the colour assignment runs: pieces painted alike share one.</summary>
    [Hidden] public int MaterialId;

    /// <summary>The fabric's place in its theme, so a change of palette repaints the piece with the same place in the other.</summary>
    [Hidden] public int FabricIndex;

    /// <summary>Mark of the win check's walk over connections.</summary>
    [Hidden] public bool IsVisited;

    [Hidden] public Hole[] Holes = [];

    /// <summary>The pieces sewn to this one: symmetric, each listed once.</summary>
    [Hidden] public List<ZuCloth> ConnectedTo = new();

    protected override void Awake()
    {
        Holes = SceneObject.GetComponentsInChildren<Hole>().ToArray();
        foreach (var hole in Holes) hole.Cloth = this;
    }

    public static void ConnectCloths(ZuCloth cloth1, ZuCloth cloth2)
    {
        if (!cloth1.ConnectedTo.Contains(cloth2)) cloth1.ConnectedTo.Add(cloth2);
        if (!cloth2.ConnectedTo.Contains(cloth1)) cloth2.ConnectedTo.Add(cloth1);
    }

    /// <summary>Takes a connection back: each piece's list loses the other, the rest keeps its order.</summary>
    public static void DisconnectCloths(ZuCloth cloth1, ZuCloth cloth2)
    {
        cloth1.ConnectedTo.Remove(cloth2);
        cloth2.ConnectedTo.Remove(cloth1);
    }

    /// <summary>Glides the piece by <see cref="DesiredPositionOffset"/>; its holes and the threads on them go along.</summary>
    public void MoveToDesiredPosition() => Transform.TweenPosition(Transform.Position + DesiredPositionOffset, GlideDuration);

    /// <summary>Paints the piece's cloth renderers with <see cref="Material"/>.</summary>
    public void SetMaterial()
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>())
            if (renderer.Name.StartsWith("cloth", StringComparison.OrdinalIgnoreCase))
                renderer.SharedMaterial = Material;
    }
}
