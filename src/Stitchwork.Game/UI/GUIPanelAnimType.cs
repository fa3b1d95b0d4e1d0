namespace Stitchwork.Game;

/// <summary>How a panel hides; showing always fades.</summary>
public enum GUIPanelAnimType
{
    /// <summary>The alpha tweens to 0.</summary>
    Fade = 0,
    /// <summary>The alpha drops to 0 at once.</summary>
    Pop = 1,
}
