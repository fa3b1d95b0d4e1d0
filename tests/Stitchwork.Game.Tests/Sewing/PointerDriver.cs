using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Moves the scripted pointer in world terms, as a player's hand would: a spot on the cloth becomes
/// the screen point the main camera shows it at. The level picks the hole the pointer shows, and the
/// needle holds its tip there on screen.
/// </summary>
public sealed class PointerDriver(HeadlessHost host)
{
    /// <summary>The screen point at which the main camera shows <paramref name="spot"/>, taken at the holes' height.</summary>
    public static Vector2 ScreenPointOf(Vector3 spot)
    {
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(spot.X, LevelManager.HoleHeight, spot.Z));
        return new Vector2(screen.X, screen.Y);
    }

    public void PressAt(Vector3 spot) => host.Input.Press(ScreenPointOf(spot));

    public void MoveTo(Vector3 spot) => host.Input.MoveTo(ScreenPointOf(spot));

    public void Release() => host.Input.Release();

    /// <summary>Points at <paramref name="spot"/> (pressing first if need be) for long enough for the level to pick a hole there.</summary>
    public void Hover(Vector3 spot)
    {
        TipOver(spot);
        host.Step();
    }

    /// <summary>Points at a hole and waits until the needle has dived through it and follows again.</summary>
    public void Stitch(Needle needle, Vector3 hole)
    {
        Hover(hole);
        // The needle takes the queued dive in its next step.
        host.Step();
        for (int i = 0; i < 120 && needle.IsAnimating; i++) host.Step();
        // The frame after a dive hands the needle its target again.
        host.Step();
    }

    /// <summary>Points at <paramref name="spot"/>, pressing first if the pointer is not held.</summary>
    public void TipOver(Vector3 spot)
    {
        if (Input.Source.PointerHeld) MoveTo(spot);
        else PressAt(spot);
    }
}
