namespace Stitchwork.Game;

/// <summary>
/// Says on the lose panel what went wrong, each time the panel's view comes up: a thread cut by
/// scissors, or the holes all used with a piece left unsewn.
/// </summary>
public sealed class LoseReasonLabel : Behaviour
{
    public TextLabel? Label;
    public string CutText = "The scissors cut your thread";
    public string LooseText = "A piece came loose";

    protected override void OnEnable() =>
        Label!.Text = GameManager.instance.currentLevel is { } level && level.IsAlive() && level.WasCut ? CutText : LooseText;
}
