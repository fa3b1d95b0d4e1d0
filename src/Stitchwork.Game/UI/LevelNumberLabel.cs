using System.Globalization;

namespace Stitchwork.Game;

/// <summary>
/// Writes the number of the level being played into a label each time the label's view comes up
/// (a panel shows it by activating it), so the HUD, win and lose panels name the level. A level
/// from outside the list (the day's puzzle) is named instead of numbered: "Level {0}" in the
/// format becomes its name.
/// </summary>
public sealed class LevelNumberLabel : Behaviour
{
    public TextLabel? Label;
    /// <summary>The text, with {0} for the level number.</summary>
    public string Format = "Level {0}";

    protected override void OnEnable()
    {
        var game = GameManager.instance;
        string format = game.ExtraLevel is null ? Format : Format.Replace("Level {0}", "{1}", StringComparison.Ordinal);
        Label!.Text = string.Format(CultureInfo.InvariantCulture, format, game.Progress.GUILevel, game.ExtraLevel?.Name);
    }
}
