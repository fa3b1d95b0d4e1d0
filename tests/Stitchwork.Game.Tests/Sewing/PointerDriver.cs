using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Moves the scripted pointer in world terms, as a player's hand would: a point on the table
/// becomes the screen point the main camera shows it at. <see cref="TipOver"/> aims the needle's
/// tip instead of the pointer, since the level looks for holes under the tip.
/// </summary>
public sealed class PointerDriver(HeadlessHost host)
{
    /// <summary>Height of the table surface (the "Floor" layer) that the pointer points at.</summary>
    public float TableHeight { get; set; }

    public Vector2 ScreenPointOnTable(Vector3 tablePoint) =>
        NeedleAim.ScreenPointOnTable(Camera.Main!, new Vector3(tablePoint.X, TableHeight, tablePoint.Z));

    public void PressAt(Vector3 tablePoint) => host.Input.Press(ScreenPointOnTable(tablePoint));

    public void MoveTo(Vector3 tablePoint) => host.Input.MoveTo(ScreenPointOnTable(tablePoint));

    public void Release() => host.Input.Release();

    /// <summary>Brings the needle's tip over <paramref name="target"/> for long enough for the level to pick a hole there.</summary>
    public void Hover(Needle needle, Vector3 target)
    {
        TipOver(needle, target);
        // One frame for the needle to take the new target, one for the tip query there.
        host.Step(2);
    }

    /// <summary>Brings the needle's tip over a hole and waits until the needle has dived through it and follows again.</summary>
    public void Stitch(Needle needle, Vector3 hole)
    {
        Hover(needle, hole);
        // The needle takes the queued dive in its next step.
        host.Step();
        for (int i = 0; i < 120 && needle.IsAnimating; i++) host.Step();
        // The frame after a dive hands the needle its target again.
        host.Step();
    }

    /// <summary>Points where the needle, following the pointer, holds its tip over <paramref name="target"/>; presses first if needed.</summary>
    public void TipOver(Needle needle, Vector3 target)
    {
        if (Input.Source.PointerHeld)
        {
            MoveTo(PointerForTip(needle, target));
        }
        else
        {
            // A press starts above the cloth.
            PressAt(PointerForTip(needle, target, above: true));
        }
    }

    /// <summary>The table point to follow so that the tip of <paramref name="needle"/> comes over <paramref name="target"/>, on the side the needle is on.</summary>
    public Vector3 PointerForTip(Needle needle, Vector3 target) => NeedleAim.PointerForTip(needle, target, TableHeight);

    private Vector3 PointerForTip(Needle needle, Vector3 target, bool above) => NeedleAim.PointerForTip(needle, target, TableHeight, above);
}
