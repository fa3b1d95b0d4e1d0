using System.Globalization;

namespace Stitchwork.Game;

/// <summary>
/// Writes the number of the level being played into a label each time the label's view comes up
/// (a panel shows it by activating it), so the HUD, win and lose panels name the level.
/// </summary>
public sealed class LevelNumberLabel : Behaviour
{
    public TextLabel? Label;
    /// <summary>The text, with {0} for the level number.</summary>
    public string Format = "Level {0}";

    protected override void OnEnable() =>
        Label!.Text = string.Format(CultureInfo.InvariantCulture, Format, GameManager.instance.Progress.GUILevel);
}
