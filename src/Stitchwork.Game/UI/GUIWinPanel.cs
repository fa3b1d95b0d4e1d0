namespace Stitchwork.Game;

/// <summary>The win panel's designer reference and two show hooks for designers to bind; both hooks do nothing yet.</summary>
public sealed class GUIWinPanel : Behaviour
{
    public Image? ProgressBar;

    public void PreShowEvent() { }

    public void PostShowEvent() { }
}
