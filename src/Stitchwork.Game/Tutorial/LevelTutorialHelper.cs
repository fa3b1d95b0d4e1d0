namespace Stitchwork.Game;

/// <summary>On a level's root: the holes the tutorial hand visits, in order.</summary>
public sealed class LevelTutorialHelper : Behaviour
{
    public Transform[] HolesOrder = [];
}
