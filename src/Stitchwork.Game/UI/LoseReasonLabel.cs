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

    protected override void OnEnable() => Label!.Text = WasCut(GameManager.instance.currentLevel) ? CutText : LooseText;

    private static bool WasCut(LevelManager? level)
    {
        if (!level.IsAlive()) return false;
        foreach (var thread in level!.AllThreads)
            if (thread.IsCut) return true;
        return false;
    }
}
