namespace Stitchwork.Game;

/// <summary>Which fade times a panel uses.</summary>
public enum PanelType
{
    Screen = 0,
    Popup = 1,
}
