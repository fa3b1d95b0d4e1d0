using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Level-design tool on a cloth piece: switches between its two visuals and cycles and turns its
/// tailor's-tack markers. The running game never calls it.
/// </summary>
public sealed class ClothHelper : Behaviour
{
    public SceneObject NormalVisual = null!;
    public SceneObject HoleVisual = null!;
    public SceneObject TailorTackStraight = null!;
    public SceneObject TailorTacksCorner = null!;

    /// <summary>Shows the other visual and paints it with the piece's fabric.</summary>
    public void ChangeVisual()
    {
        bool showHoleVisual = NormalVisual.ActiveSelf;
        NormalVisual.SetActive(!showHoleVisual);
        HoleVisual.SetActive(showHoleVisual);
        var shown = showHoleVisual ? HoleVisual : NormalVisual;
        var renderer = shown.GetComponent<MeshRenderer>();
        var cloth = SceneObject.GetComponentInParent<ZuCloth>();
        if (renderer is not null && cloth is not null) renderer.SharedMaterial = cloth.Material;
    }

    /// <summary>Cycles the markers: straight shown, corner shown, none shown.</summary>
    public void ChangeTailorsTack()
    {
        if (TailorTackStraight.ActiveSelf)
        {
            TailorTackStraight.SetActive(false);
            TailorTacksCorner.SetActive(true);
            return;
        }
        TailorTackStraight.SetActive(!TailorTacksCorner.ActiveSelf);
        TailorTacksCorner.SetActive(false);
    }

    /// <summary>Turns each shown marker a quarter turn about its own vertical axis.</summary>
    public void RotateTailorsTack()
    {
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        foreach (var marker in (ReadOnlySpan<SceneObject>)[TailorTackStraight, TailorTacksCorner])
            if (marker.ActiveSelf) marker.Transform.LocalRotation *= quarterTurn;
    }
}
