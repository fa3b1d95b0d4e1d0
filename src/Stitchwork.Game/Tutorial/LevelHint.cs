namespace Stitchwork.Game;

/// <summary>
/// On a level's root: a short line for the idea the level brings in, shown over play in the
/// tutorial's style while the player goes through the level list for the first time.
/// </summary>
public sealed class LevelHint : Behaviour
{
    public string Text = "";
}
